using System.Numerics;
using Pellivar.Platform.Storage;
using Pellivar.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The UI font: a TrueType font from the system (or the file named by PELLIVAR_FONT), rasterised once
/// at <see cref="BaseSizePx"/> and scaled per run; raylib's built-in font when none can be loaded.
/// Also measures text for the layout, so what is measured is what is drawn. Needs an open window.
/// A font file is read whole (a plain file only: never a FIFO, a device or a folder) and looked over by
/// <see cref="TrueTypeCheck"/> before raylib parses it from memory, since raylib's parser crashes the
/// process on a damaged file; a file that fails is named in one line and the next candidate is tried.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string FontVariable = "PELLIVAR_FONT";

    /// <summary>Rasterised size: big enough for titles, mipmapped for small labels.</summary>
    public const int BaseSizePx = 72;

    /// <summary>Larger than any font a label needs; a bigger file is not read into memory.</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;

    /// <summary>Printable ASCII and Latin-1 plus the few symbols the interface uses: every character rasterised.</summary>
    public static readonly int[] Codepoints = UiCodepoints();

    private static readonly string[] _CandidatePaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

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

        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (TryLoad(overridePath, out Font font, out string? problem))
            {
                return new FontSet(font, true, overridePath);
            }

            Console.Error.WriteLine($"pellivar: cannot use the font in {FontVariable} ({overridePath}): {problem}; using a system font");
        }

        foreach (string path in _CandidatePaths)
        {
            if (FileKind.Of(path) == eFileKind.Missing)
            {
                continue;
            }

            if (TryLoad(path, out Font font, out string? problem))
            {
                return new FontSet(font, true, path);
            }

            Console.Error.WriteLine($"pellivar: cannot use the font {path}: {problem}; trying the next one");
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

    /// <summary>
    /// Reads, checks and loads one font file; false with the reason when it is not a plain file, cannot be
    /// read, fails the check or is refused by raylib.
    /// </summary>
    private static bool TryLoad(string path, out Font font, out string? problem)
    {
        font = default;
        if (!FileKind.TryReadPlainFile(path, MaxFontBytes, out byte[] bytes, out problem))
        {
            return false;
        }

        problem = TrueTypeCheck.Check(bytes, Codepoints);
        if (problem != null)
        {
            return false;
        }

        font = RL.LoadFontFromMemory(".ttf", bytes, BaseSizePx, Codepoints, Codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            problem = "raylib could not load it";
            return false;
        }

        Texture2D texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private static int[] UiCodepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2665, 0x2715, 0x2713]);
        return list.ToArray();
    }
}
