/*
 * Finds the glyphs that the wanted characters need, renumbers them and writes a new font around
 * them. The steps build on each other: the source map seeds a walk that gathers components, the
 * kept set fixes the new numbering, and that numbering drives the rewritten outlines, character
 * map and metrics. Table headers are patched last, since they record the loca format and the
 * counts settled by then. SfntWriter assembles the result.
 */
using System.Buffers.Binary;

namespace Holdout.Tools.FontSubset;

/// <summary>
/// Cuts a TrueType face down to the glyphs for a set of code points. Only the
/// tables a renderer needs survive; layout, vertical, bitmap and hinting
/// tables are dropped because they refer to the old glyph numbering.
/// </summary>
public static class TrueTypeSubsetter
{
    /// <summary>
    /// The largest byte offset a short entry can hold: 65535 * 2 = 131070.
    /// </summary>
    private const int ShortLocaLimit = 0xFFFF * 2;

    public static SubsetResult Subset(TrueTypeFile source, IReadOnlySet<int> codePoints)
    {
        SortedDictionary<int, int> sourceMap = CharacterMap.Read(source.Require("cmap"), codePoints);
        // ToList finishes the query before anything is removed, as the map must not change while
        // it is being enumerated. Removed codes are then counted as missing below.
        foreach (int code in sourceMap.Where(e => e.Value >= source.GlyphCount).Select(e => e.Key).ToList())
            sourceMap.Remove(code); // a cmap entry past the last glyph would draw nothing
        List<int> missing = codePoints.Where(c => !sourceMap.ContainsKey(c)).ToList();

        // Glyph 0 (.notdef) always stays; composites pull in their components.
        var kept = new SortedSet<int> { 0 };
        var pending = new Stack<int>(sourceMap.Values.Append(0));
        var outlines = new Dictionary<int, GlyphOutline>();
        while (pending.TryPop(out int glyph))
        {
            // Skips glyphs already parsed, so shared components are read once and a reference
            // cycle cannot loop forever.
            if (outlines.ContainsKey(glyph))
                continue;
            var outline = new GlyphOutline(source.Glyph(glyph));
            outlines[glyph] = outline;
            kept.Add(glyph);
            foreach (int component in outline.Components)
            {
                if (component >= source.GlyphCount)
                    throw new FontFormatException($"glyph {glyph} uses component {component}, past the last glyph.");
                pending.Push(component);
            }
        }

        // New ids keep the source order, so the font reads the same, only shorter.
        var oldToNew = new Dictionary<int, int>();
        // The count is read before the entry is added, so ids run from 0 without gaps: kept glyphs
        // 0, 5 and 9 become 0, 1 and 2. Glyph 0 sorts first and keeps its id.
        foreach (int old in kept)
            oldToNew[old] = oldToNew.Count;
        int[] newToOld = [.. kept];

        // The component look-up cannot miss, because the walk above pushed each component of each
        // kept glyph.
        var glyphs = newToOld.Select(old => outlines[old].Rewrite(c => oldToNew[c])).ToArray();
        (byte[] glyf, byte[] loca, bool longLoca) = BuildGlyfAndLoca(glyphs);

        var newMap = new SortedDictionary<int, int>();
        foreach (var (code, glyph) in sourceMap)
            newMap[code] = oldToNew[glyph];

        var tables = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["glyf"] = glyf,
            ["loca"] = loca,
            ["cmap"] = CharacterMap.BuildFormat4(newMap),
        };
        int metricCount = AddMetrics(source, newToOld, tables);
        // Offset 50 is the loca format and must match the entry size BuildGlyfAndLoca chose, or
        // every glyph range would be misread.
        tables["head"] = Patched(source.Require("head"), 54, t => BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(50), (short)(longLoca ? 1 : 0)));
        tables["maxp"] = Patched(source.Require("maxp"), 6, t => BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)newToOld.Length));
        tables["hhea"] = Patched(source.Require("hhea"), 36, t => BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(34), (ushort)metricCount));
        tables["post"] = BuildPost(source);
        if (source.TryGetTable("name", out FontBytes name))
            tables["name"] = name.Data.ToArray();
        // The minimum is 0 because PatchCharIndexRange checks the length itself and leaves a short
        // table as it was.
        if (source.TryGetTable("OS/2", out FontBytes os2))
            tables["OS/2"] = Patched(os2, 0, t => PatchCharIndexRange(t, newMap));

        return new SubsetResult(SfntWriter.Write(tables), newToOld.Length, newMap, missing, oldToNew);
    }

    private static (byte[] Glyf, byte[] Loca, bool Long) BuildGlyfAndLoca(byte[][] glyphs)
    {
        // Short loca stores offset/2 in 16 bits: usable only while glyf stays under 128 KiB.
        int evenTotal = glyphs.Sum(g => (g.Length + 1) & ~1);
        // Decided on sizes rounded up to 2, which is the layout short entries would use. A total
        // of exactly 131070 still fits, as the closing entry is then 65535.
        bool longLoca = evenTotal > ShortLocaLimit;
        int alignment = longLoca ? 4 : 2;

        var glyf = new BigEndianWriter();
        var loca = new BigEndianWriter();
        foreach (byte[] glyph in glyphs)
        {
            WriteLoca(loca, glyf.Position, longLoca);
            glyf.Bytes(glyph);
            glyf.Pad(alignment);
        }
        // One extra entry marks the end of the last glyph.
        WriteLoca(loca, glyf.Position, longLoca);
        return (glyf.ToArray(), loca.ToArray(), longLoca);
    }

    private static void WriteLoca(BigEndianWriter loca, int offset, bool longLoca)
    {
        if (longLoca)
            loca.U32((uint)offset);
        else
            loca.U16(offset / 2);
    }

    /// <summary>Writes hmtx, folding a tail of equal advances into the last full record.</summary>
    private static int AddMetrics(TrueTypeFile source, int[] newToOld, Dictionary<string, byte[]> tables)
    {
        var metrics = newToOld.Select(source.HorizontalMetric).ToArray();
        int count = metrics.Length;
        // Advances 500, 600, 600, 600 bring the count from 4 down to 2: two full records, then two
        // bare bearings, 12 bytes in all. The count stops at 1 because a reader needs one full
        // record.
        while (count > 1 && metrics[count - 2].Advance == metrics[^1].Advance)
            count--;

        var hmtx = new BigEndianWriter();
        for (int i = 0; i < metrics.Length; i++)
        {
            if (i < count)
                hmtx.U16(metrics[i].Advance);
            hmtx.U16(metrics[i].LeftSideBearing);
        }
        tables["hmtx"] = hmtx.ToArray();
        return count;
    }

    /// <summary>post format 3: the same metrics, but no glyph names to keep in step.</summary>
    private static byte[] BuildPost(TrueTypeFile source)
    {
        var post = new byte[32];
        // Keeps the italic angle, underline and fixed-pitch fields, which stay zero when the
        // source has no usable table. The copy also brings the old version, so the new one must be
        // written afterwards.
        if (source.TryGetTable("post", out FontBytes old) && old.Length >= 16)
            old.Span(0, 16).CopyTo(post);
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
        return post;
    }

    private static void PatchCharIndexRange(byte[] os2, SortedDictionary<int, int> map)
    {
        if (os2.Length < 68 || map.Count == 0)
            return;
        // The fields at 64 and 66 are 16-bit first and last characters, so a code point such as
        // 0x1F600 is stored as 0xFFFF. The map is sorted, so its end keys are the range.
        BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(64), (ushort)Math.Min(map.Keys.First(), 0xFFFF));
        BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(66), (ushort)Math.Min(map.Keys.Last(), 0xFFFF));
    }

    private static byte[] Patched(FontBytes table, int minimumLength, Action<byte[]> patch)
    {
        if (table.Length < minimumLength)
            throw new FontFormatException($"the '{table.Name}' table is only {table.Length} bytes.");
        // Patches a copy, since the table is a view of the source bytes, which the verifier still
        // reads later.
        byte[] copy = table.Data.ToArray();
        patch(copy);
        return copy;
    }
}
