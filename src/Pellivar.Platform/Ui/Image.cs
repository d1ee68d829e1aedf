using System.Numerics;

namespace Pellivar.Platform.Ui;

public enum eFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A coloured rectangle or sprite, optionally filled partly (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float _FillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public eFillMethod FillMethod { get; set; }

    /// <summary>Radial fills start at the top and run clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _FillAmount;
        set => _FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Shifts where the sprite is sampled, in texture sizes (1 = one whole texture). On a sprite that
    /// <see cref="Sprite.Repeats"/>, a steadily growing offset scrolls a tiling background without end.
    /// </summary>
    public Vector2 TextureOffset { get; set; }
}
