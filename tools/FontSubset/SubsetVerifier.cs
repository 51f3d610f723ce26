/*
 * Reopens the written bytes through the same parser used for the source and compares the two,
 * throwing InvalidOperationException at the first mismatch. File-wide checks come first (checksum,
 * glyph count, character map), then each kept glyph is compared with its source through
 * OldToNewGlyph.
 */
namespace Holdout.Tools.FontSubset;

/// <summary>
/// Reads a freshly written subset back and checks it against its source, so a
/// broken font is caught here rather than as missing text in the game.
/// </summary>
public static class SubsetVerifier
{
    public static void Verify(TrueTypeFile source, SubsetResult result, IReadOnlySet<int> codePoints)
    {
        if (SfntWriter.Checksum(result.Font) != 0xB1B0AFBA)
            throw new InvalidOperationException("the file checksum does not balance with head.checkSumAdjustment.");

        TrueTypeFile subset = TrueTypeFile.Open(result.Font, 0);
        if (subset.GlyphCount != result.GlyphCount)
            throw new InvalidOperationException($"maxp says {subset.GlyphCount} glyphs, expected {result.GlyphCount}.");

        var readBack = CharacterMap.Read(subset.Require("cmap"), codePoints);
        // SequenceEqual compares entries in order, which works because the subsetter's map is
        // sorted by code point.
        if (!readBack.SequenceEqual(result.CodePointToGlyph))
            throw new InvalidOperationException("the written cmap does not map the code points it was built from.");

        foreach (var (oldGlyph, newGlyph) in result.OldToNewGlyph)
        {
            var before = new GlyphOutline(source.Glyph(oldGlyph));
            var after = new GlyphOutline(subset.Glyph(newGlyph));
            // Compares structure, not coordinates. Source components are renumbered before the
            // comparison, and each has an entry because the subsetter keeps every component it
            // reaches.
            bool sameShape = before.IsComposite == after.IsComposite
                && before.ContourCount == after.ContourCount
                && before.PointCount == after.PointCount
                && before.Components.Select(c => result.OldToNewGlyph[c]).SequenceEqual(after.Components);
            if (!sameShape)
                throw new InvalidOperationException($"glyph {newGlyph} (source glyph {oldGlyph}) changed shape in the subset.");
            // Compares looked-up values, not table bytes, since the subset may share advances
            // among more glyphs than the source does.
            if (subset.HorizontalMetric(newGlyph) != source.HorizontalMetric(oldGlyph))
                throw new InvalidOperationException($"glyph {newGlyph} (source glyph {oldGlyph}) changed its horizontal metrics.");
        }
    }
}
