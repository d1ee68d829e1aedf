/*
 * Feeds TrueTypeCheck.Check intact, shortened and deliberately damaged fonts, and expects null for
 * a good one and a text with the reason for a bad one. The damage tests take a private copy from
 * Bold, let Damage overwrite a few bytes in place, and look for a fragment of the reason. Damage
 * finds those bytes with the small table readers at the end of the class, which walk the font's
 * big-endian structures themselves, and with TrueTypeCheck.GlyphFor for the glyph of a letter.
 * Tests on the bold font return early when it is not installed.
 */
using System.Buffers.Binary;
using System.Text;
using Pellivar.Platform.Raylib.Rendering;

namespace Pellivar.Tests.Window;

/// <summary>
/// The look over a font file before raylib parses it, on the real DejaVu Sans Bold cut and damaged the
/// ways a bad download, a full disk or a hand edit leave it. Skipped where DejaVu is not installed.
/// </summary>
public sealed class TrueTypeCheckTests
{
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";
    private const string BoldPath = DejaVuFolder + "DejaVuSans-Bold.ttf";

    /// <summary>
    /// Read once and shared by the tests, so the cached array must stay unmodified; Bold hands out
    /// copies because Damage writes into what it gets.
    /// </summary>
    private static readonly Lazy<byte[]?> _Bold = new(() => File.Exists(BoldPath) ? File.ReadAllBytes(BoldPath) : null);

    /// <summary>Every font the window may pick on this machine, and the rest of the DejaVu family.</summary>
    public static TheoryData<string> InstalledFonts()
    {
        var fonts = new TheoryData<string>();
        foreach (string path in FontFiles.SystemCandidates)
        {
            if (File.Exists(path))
            {
                fonts.Add(path);
            }
        }

        if (Directory.Exists(DejaVuFolder))
        {
            foreach (string path in Directory.EnumerateFiles(DejaVuFolder, "*.ttf"))
            {
                // The bold cut is left to the candidate loop above, so this scan cannot list it a
                // second time.
                if (path != BoldPath)
                {
                    fonts.Add(path);
                }
            }
        }

        // xUnit reports a theory without rows as a failure, so a machine without fonts gets one
        // empty path, on which the test returns at once.
        if (fonts.Count == 0)
        {
            fonts.Add(string.Empty);
        }

        return fonts;
    }

    [Theory]
    [MemberData(nameof(InstalledFonts))]
    public void Check_InstalledFonts_PassWhole(string path)
    {
        if (path.Length == 0)
        {
            return;
        }

        Assert.Null(TrueTypeCheck.Check(File.ReadAllBytes(path), FontFiles.Codepoints));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(60)] // inside the table directory
    [InlineData(1000)]
    [InlineData(-4)] // a quarter, a half, three quarters of the file
    [InlineData(-2)]
    [InlineData(-1)]
    public void Check_CutFont_IsRefused(int keep)
    {
        byte[]? font = Bold();
        if (font == null)
        {
            return;
        }

        // Negative values are codes for a share of the file, not lengths. For a font of 1000
        // bytes, -4 keeps 250, -2 keeps 500 and -1 keeps 750.
        int length = keep >= 0 ? keep : keep == -4 ? font.Length / 4 : keep == -2 ? font.Length / 2 : font.Length * 3 / 4;

        string? problem = TrueTypeCheck.Check(font.AsSpan(0, length), FontFiles.Codepoints);

        Assert.NotNull(problem);
    }

    [Fact]
    public void Check_FontCutByOneByteOfItsLastTable_IsRefusedAsCut()
    {
        byte[]? font = Bold();
        if (font == null)
        {
            return;
        }

        // Finds where the last table ends in the file. The directory need not follow the order of
        // the data, so the largest offset plus length over all records counts: a table at 1000
        // with 50 bytes gives 1050.
        int end = 0;
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // Records start after the 12-byte header and take 16 bytes each, with the table's
            // offset at +8 and its length at +12.
            int record = 12 + (16 * i);
            end = Math.Max(end, (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)) + BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12))));
        }

        // The padding after the last table may go; one byte of the table itself may not.
        Assert.Null(TrueTypeCheck.Check(font.AsSpan(0, end), FontFiles.Codepoints));
        Assert.Contains("cut or damaged", TrueTypeCheck.Check(font.AsSpan(0, end - 1), FontFiles.Codepoints));
    }

    /// <summary>
    /// Each row pairs a damage name with a fragment of the expected reason. A new name also needs a
    /// case in Damage, whose switch throws on names it does not know.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cff", "PostScript" },
        { "collection", "collection" },
        { "not a font", "not a TrueType font" },
        { "no tables", "table directory is empty" },
        { "too many tables", "table directory runs past" },
        { "glyf past the end", "glyf table runs past the end" },
        { "no cmap", "no cmap table" },
        { "head magic", "head table is damaged" },
        { "loca format", "head table is damaged" },
        { "one glyph", "no glyph for '!'" },
        { "no advances", "advances (hmtx) are damaged" },
        { "zero line height", "line height" },
        { "loca past glyf", "point outside the glyph data" },
        { "loca backwards", "point outside the glyph data" },
        { "no outlines", "is empty (the font would draw no text)" },
        { "map past the end", "runs past the end of its data" },
        { "map format", "format 2" },
        { "map search", "character map runs past" },
        { "A made of itself", "made of itself" },
        { "A made of a missing glyph", "does not have" },
        { "A matched by points", "matching points" },
        { "A of B of C ... five times each", "too many parts" },
        { "A contour count", "its glyph" },
        { "A huge", "damaged size" },
        { "A flags", "runs past the end of its data" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Check_DamagedFont_IsRefusedWithTheReason(string damage, string reason)
    {
        byte[]? font = Bold();
        if (font == null)
        {
            return;
        }

        Damage(font, damage);

        string? problem = TrueTypeCheck.Check(font, FontFiles.Codepoints);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>A fresh copy of the bold font, or null (the test passes as skipped) where it is not installed.</summary>
    private static byte[]? Bold() => _Bold.Value?.ToArray();

    private static void Damage(byte[] font, string damage)
    {
        // These positions are worked out while the font is still intact; once a case has changed a
        // table, the same lookup could fail or lead elsewhere.
        int glyf = TableOffset(font, "glyf");
        int a = TrueTypeCheck.GlyphFor(font, 'A');
        int aGlyph = glyf + GlyphLocation(font, a);
        int map = CharacterMap(font);
        switch (damage)
        {
            case "cff": Encoding.ASCII.GetBytes("OTTO").CopyTo(font, 0); break;
            case "collection": Encoding.ASCII.GetBytes("ttcf").CopyTo(font, 0); break;
            case "not a font": Encoding.ASCII.GetBytes("<htm").CopyTo(font, 0); break;
            case "no tables": U16(font, 4, 0); break;
            // 65535 records would need 12 + 16 * 65535 = 1,048,572 bytes of directory.
            case "too many tables": U16(font, 4, 0xFFFF); break;
            // Only the offset changes. The table now starts 100 bytes before the end of the file
            // but keeps its full length.
            case "glyf past the end": U32(font, TableRecord(font, "glyf") + 8, (uint)font.Length - 100); break;
            // Renaming the tag hides the table from a lookup by name while its data and the table
            // count stay valid.
            case "no cmap": Encoding.ASCII.GetBytes("cmaq").CopyTo(font, TableRecord(font, "cmap")); break;
            // Offset 12 in head holds the fixed magic number of the format.
            case "head magic": U32(font, TableOffset(font, "head") + 12, 0); break;
            // Offset 50 in head says how loca is stored; only 0 (short) and 1 (long) are defined.
            case "loca format": U16(font, TableOffset(font, "head") + 50, 5); break;
            // Offset 4 in maxp is the glyph count. With 1, only glyph 0 is left, so the index that
            // the map gives for '!' is out of range.
            case "one glyph": U16(font, TableOffset(font, "maxp") + 4, 1); break;
            // Offset 34 in hhea is the number of full advance records in hmtx, of which a font
            // needs at least one.
            case "no advances": U16(font, TableOffset(font, "hhea") + 34, 0); break;
            case "zero line height":
                // Offsets 4 and 6 are the ascender and the descender; both must go to zero for the
                // height between them to vanish.
                U16(font, TableOffset(font, "hhea") + 4, 0);
                U16(font, TableOffset(font, "hhea") + 6, 0);
                break;
            // A glyph's outline ends where the next one starts, so moving the entry after 'A'
            // stretches 'A' beyond the glyph data. In a short loca, SetLocation caps the value.
            case "loca past glyf": SetLocation(font, a + 1, int.MaxValue / 4); break;
            // 'A' now ends two bytes before it starts. Two is the smallest step that a short loca
            // can store, since it keeps halved offsets.
            case "loca backwards": SetLocation(font, a + 1, GlyphLocation(font, a) - 2); break;
            // With all locations at zero each glyph starts and ends at the same place, which the
            // format reads as a glyph without an outline.
            case "no outlines": Array.Clear(font, TableOffset(font, "loca"), TableLength(font, "loca")); break;
            // The offset in the record counts from the start of cmap, so this sum places the map
            // on the last byte of the file.
            case "map past the end": U32(font, CharacterMapRecord(font) + 4, (uint)(font.Length - TableOffset(font, "cmap") - 1)); break;
            case "map format": U16(font, map, 2); break;
            case "map search": U16(font, map + 12, 0xFFFE); break; // rangeShift: the loader's search jumps past the table
            case "A made of itself":
                // The contour count reads as -1, which marks a composite. Its first part record
                // follows the 10-byte glyph header, with flags at +10 and the glyph index at +12.
                U16(font, aGlyph, 0xFFFF); // a composite glyph
                U16(font, aGlyph + 10, 0x0003); // offsets as words, no more parts
                U16(font, aGlyph + 12, (ushort)a);
                break;
            case "A made of a missing glyph":
                U16(font, aGlyph, 0xFFFF);
                U16(font, aGlyph + 10, 0x0003);
                U16(font, aGlyph + 12, 0xFFF0);
                break;
            case "A matched by points":
                U16(font, aGlyph, 0xFFFF);
                // Without bit 0x0002 the two arguments are point numbers to line up, not x and y
                // offsets.
                U16(font, aGlyph + 10, 0x0001);
                U16(font, aGlyph + 12, 4);
                break;
            case "A of B of C ... five times each":
            {
                // 'A' is five 'B's, each 'B' five 'C's, down to 'I': 5^8 outlines to walk for one letter.
                for (char letter = 'A'; letter < 'I'; letter++)
                {
                    int glyph = TrueTypeCheck.GlyphFor(font, letter);
                    int at = glyf + GlyphLocation(font, glyph);
                    // A 10-byte header and five 8-byte parts need 50 bytes; in a smaller glyph the
                    // rewrite would spill into its neighbour.
                    Assert.True(GlyphLocation(font, glyph + 1) - GlyphLocation(font, glyph) >= 10 + (5 * 8), $"'{letter}' is too small to rewrite");
                    U16(font, at, 0xFFFF);
                    for (int part = 0; part < 5; part++)
                    {
                        int record = at + 10 + (8 * part);
                        U16(font, record, (ushort)(0x0003 | (part < 4 ? 0x0020 : 0))); // offsets as words; more parts follow
                        // The chain stops at 'I', which the loop leaves as it was; 'H' is the last
                        // letter rewritten.
                        U16(font, record + 2, (ushort)TrueTypeCheck.GlyphFor(font, letter + 1));
                        U32(font, record + 4, 0);
                    }
                }

                break;
            }

            // 32767 contours would need 65,534 bytes for their end points alone.
            case "A contour count": U16(font, aGlyph, 0x7FFF); break;
            case "A huge":
                U16(font, aGlyph + 2, 0x8000); // xMin -32768
                U16(font, aGlyph + 6, 0x7FFF); // xMax 32767
                break;
            case "A flags":
            {
                // Every flag repeats 255 times with two-byte coordinates: far more bytes than the glyph holds.
                int contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(aGlyph));
                // The flags come after the 10-byte header, one word per contour, the instruction
                // length and the instructions. With 2 contours and 30 instruction bytes that is 10
                // + 4 + 2 + 30 = 46 bytes into the glyph. It has to be read before the end point
                // is overwritten only for clarity of order; the two places do not overlap.
                int flags = aGlyph + 10 + (2 * contours) + 2 + BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(aGlyph + 10 + (2 * contours)));
                // The last end point is the index of the last point, so 0x7FFE declares 32767
                // points.
                U16(font, aGlyph + 10 + (2 * (contours - 1)), 0x7FFE);
                font[flags] = 0x08;
                font[flags + 1] = 0xFF;
                break;
            }

            // A misspelt name fails here instead of leaving the font undamaged.
            default: throw new ArgumentException(damage);
        }
    }

    private static int TableRecord(byte[] font, string tag)
    {
        // Tags are compared as big-endian numbers, so the tag must have four ASCII characters.
        uint wanted = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + (16 * i))) == wanted)
            {
                return 12 + (16 * i);
            }
        }

        throw new InvalidOperationException($"no {tag} table");
    }

    private static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableRecord(font, tag) + 8));

    private static int TableLength(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableRecord(font, tag) + 12));

    private static bool IsShortLoca(byte[] font) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(TableOffset(font, "head") + 50)) == 0;

    /// <summary>
    /// Gives the glyph's offset inside glyf. Short entries hold half the offset, so a stored 300
    /// means byte 600; long entries hold it as is. The entry for glyph + 1 marks the end of the
    /// outline.
    /// </summary>
    private static int GlyphLocation(byte[] font, int glyph) => IsShortLoca(font)
        ? 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(TableOffset(font, "loca") + (2 * glyph)))
        : (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableOffset(font, "loca") + (4 * glyph)));

    private static void SetLocation(byte[] font, int glyph, int location)
    {
        int loca = TableOffset(font, "loca");
        if (IsShortLoca(font))
        {
            // The reverse of GlyphLocation: the offset is halved and capped at 0xFFFF, which reads
            // back as 131,070, instead of wrapping round to a small value.
            U16(font, loca + (2 * glyph), (ushort)Math.Min(location / 2, 0xFFFF));
        }
        else
        {
            U32(font, loca + (4 * glyph), (uint)location);
        }
    }

    /// <summary>The cmap record the loader uses: the last Unicode one.</summary>
    private static int CharacterMapRecord(byte[] font)
    {
        int cmap = TableOffset(font, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        int found = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            // Platform 0 is Unicode in any encoding; platform 3 is Windows, where 1 and 10 are its
            // Unicode encodings. Later matches overwrite earlier ones, so the last one wins.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                found = record;
            }
        }

        return found;
    }

    private static int CharacterMap(byte[] font) => TableOffset(font, "cmap") + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(CharacterMapRecord(font) + 4));

    private static void U16(byte[] font, int at, ushort value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), value);

    private static void U32(byte[] font, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
}
