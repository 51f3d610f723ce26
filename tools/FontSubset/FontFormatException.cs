namespace Holdout.Tools.FontSubset;

/// <summary>The input is not a font this tool can subset, or it is damaged.</summary>
public sealed class FontFormatException(string message) : Exception(message);
