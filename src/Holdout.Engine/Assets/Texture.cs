namespace Holdout.Engine.Assets;

/// <summary>
/// A PNG picture. Its size is read from the file so the headless host knows it too; the renderer
/// uploads the pixels when it first draws it.
/// </summary>
public sealed class Texture(string path, byte[] data, int width, int height)
{
    public string path { get; } = path;

    /// <summary>The asset's name: the last part of its path.</summary>
    public string name => Path.GetFileName(path);

    public byte[] data { get; } = data;

    public int width { get; } = width;

    public int height { get; } = height;

    /// <summary>Renderer-owned handle (a GPU texture on the desktop).</summary>
    internal object? RendererHandle { get; set; }

    /// <summary>Width and height from the PNG header, or null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? ReadPngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
