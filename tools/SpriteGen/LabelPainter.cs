using Holdout.Engine.Maths;
using Raylib_cs;

namespace Holdout.Tools.SpriteGen;

/// <summary>
/// Paints pick-up labels: heavy letters with a light-to-colour fill, a dark outline and a glow
/// in the label's colour, on a transparent picture. Work is done at twice the size and shrunk,
/// which smooths the edges.
/// </summary>
public sealed class LabelPainter(string fontPath, int[] codepoints) : IDisposable
{
    public const int Width = 512;
    public const int Height = 128;
    private const int Scale = 2;
    private const float LargestSize = 84f * Scale;
    private const float Margin = 34f * Scale;

    private static readonly Colour Outline = Colour.Parse("#140C10");

    private readonly Dictionary<int, Font> fonts = new();

    public Picture Paint(PickupLabel label)
    {
        var text = TextMask(label.Text, out int top, out int bottom);
        var body = text.Grown(3 * Scale);
        var rim = body.Grown(6 * Scale);
        var glow = rim.Blurred(9 * Scale);
        var light = Colour.Lerp(label.Accent, Colour.White, 0.75f);
        var picture = new Picture(Width * Scale, Height * Scale);
        picture.Paint(glow, (_, _) => label.Accent, 0.9f);
        picture.Paint(rim, (_, _) => Outline);
        picture.Paint(body, (_, y) => Colour.Lerp(light, label.Accent, Math.Clamp((y - top) / (float)Math.Max(1, bottom - top), 0f, 1f)));
        return picture.Shrunk(Scale);
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }

    /// <summary>The words' coverage, centred, as large as fits; top and bottom are the rows the letters span.</summary>
    private unsafe Mask TextMask(string text, out int top, out int bottom)
    {
        int size = (int)LargestSize;
        float spacing = Spacing(text, size);
        float width = Raylib.MeasureTextEx(FontOf(size), text, size, spacing).X;
        float room = Width * Scale - 2 * Margin;
        if (width > room)
        {
            size = (int)(size * room / width);
            spacing = Spacing(text, size);
        }
        var image = Raylib.ImageTextEx(FontOf(size), text, size, spacing, Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var mask = new Mask(Width * Scale, Height * Scale);
        int left = (mask.Width - image.Width) / 2, up = (mask.Height - image.Height) / 2;
        var bytes = (byte*)image.Data;
        top = mask.Height;
        bottom = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int mx = left + x, my = up + y;
                float a = bytes[(y * image.Width + x) * 4 + 3] / 255f;
                if (a <= 0f || mx < 0 || my < 0 || mx >= mask.Width || my >= mask.Height)
                {
                    continue;
                }
                mask[mx, my] = a;
                top = Math.Min(top, my);
                bottom = Math.Max(bottom, my);
            }
        }
        Raylib.UnloadImage(image);
        return mask;
    }

    // Latin capitals read better a little apart; hanzi are wide enough already.
    private static float Spacing(string text, int size) => text.Any(c => c > 0x2E80) ? size * 0.04f : size * 0.06f;

    private Font FontOf(int size)
    {
        if (!fonts.TryGetValue(size, out var font))
        {
            font = Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length);
            fonts[size] = font;
        }
        return font;
    }
}
