/*
 * Translates between font cmap tables and a sorted map from code point to glyph id. Read ranks the
 * subtables, picks one and passes it to the reader for its format, which adds only wanted codes.
 * BuildFormat4 goes the other way: it groups the map into runs of consecutive codes, then writes
 * the segment arrays, the glyph list and finally the table header around them. Offsets in the
 * table are relative to its start, apart from idRangeOffset, which counts from its own position.
 */
using System.Numerics;

namespace Holdout.Tools.FontSubset;

/// <summary>Reads a font's Unicode cmap and writes the subset's format 4 cmap.</summary>
public static class CharacterMap
{
    /// <summary>
    /// Glyph ids for those of <paramref name="wanted"/> the font maps, taken from
    /// its best Unicode subtable (full-repertoire format 12 before BMP format 4).
    /// </summary>
    public static SortedDictionary<int, int> Read(FontBytes cmap, IReadOnlySet<int> wanted)
    {
        int best = -1, bestRank = int.MaxValue;
        int count = cmap.U16(2);
        for (int i = 0; i < count; i++)
        {
            // Encoding records follow a 4-byte header and take 8 bytes each: platform, encoding
            // and a 32-bit offset.
            int record = 4 + 8 * i;
            int platform = cmap.U16(record);
            int encoding = cmap.U16(record + 2);
            int offset = checked((int)cmap.U32(record + 4));
            int format = cmap.U16(offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            // Lower ranks win, and the strict comparison keeps the first of two equal ones.
            // Unsupported subtables rank at int.MaxValue and so can never be chosen.
            if (rank < bestRank)
                (best, bestRank) = (offset, rank);
        }

        if (best < 0)
            throw new FontFormatException("the font has no Unicode character map (cmap format 4 or 12).");
        var map = new SortedDictionary<int, int>();
        if (cmap.U16(best) == 12)
            ReadFormat12(cmap, best, wanted, map);
        else
            ReadFormat4(cmap, best, wanted, map);
        return map;
    }

    /// <summary>
    /// A cmap table holding one format 4 subtable, listed for both Windows
    /// Unicode BMP (3,1) and Unicode BMP (0,3). Every code point must be in the BMP.
    /// </summary>
    public static byte[] BuildFormat4(SortedDictionary<int, int> map)
    {
        var segments = new List<(int Start, int End, bool UseDelta)>();
        foreach ((int code, int _) in map)
        {
            // 0xFFFF is kept for the terminating segment, so 0xFFFE is the highest code allowed.
            if (code > 0xFFFE)
                throw new ArgumentException($"U+{code:X4} cannot go in a format 4 cmap.");
            // Extending only the last segment is enough because the map yields its codes in
            // ascending order.
            if (segments.Count > 0 && segments[^1].End == code - 1)
                segments[^1] = (segments[^1].Start, code, segments[^1].UseDelta);
            else
                segments.Add((code, code, true));
        }
        // A run of codes whose glyph ids rise in step needs only an idDelta;
        // any other run lists its glyph ids in glyphIdArray.
        for (int i = 0; i < segments.Count; i++)
        {
            (int start, int end, _) = segments[i];
            // Codes 65 to 67 with glyphs 3 to 5 all differ by -62, so one delta serves them;
            // glyphs 3, 7, 5 would not.
            bool steady = Enumerable.Range(start, end - start + 1).All(c => map[c] - c == map[start] - start);
            segments[i] = (start, end, steady);
        }
        segments.Add((0xFFFF, 0xFFFF, true)); // required terminator, maps to .notdef

        int segCount = segments.Count;
        // Binary search hints: for 5 segments the selector is 2, the search range 2 << 2 = 8 and
        // the remainder 10 - 8 = 2.
        int entrySelector = BitOperations.Log2((uint)segCount);
        int searchRange = 2 << entrySelector;
        var glyphIds = new List<int>();
        var sub = new BigEndianWriter();
        int arrayEntries = segments.Where(s => !s.UseDelta).Sum(s => s.End - s.Start + 1);
        // 14 header bytes and 2 of padding, four 16-bit values per segment, then the glyph list.
        // Three segments with 4 listed glyphs take 16 + 24 + 8 = 48 bytes.
        int length = 16 + 8 * segCount + 2 * arrayEntries;
        if (length > 0xFFFF)
            throw new InvalidOperationException($"the format 4 cmap would be {length} bytes, over its 65535-byte limit.");

        sub.U16(4);
        sub.U16(length);
        sub.U16(0); // language
        sub.U16(2 * segCount);
        sub.U16(searchRange);
        sub.U16(entrySelector);
        sub.U16(2 * segCount - searchRange);
        foreach (var s in segments)
            sub.U16(s.End);
        sub.U16(0); // reservedPad
        foreach (var s in segments)
            sub.U16(s.Start);
        // The terminator's delta of 1 wraps 0xFFFF to glyph 0. Listed segments get 0 because their
        // entries are already final glyph ids.
        foreach (var s in segments)
            sub.U16(s.Start == 0xFFFF ? 1 : s.UseDelta ? map[s.Start] - s.Start : 0);
        for (int i = 0; i < segCount; i++)
        {
            var s = segments[i];
            if (s.UseDelta)
            {
                sub.U16(0);
                continue;
            }
            // Offset from this idRangeOffset word to the segment's first glyphIdArray entry.
            sub.U16(2 * (segCount - i) + 2 * glyphIds.Count);
            // Added only after the offset is written, which needs the count of earlier entries:
            // segment 1 of 3 with 4 glyphs listed before it gets 2 * 2 + 2 * 4 = 12.
            for (int c = s.Start; c <= s.End; c++)
                glyphIds.Add(map[c]);
        }
        foreach (int id in glyphIds)
            sub.U16(id);

        var table = new BigEndianWriter();
        table.U16(0); // version
        table.U16(2);
        foreach ((int platform, int encoding) in new[] { (0, 3), (3, 1) })
        {
            table.U16(platform);
            table.U16(encoding);
            // Both records point to byte 20, just past the 4-byte header and the two records, and
            // so share one subtable.
            table.U32(4 + 2 * 8);
        }
        table.Bytes(sub.ToArray());
        return table.ToArray();
    }

    private static void ReadFormat4(FontBytes cmap, int offset, IReadOnlySet<int> wanted, SortedDictionary<int, int> map)
    {
        // The field stores twice the segment count. The four arrays follow one another, with a
        // 2-byte pad after the end codes.
        int segCount = cmap.U16(offset + 6) / 2;
        int ends = offset + 14;
        int starts = ends + 2 * segCount + 2;
        int deltas = starts + 2 * segCount;
        int rangeOffsets = deltas + 2 * segCount;
        for (int i = 0; i < segCount; i++)
        {
            int end = cmap.U16(ends + 2 * i);
            int start = cmap.U16(starts + 2 * i);
            int delta = cmap.U16(deltas + 2 * i);
            int rangeOffsetAt = rangeOffsets + 2 * i;
            int rangeOffset = cmap.U16(rangeOffsetAt);
            // Stopping at 0xFFFF leaves out the terminator.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                if (!wanted.Contains(c))
                    continue;
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = cmap.U16(rangeOffsetAt + rangeOffset + 2 * (c - start));
                    // A listed 0 means no glyph, so the delta must not turn it into a real id.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(FontBytes cmap, int offset, IReadOnlySet<int> wanted, SortedDictionary<int, int> map)
    {
        uint groups = cmap.U32(offset + 12);
        for (uint g = 0; g < groups; g++)
        {
            // Groups start 16 bytes into the subtable and take 12 bytes each; an overflowing
            // position throws instead of wrapping.
            int group = checked(offset + 16 + 12 * (int)g);
            uint start = cmap.U32(group);
            uint end = cmap.U32(group + 4);
            uint startGlyph = cmap.U32(group + 8);
            // Checked before the subtraction below, which would wrap for a reversed range, and it
            // keeps both ends within int.
            if (start > end || end > 0x10FFFF)
                throw new FontFormatException($"cmap format 12 has a bad group U+{start:X}..U+{end:X}.");
            // Walk whichever is shorter: the group's range or the wanted set.
            IEnumerable<int> codes = end - start < wanted.Count
                ? Enumerable.Range((int)start, (int)(end - start + 1)).Where(wanted.Contains)
                : wanted.Where(c => c >= start && c <= end);
            // Glyph ids rise with the codes: if 0x4E00 starts at glyph 100, 0x4E02 gets 102.
            foreach (int c in codes)
                map[c] = checked((int)(startGlyph + (uint)c - start));
        }
    }
}
