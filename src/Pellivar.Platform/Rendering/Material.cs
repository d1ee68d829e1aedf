using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>
/// Surface settings with named properties. The window reads "_Color" (tint), "_FlashColor" and
/// "_FlashAmount" (a hit flash blended over the tint) and <see cref="Unlit"/>; other names are free
/// for the game's own use.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string FlashColorProperty = "_FlashColor";
    public const string FlashAmountProperty = "_FlashAmount";

    private readonly Dictionary<string, Color> _Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        _Colors[ColorProperty] = color;
    }

    public string Name { get; set; }

    /// <summary>Ignores the light (effects, UI on the ground, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque objects with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without reading or writing depth (ground markers that must not flicker).</summary>
    public bool NoDepth { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Color GetColor(string name) => _Colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetColor(string name, Color value) => _Colors[name] = value;

    public float GetFloat(string name) => _Floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetFloat(string name, float value) => _Floats[name] = value;

    /// <summary>The flash drawn over the shaded surface: the flash colour with the amount as alpha; clear without a flash.</summary>
    public Color FlashOverlay
    {
        get
        {
            float flash = GetFloat(FlashAmountProperty);
            return flash > 0f && _Colors.TryGetValue(FlashColorProperty, out Color fc) ? fc with { A = Math.Clamp(flash, 0f, 1f) } : default;
        }
    }

    /// <summary>The colour the window draws: the tint with the flash blended over it.</summary>
    public Color EffectiveColor
    {
        get
        {
            Color baseColor = Color;
            float flash = GetFloat(FlashAmountProperty);
            if (flash <= 0f || !_Colors.TryGetValue(FlashColorProperty, out Color fc))
            {
                return baseColor;
            }

            Color c = Color.Lerp(baseColor, fc, Math.Clamp(flash, 0f, 1f));
            return c with { A = baseColor.A };
        }
    }

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { Unlit = Unlit, Transparent = Transparent, NoDepth = NoDepth };
        foreach ((string k, Color v) in _Colors)
        {
            m._Colors[k] = v;
        }

        foreach ((string k, float v) in _Floats)
        {
            m._Floats[k] = v;
        }

        return m;
    }
}
