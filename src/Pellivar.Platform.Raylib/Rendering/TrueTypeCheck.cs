using System.Buffers.Binary;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Looks a TrueType file over before raylib's loader (stb_truetype) parses it. That loader trusts every
/// offset and count in the file, so a damaged or cut font reads past its end and crashes the process, or
/// recurses without end through a glyph made of itself. This walks the same way through the file, with
/// every read checked: the table directory, the tables the loader reads (head, hhea, maxp, hmtx, loca,
/// glyf, cmap), the character map lookup as the loader does it, and the outline of every glyph that will be
/// rasterised, components included. It also refuses a font that would load but draw nothing a label
/// needs: each printable ASCII character must be in it, and letters and digits must have outlines.
/// Plain C#, no raylib: <see cref="Check"/> returns null for a font that is safe to load, else the reason.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>Deeper glyph nesting than any real font uses (their maxp says 1 to 3); a cycle is caught here too.</summary>
    public const int MaxComponentDepth = 8;

    /// <summary>Outlines walked in one check, components counted each time they are used; a damaged font whose glyphs are built of many parts many levels deep would otherwise take for ever (and so would the loader).</summary>
    public const int MaxOutlineVisits = 200_000;

    /// <summary>A glyph's box may reach this many em beyond the em square; further is damage, and a bitmap that large would not fit memory.</summary>
    private const int MaxGlyphExtentEm = 16;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeVersion = 0x74727565; // "true"
    private const uint OpenTypeCffVersion = 0x4F54544F; // "OTTO"
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when the font can be loaded and draws the UI's text; else why not.</summary>
    /// <param name="font">The whole font file.</param>
    /// <param name="codepoints">Every character that will be rasterised from the font.</param>
    public static string? Check(ReadOnlySpan<byte> font, ReadOnlySpan<int> codepoints)
    {
        try
        {
            return CheckFont(new Reader(font), codepoints);
        }
        catch (OutOfFontException e)
        {
            return e.Message;
        }
    }

    /// <summary>The glyph the loader would draw for a character, or -1 when the font cannot be read that far (for looking into a font).</summary>
    public static int GlyphFor(ReadOnlySpan<byte> font, int codepoint)
    {
        try
        {
            var reader = new Reader(font);
            int tableCount = reader.U16(4, "the header");
            for (int i = 0; i < tableCount; i++)
            {
                if (reader.U32(12 + (16 * i), "the table directory") == 0x636D6170)
                {
                    var cmap = new Table(reader.U32(12 + (16 * i) + 8, "the table directory"), reader.U32(12 + (16 * i) + 12, "the table directory"));
                    return FindCharacterMap(reader, cmap, out long map) == null ? GlyphIndex(reader, map, codepoint) : -1;
                }
            }

            return -1;
        }
        catch (OutOfFontException)
        {
            return -1;
        }
    }

    private static string? CheckFont(Reader font, ReadOnlySpan<int> codepoints)
    {
        if (font.Length < 12)
        {
            return $"it is too short for a font ({font.Length} bytes)";
        }

        uint version = font.U32(0, "the header");
        switch (version)
        {
            case TrueTypeVersion or AppleTrueTypeVersion:
                break;
            case OpenTypeCffVersion:
                return "it has PostScript (CFF) outlines, not TrueType ones";
            case CollectionTag:
                return "it is a font collection, not a single font";
            default:
                return "it is not a TrueType font (its first bytes are wrong)";
        }

        int tableCount = font.U16(4, "the header");
        if (tableCount == 0)
        {
            return "its table directory is empty";
        }

        font.Need(12, 16L * tableCount, "the table directory");
        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + (16 * i);
            uint tag = font.U32(record, "the table directory");
            var table = new Table(font.U32(record + 8, "the table directory"), font.U32(record + 12, "the table directory"));
            if (table.Offset + (long)table.Length > font.Length)
            {
                return $"its {TagText(tag)} table runs past the end of the file (the file is cut or damaged)";
            }

            // The loader takes the first table of each name.
            switch (tag)
            {
                case 0x636D6170 when cmap.IsMissing: cmap = table; break; // cmap
                case 0x68656164 when head.IsMissing: head = table; break; // head
                case 0x68686561 when hhea.IsMissing: hhea = table; break; // hhea
                case 0x686D7478 when hmtx.IsMissing: hmtx = table; break; // hmtx
                case 0x6D617870 when maxp.IsMissing: maxp = table; break; // maxp
                case 0x6C6F6361 when loca.IsMissing: loca = table; break; // loca
                case 0x676C7966 when glyf.IsMissing: glyf = table; break; // glyf
            }
        }

        string? missing = cmap.IsMissing ? "cmap" : head.IsMissing ? "head" : hhea.IsMissing ? "hhea" : hmtx.IsMissing ? "hmtx"
            : maxp.IsMissing ? "maxp" : glyf.IsMissing ? "glyf" : loca.IsMissing ? "loca" : null;
        if (missing != null)
        {
            return $"it has no {missing} table";
        }

        if (head.Length < 54 || font.U32(head.At(12), "head") != HeadMagic)
        {
            return "its head table is damaged";
        }

        int unitsPerEm = font.U16(head.At(18), "head");
        int locaFormat = font.S16(head.At(50), "head");
        if (unitsPerEm < 16 || locaFormat is not (0 or 1))
        {
            return "its head table is damaged";
        }

        if (maxp.Length < 6 || hhea.Length < 36)
        {
            return "its maxp or hhea table is too short";
        }

        int glyphCount = font.U16(maxp.At(4), "maxp");
        int ascent = font.S16(hhea.At(4), "hhea");
        int descent = font.S16(hhea.At(6), "hhea");
        int longMetrics = font.U16(hhea.At(34), "hhea");
        if (glyphCount == 0)
        {
            return "it has no glyphs";
        }

        if (ascent - descent <= 0)
        {
            return "its line height (hhea) is zero or negative";
        }

        if (longMetrics == 0 || hmtx.Length < 4L * longMetrics)
        {
            return "its glyph advances (hmtx) are damaged";
        }

        var glyphs = new Glyphs(font, loca, glyf, locaFormat, glyphCount, unitsPerEm);
        string? locaProblem = glyphs.CheckLocations();
        if (locaProblem != null)
        {
            return locaProblem;
        }

        string? mapProblem = FindCharacterMap(font, cmap, out long map);
        if (mapProblem != null)
        {
            return mapProblem;
        }

        // The glyph a missing character falls back to is measured too.
        string? notdef = glyphs.CheckOutline(0, 0);
        if (notdef != null)
        {
            return notdef;
        }

        foreach (int c in codepoints)
        {
            int glyph = GlyphIndex(font, map, c);
            bool isPrintableAscii = c is > 32 and < 127;
            if (isPrintableAscii && (glyph == 0 || glyph >= glyphCount))
            {
                return $"it has no glyph for '{(char)c}'";
            }

            if (glyph == 0 || glyph >= glyphCount)
            {
                // Not in the font: the loader leaves the character out.
                continue;
            }

            string? outline = glyphs.CheckOutline(glyph, 0);
            if (outline != null)
            {
                return outline;
            }

            if (char.IsAsciiLetterOrDigit((char)c) && !glyphs.HasOutline(glyph))
            {
                return $"its glyph for '{(char)c}' is empty (the font would draw no text)";
            }
        }

        return null;
    }

    /// <summary>The character map the loader would use: the last Unicode one (Microsoft BMP or full, or any Unicode platform entry).</summary>
    private static string? FindCharacterMap(Reader font, Table cmap, out long map)
    {
        map = -1;
        int count = font.U16(cmap.At(2), "cmap");
        font.Need(cmap.At(4), 8L * count, "cmap");
        for (int i = 0; i < count; i++)
        {
            long record = cmap.At(4 + (8 * i));
            int platform = font.U16(record, "cmap");
            int encoding = font.U16(record + 2, "cmap");
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                map = cmap.Offset + (long)font.U32(record + 4, "cmap");
            }
        }

        if (map < 0)
        {
            return "it has no Unicode character map";
        }

        int format = font.U16(map, "the character map");
        return format switch
        {
            0 or 4 or 6 or 12 or 13 => null,
            _ => $"its character map has format {format}, which cannot be read",
        };
    }

    /// <summary>The glyph for a character, looked up step by step as the loader does (its binary search included), every read checked.</summary>
    private static int GlyphIndex(Reader font, long map, int c)
    {
        const string Where = "the character map";
        int format = font.U16(map, Where);
        switch (format)
        {
            case 0:
            {
                int bytes = font.U16(map + 2, Where);
                return c < bytes - 6 ? font.U8(map + 6 + c, Where) : 0;
            }

            case 6:
            {
                int first = font.U16(map + 6, Where);
                int count = font.U16(map + 8, Where);
                return c >= first && c < first + count ? font.U16(map + 10 + ((c - first) * 2), Where) : 0;
            }

            case 4:
            {
                if (c > 0xFFFF)
                {
                    return 0;
                }

                int segCount = font.U16(map + 6, Where) >> 1;
                int searchRange = font.U16(map + 8, Where) >> 1;
                int entrySelector = font.U16(map + 10, Where);
                int rangeShift = font.U16(map + 12, Where) >> 1;
                long endCount = map + 14;
                long search = endCount;
                if (c >= font.U16(search + (rangeShift * 2), Where))
                {
                    search += rangeShift * 2;
                }

                search -= 2;
                while (entrySelector > 0)
                {
                    searchRange >>= 1;
                    int end = font.U16(search + (searchRange * 2), Where);
                    if (c > end)
                    {
                        search += searchRange * 2;
                    }

                    entrySelector--;
                }

                search += 2;
                long item = (search - endCount) >> 1;
                int start = font.U16(map + 14 + (segCount * 2) + 2 + (2 * item), Where);
                int last = font.U16(endCount + (2 * item), Where);
                if (c < start || c > last)
                {
                    return 0;
                }

                long rangeOffsetAt = map + 14 + (segCount * 6) + 2 + (2 * item);
                int rangeOffset = font.U16(rangeOffsetAt, Where);
                if (rangeOffset == 0)
                {
                    return (c + font.S16(map + 14 + (segCount * 4) + 2 + (2 * item), Where)) & 0xFFFF;
                }

                return font.U16(rangeOffsetAt + rangeOffset + ((c - start) * 2), Where);
            }

            default: // 12 and 13: groups of characters
            {
                long groups = font.U32(map + 12, Where);
                font.Need(map + 16, 12 * groups, Where);
                long low = 0, high = groups;
                while (low < high)
                {
                    long mid = low + ((high - low) >> 1);
                    long group = map + 16 + (mid * 12);
                    uint startChar = font.U32(group, Where);
                    uint endChar = font.U32(group + 4, Where);
                    if ((uint)c < startChar)
                    {
                        high = mid;
                    }
                    else if ((uint)c > endChar)
                    {
                        low = mid + 1;
                    }
                    else
                    {
                        uint startGlyph = font.U32(group + 8, Where);
                        long glyph = format == 12 ? startGlyph + ((uint)c - startChar) : startGlyph;
                        return glyph > 0xFFFF ? 0 : (int)glyph;
                    }
                }

                return 0;
            }
        }
    }

    private static string TagText(uint tag)
    {
        Span<char> text = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - (8 * i))) & 0xFF);
            text[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }

        return text.TrimEnd(' ').ToString();
    }

    private readonly record struct Table(uint Offset, uint Length)
    {
        public bool IsMissing => Offset == 0 && Length == 0;

        public long At(int offset) => Offset + (long)offset;
    }

    /// <summary>The glyph outlines: where each lies (loca) and what it holds (glyf).</summary>
    private ref struct Glyphs(Reader font, Table loca, Table glyf, int locaFormat, int count, int unitsPerEm)
    {
        private readonly Reader _Font = font;
        private readonly Table _Loca = loca;
        private readonly Table _Glyf = glyf;
        private readonly int _LocaFormat = locaFormat;
        private readonly int _Count = count;
        private readonly int _MaxExtent = MaxGlyphExtentEm * unitsPerEm;
        private int _Visits;

        /// <summary>Every glyph's place lies inside the glyf table, in order.</summary>
        public readonly string? CheckLocations()
        {
            long entryBytes = _LocaFormat == 0 ? 2 : 4;
            if (_Loca.Length < entryBytes * (_Count + 1))
            {
                return "its glyph locations (loca) are cut short";
            }

            long previous = 0;
            for (int g = 0; g <= _Count; g++)
            {
                long at = Location(g);
                if (at < previous || at > _Glyf.Length)
                {
                    return "its glyph locations (loca) point outside the glyph data";
                }

                previous = at;
            }

            return null;
        }

        public readonly bool HasOutline(int glyph)
        {
            long start = Location(glyph);
            return Location(glyph + 1) - start >= 10 && _Font.S16(_Glyf.Offset + start, "glyf") != 0;
        }

        /// <summary>Walks the glyph's outline as the rasteriser will read it: contours, flags and points, or its components.</summary>
        public string? CheckOutline(int glyph, int depth)
        {
            if (depth > MaxComponentDepth)
            {
                return $"its glyph {glyph} is made of itself, or nested too deep";
            }

            if (++_Visits > MaxOutlineVisits)
            {
                return "its glyphs are built of too many parts";
            }

            long start = _Glyf.Offset + Location(glyph);
            long end = _Glyf.Offset + Location(glyph + 1);
            if (end == start)
            {
                return null; // no outline (a space)
            }

            string where = $"glyph {glyph}";
            if (end - start < 10)
            {
                return $"its {where} is cut short";
            }

            var outline = new Reader(_Font, start, end);
            int contours = outline.S16(0, where);
            int xMin = outline.S16(2, where), yMin = outline.S16(4, where), xMax = outline.S16(6, where), yMax = outline.S16(8, where);
            if (xMin > xMax || yMin > yMax || xMax - xMin > _MaxExtent || yMax - yMin > _MaxExtent
                || Math.Abs(xMin) > _MaxExtent || Math.Abs(yMin) > _MaxExtent || Math.Abs(xMax) > _MaxExtent || Math.Abs(yMax) > _MaxExtent)
            {
                return $"its {where} has a damaged size";
            }

            return contours >= 0 ? CheckSimple(outline, contours, where) : CheckComposite(outline, depth, where);
        }

        private static string? CheckSimple(Reader outline, int contours, string where)
        {
            if (contours == 0)
            {
                return null;
            }

            int points = 0;
            for (int i = 0; i < contours; i++)
            {
                int endPoint = outline.U16(10 + (2 * i), where) + 1;
                if (endPoint <= points && i > 0)
                {
                    return $"its {where} has its contours out of order";
                }

                points = endPoint;
            }

            long at = 10 + (2 * contours);
            int instructions = outline.U16(at, where);
            at += 2 + instructions;

            // Flags, each possibly repeated; then the x and the y coordinates they describe.
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                int flags = outline.U8(at++, where);
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    repeat = Math.Min(repeat + outline.U8(at++, where), points - p);
                }

                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }

            outline.Need(at, (long)xBytes + yBytes, where);
            return null;
        }

        private string? CheckComposite(Reader outline, int depth, string where)
        {
            const int ArgsAreWords = 1, ArgsAreOffsets = 2, HasScale = 8, MoreComponents = 32, HasXyScale = 64, HasTwoByTwo = 128;
            long at = 10;
            int flags;
            do
            {
                flags = outline.U16(at, where);
                int component = outline.U16(at + 2, where);
                at += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
                at += (flags & HasScale) != 0 ? 2 : (flags & HasXyScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
                outline.Need(0, at, where);
                if ((flags & ArgsAreOffsets) == 0)
                {
                    // Components placed by matching points: the loader cannot place them and loses its way in the data.
                    return $"its {where} places its parts by matching points, which cannot be drawn";
                }

                // The loader reads the part's number as signed.
                if (component >= _Count || component >= 0x8000)
                {
                    return $"its {where} is made of a glyph the font does not have";
                }

                string? inner = CheckOutline(component, depth + 1);
                if (inner != null)
                {
                    return inner;
                }
            }
            while ((flags & MoreComponents) != 0);

            return null;
        }

        private readonly long Location(int glyph) => _LocaFormat == 0
            ? 2L * _Font.U16(_Loca.Offset + (2L * glyph), "loca")
            : _Font.U32(_Loca.Offset + (4L * glyph), "loca");
    }

    /// <summary>Big-endian reads from a window of the file; a read outside it ends the check with the part's name.</summary>
    private readonly ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _Bytes;

        public Reader(ReadOnlySpan<byte> bytes) => _Bytes = bytes;

        /// <summary>The part of <paramref name="file"/> from <paramref name="start"/> to <paramref name="end"/>, read from its own offset 0.</summary>
        public Reader(Reader file, long start, long end)
        {
            file.Need(start, end - start, "glyf");
            _Bytes = file._Bytes.Slice((int)start, (int)(end - start));
        }

        public long Length => _Bytes.Length;

        public void Need(long offset, long count, string where)
        {
            if (offset < 0 || count < 0 || offset + count > _Bytes.Length)
            {
                throw new OutOfFontException($"its {where} runs past the end of its data (the file is cut or damaged)");
            }
        }

        public int U8(long offset, string where)
        {
            Need(offset, 1, where);
            return _Bytes[(int)offset];
        }

        public int U16(long offset, string where)
        {
            Need(offset, 2, where);
            return BinaryPrimitives.ReadUInt16BigEndian(_Bytes.Slice((int)offset, 2));
        }

        public int S16(long offset, string where)
        {
            Need(offset, 2, where);
            return BinaryPrimitives.ReadInt16BigEndian(_Bytes.Slice((int)offset, 2));
        }

        public uint U32(long offset, string where)
        {
            Need(offset, 4, where);
            return BinaryPrimitives.ReadUInt32BigEndian(_Bytes.Slice((int)offset, 4));
        }
    }

    private sealed class OutOfFontException(string message) : Exception(message);
}
