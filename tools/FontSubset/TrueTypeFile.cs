/*
 * Opens a font in two stages: Open finds the chosen face's table directory and bounds-checks each
 * entry, then the private constructor validates the tables needed for look-ups and caches them.
 * Glyph and HorizontalMetric can therefore rely on non-zero counts and a known loca format. The
 * tables are views over the caller's byte array, not copies, so that array must not change while
 * the object is in use.
 */
namespace Holdout.Tools.FontSubset;

/// <summary>
/// One TrueType-outline face read from a .ttf, or from a .ttc collection, with
/// the glyph and metric look-ups the subsetter needs.
/// </summary>
public sealed class TrueTypeFile
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeTag = 0x74727565; // 'true'
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    private const uint CffTag = 0x4F54544F; // 'OTTO'

    private readonly Dictionary<string, FontBytes> _tables;
    private readonly FontBytes _loca;
    private readonly FontBytes _glyf;
    private readonly FontBytes _hmtx;
    private readonly bool _longLoca;

    public int GlyphCount { get; }
    public int HorizontalMetricCount { get; }

    private TrueTypeFile(Dictionary<string, FontBytes> tables)
    {
        _tables = tables;
        if (!tables.ContainsKey("glyf") || !tables.ContainsKey("loca"))
        {
            string kind = tables.ContainsKey("CFF ") || tables.ContainsKey("CFF2")
                ? "it has CFF (PostScript) outlines"
                : "it has no glyf/loca tables";
            throw new FontFormatException($"the font has no TrueType glyf outlines ({kind}); only glyf-based fonts can be subset.");
        }

        FontBytes head = Require("head");
        // 54 bytes is the full table, so the read of the loca format at offset 50 stays inside it.
        if (head.Length < 54 || head.U32(12) != 0x5F0F3CF5)
            throw new FontFormatException("the 'head' table is missing its magic number; the font is damaged.");
        _longLoca = head.S16(50) switch
        {
            0 => false,
            1 => true,
            var f => throw new FontFormatException($"'head' has an unknown indexToLocFormat {f}."),
        };

        GlyphCount = Require("maxp").U16(4);
        HorizontalMetricCount = Require("hhea").U16(34);
        // At least one full metric record is needed because HorizontalMetric takes the advance for
        // later glyphs from the last one.
        if (GlyphCount == 0 || HorizontalMetricCount == 0 || HorizontalMetricCount > GlyphCount)
            throw new FontFormatException($"the font claims {GlyphCount} glyphs and {HorizontalMetricCount} horizontal metrics.");

        _loca = Require("loca");
        _glyf = Require("glyf");
        _hmtx = Require("hmtx");
        // The result is discarded; the call makes a font without a character map fail on opening.
        Require("cmap");
    }

    /// <summary>Reads face <paramref name="face"/> of a collection, or the only face of a single font.</summary>
    public static TrueTypeFile Open(byte[] file, int face)
    {
        var bytes = new FontBytes(file, "font file");
        if (file.Length < 12)
            throw new FontFormatException($"the file is only {file.Length} bytes; it is not a TrueType font.");

        uint tag = bytes.U32(0);
        int directory;
        if (tag == CollectionTag)
        {
            int faces = checked((int)bytes.U32(8));
            if (face < 0 || face >= faces)
                throw new FontFormatException($"face {face} does not exist; this collection has {faces} face(s), numbered 0 to {faces - 1}.");
            // Face offsets are 4 bytes each after a 12-byte header, so face 2 is read at byte 20.
            directory = checked((int)bytes.U32(12 + 4 * face));
            // Replaces the collection's tag with the face's own, so the checks below judge the
            // chosen face.
            tag = bytes.U32(directory);
        }
        else
        {
            // A file that is no font at all falls through to the "not a TrueType font" message
            // instead of a complaint about the face number.
            if (face != 0 && IsSfnt(tag))
                throw new FontFormatException($"face {face} does not exist; this is a single font, not a collection, so only face 0 exists.");
            directory = 0;
        }

        // Must come before the IsSfnt test, which accepts this tag too and would let the face
        // through.
        if (tag == CffTag)
            throw new FontFormatException("the font has CFF (PostScript) outlines, not TrueType glyf outlines; only glyf-based fonts can be subset.");
        if (!IsSfnt(tag))
            throw new FontFormatException($"not a TrueType font or collection (it starts with 0x{tag:X8}).");

        int tableCount = bytes.U16(directory + 4);
        var tables = new Dictionary<string, FontBytes>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            // Records are 16 bytes after a 12-byte header: tag, checksum, offset, length. The
            // checksum at byte 4 is not read.
            int record = directory + 12 + 16 * i;
            string name = bytes.Tag(record);
            uint offset = bytes.U32(record + 8);
            uint length = bytes.U32(record + 12);
            // The sum is taken in 64 bits so it cannot wrap, and passing this test also means both
            // values fit the int casts below.
            if ((ulong)offset + length > (ulong)file.Length)
                throw new FontFormatException($"table '{name}' lies outside the file; the font is truncated or damaged.");
            // A repeated tag overwrites the earlier entry, so the last one counts.
            tables[name] = new FontBytes(file.AsMemory((int)offset, (int)length), name);
        }
        return new TrueTypeFile(tables);
    }

    public bool TryGetTable(string tag, out FontBytes table) => _tables.TryGetValue(tag, out table);

    public FontBytes Require(string tag) =>
        _tables.TryGetValue(tag, out FontBytes table)
            ? table
            : throw new FontFormatException($"the font has no '{tag}' table.");

    /// <summary>Raw outline bytes of a glyph; empty for glyphs with no outline, such as space.</summary>
    public FontBytes Glyph(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount)
            throw new FontFormatException($"glyph {glyph} is out of range (the font has {GlyphCount}).");
        int start = LocaOffset(glyph);
        // loca holds one more entry than there are glyphs, so the last glyph also has an end.
        // Equal offsets give an empty outline.
        int end = LocaOffset(glyph + 1);
        if (end < start || end > _glyf.Length)
            throw new FontFormatException($"'loca' gives glyph {glyph} the bad range {start}..{end} (glyf is {_glyf.Length} bytes).");
        return new FontBytes(_glyf.Data.Slice(start, end - start), $"glyph {glyph}");
    }

    public (ushort Advance, short LeftSideBearing) HorizontalMetric(int glyph)
    {
        int last = HorizontalMetricCount - 1;
        if (glyph <= last)
            return (_hmtx.U16(4 * glyph), _hmtx.S16(4 * glyph + 2));
        // Glyphs past the last full record share its advance; only their bearing is stored.
        return (_hmtx.U16(4 * last), _hmtx.S16(4 * HorizontalMetricCount + 2 * (glyph - HorizontalMetricCount)));
    }

    /// <summary>
    /// Short entries store half the offset, so a stored 50 means byte 100.
    /// </summary>
    private int LocaOffset(int index) =>
        _longLoca ? checked((int)_loca.U32(4 * index)) : 2 * _loca.U16(2 * index);

    private static bool IsSfnt(uint tag) => tag is TrueTypeVersion or AppleTrueTypeTag or CffTag;
}
