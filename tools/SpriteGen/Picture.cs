using System.Numerics;
using Holdout.Engine.Maths;
using Raylib_cs;

namespace Holdout.Tools.SpriteGen;

/// <summary>
/// An RGBA picture kept with premultiplied alpha, so that layering, blurring and shrinking
/// never bleed the colour of empty pixels into the edges.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied red, green, blue and alpha, 0 to 1.</summary>
    public Vector4[] Pixels { get; }

    public static Vector4 Premultiplied(Colour c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            throw new IOException($"could not read {path}");
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var picture = new Picture(image.Width, image.Height);
        var bytes = (byte*)image.Data;
        for (int i = 0; i < picture.Pixels.Length; i++)
        {
            float a = bytes[i * 4 + 3] / 255f;
            picture.Pixels[i] = new Vector4(bytes[i * 4] / 255f * a, bytes[i * 4 + 1] / 255f * a, bytes[i * 4 + 2] / 255f * a, a);
        }
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>Paints a colour through a mask over what is there, with an extra opacity.</summary>
    public void Paint(Mask mask, Func<int, int, Colour> colourAt, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cover = mask[x, y] * opacity;
                if (cover > 0f)
                {
                    var c = colourAt(x, y);
                    Over(y * Width + x, Premultiplied(c.WithAlpha(c.A * cover)));
                }
            }
        }
    }

    /// <summary>Lays another picture of the same size over this one.</summary>
    public void Layer(Picture top)
    {
        for (int i = 0; i < Pixels.Length; i++)
        {
            Over(i, top.Pixels[i]);
        }
    }

    /// <summary>A copy shrunk by a whole factor, each pixel the mean of the block it covers.</summary>
    public Picture Shrunk(int factor)
    {
        var small = new Picture(Width / factor, Height / factor);
        float share = 1f / (factor * factor);
        for (int y = 0; y < small.Height; y++)
        {
            for (int x = 0; x < small.Width; x++)
            {
                var sum = Vector4.Zero;
                for (int dy = 0; dy < factor; dy++)
                {
                    for (int dx = 0; dx < factor; dx++)
                    {
                        sum += Pixels[(y * factor + dy) * Width + x * factor + dx];
                    }
                }
                small.Pixels[y * small.Width + x] = sum * share;
            }
        }
        return small;
    }

    /// <summary>Writes a PNG with straight alpha, as pictures are stored.</summary>
    public unsafe void Save(string path)
    {
        var bytes = new byte[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var p = Pixels[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            var straight = a > 0f ? p / a : Vector4.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"could not write {path}");
            }
        }
    }

    private void Over(int i, Vector4 top) => Pixels[i] = top + Pixels[i] * (1f - top.W);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
