namespace Holdout.Tools.FontSubset;

/// <summary>A finished subset font and what went into it.</summary>
public sealed record SubsetResult(
    byte[] Font,
    int GlyphCount,
    SortedDictionary<int, int> CodePointToGlyph,
    IReadOnlyList<int> MissingCodePoints,
    IReadOnlyDictionary<int, int> OldToNewGlyph);
