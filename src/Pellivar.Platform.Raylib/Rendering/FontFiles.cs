using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Finds the font files the UI may use, in order: the one named by PELLIVAR_FONT, then the usual system
/// places. Each is read whole (a plain file only: never a FIFO, a device or a folder, which could block the
/// start or never end) and looked over by <see cref="TrueTypeCheck"/>; one that fails is named in one line
/// with the reason and the next is tried. A system place with no file is passed over in silence. Plain C#.
/// </summary>
internal static class FontFiles
{
    /// <summary>Larger than any font a label needs; a bigger file is not read into memory.</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;

    /// <summary>The usual places of a bold sans-serif TrueType font, best first.</summary>
    public static readonly string[] SystemCandidates =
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

    /// <summary>Printable ASCII and Latin-1 plus the few symbols the interface uses: every character rasterised.</summary>
    public static readonly int[] Codepoints = UiCodepoints();

    /// <summary>
    /// Each usable font file with its bytes, the override first; the caller stops at the first it can load.
    /// Every file passed over for a fault is named on <paramref name="log"/>.
    /// </summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Usable(string? overridePath, IReadOnlyList<string> candidates, TextWriter log)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (TryRead(overridePath, out byte[] bytes, out string? problem))
            {
                yield return (overridePath, bytes);
            }
            else
            {
                log.WriteLine($"pellivar: cannot use the font in {FontSet.FontVariable} ({overridePath}): {problem}; using a system font");
            }
        }

        foreach (string path in candidates)
        {
            if (FileKinds.Of(path) == eFileKind.Missing)
            {
                continue;
            }

            if (TryRead(path, out byte[] bytes, out string? problem))
            {
                yield return (path, bytes);
            }
            else
            {
                log.WriteLine($"pellivar: cannot use the font {path}: {problem}; trying the next one");
            }
        }
    }

    private static bool TryRead(string path, out byte[] bytes, out string? problem)
    {
        if (!FileKinds.TryReadPlainFile(path, MaxFontBytes, out bytes, out problem))
        {
            return false;
        }

        problem = TrueTypeCheck.Check(bytes, Codepoints);
        return problem == null;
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

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2665, 0x2715, 0x2713]);
        return list.ToArray();
    }
}
