using System.Numerics;
using Pellivar.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The UI font: a TrueType font from the system (or the file named by PELLIVAR_FONT), rasterised once
/// at <see cref="BaseSizePx"/> and scaled per run; raylib's built-in font when none can be loaded.
/// Also measures text for the layout, so what is measured is what is drawn. Needs an open window.
/// The files come from <see cref="FontFiles"/>, read and looked over before raylib parses them from memory,
/// since raylib's parser crashes the process on a damaged file.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string FontVariable = "PELLIVAR_FONT";

    /// <summary>Rasterised size: big enough for titles, mipmapped for small labels.</summary>
    public const int BaseSizePx = 72;

    private readonly Utf8Scratch _Scratch = new();
    private readonly bool _OwnsFont;

    private FontSet(Font font, bool ownsFont, string? path)
    {
        Font = font;
        _OwnsFont = ownsFont;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path == null;

    /// <summary>Loads the first usable font: the override, then the usual system places.</summary>
    public static FontSet Load()
    {
        string? overridePath = Environment.GetEnvironmentVariable(FontVariable);
        if (string.Equals(overridePath, "none", StringComparison.OrdinalIgnoreCase))
        {
            // As on a machine without any TrueType font.
            return new FontSet(RL.GetFontDefault(), false, null);
        }

        foreach ((string path, byte[] bytes) in FontFiles.Usable(overridePath, FontFiles.SystemCandidates, Console.Error))
        {
            if (TryLoad(bytes, out Font font))
            {
                return new FontSet(font, true, path);
            }

            Console.Error.WriteLine($"pellivar: cannot use the font {path}: raylib could not load it; trying the next one");
        }

        return new FontSet(RL.GetFontDefault(), false, null);
    }

    /// <summary>Spacing between glyphs for a size: TrueType advances already include it; the built-in font needs a tenth.</summary>
    public float SpacingFor(float sizePx) => IsBuiltIn ? sizePx / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx)
    {
        if (text.IsEmpty || fontSizePx <= 0f)
        {
            return 0f;
        }

        fixed (byte* p = _Scratch.Encode(text))
        {
            return RL.MeasureTextEx(Font, (sbyte*)p, fontSizePx, SpacingFor(fontSizePx)).X;
        }
    }

    /// <summary>Draws one run with its top-left corner at <paramref name="position"/>, in the current 2D batch.</summary>
    public void Draw(string text, Vector2 position, float sizePx, RlColor color)
    {
        fixed (byte* p = _Scratch.Encode(text))
        {
            RL.DrawTextEx(Font, (sbyte*)p, position, sizePx, SpacingFor(sizePx), color);
        }
    }

    public void Dispose()
    {
        if (_OwnsFont)
        {
            RL.UnloadFont(Font);
        }
    }

    /// <summary>Loads a font file that passed <see cref="FontFiles.Usable"/> from its bytes; false when raylib still refuses it.</summary>
    private static bool TryLoad(byte[] bytes, out Font font)
    {
        int[] codepoints = FontFiles.Codepoints;
        font = RL.LoadFontFromMemory(".ttf", bytes, BaseSizePx, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            return false;
        }

        Texture2D texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }
}
