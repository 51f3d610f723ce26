namespace Holdout.Engine.Assets;

/// <summary>A TrueType or OpenType font file; the renderer builds glyph atlases from it.</summary>
public sealed class FontAsset(string path, byte[] data)
{
    public string path { get; } = path;

    public byte[] data { get; } = data;
}
