using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Tools.SpriteGen;

/// <summary>
/// Frames a figure as a boss portrait: a rounded card with a dark red glow behind the figure
/// and a gold rim, the HUD's colours for bosses and highlights.
/// </summary>
public static class PortraitCard
{
    private const float Corner = 0.11f;
    private const float Rim = 0.024f;
    private const float Line = 0.008f;

    private static readonly Colour Glow = Colour.Parse("#6A2A38");
    private static readonly Colour Dark = Colour.Parse("#101820");
    private static readonly Colour Gold = Colour.Parse("#FFC840");

    /// <summary>The card at the figure's size; shrink it afterwards for smooth edges.</summary>
    public static Picture Frame(Picture figure)
    {
        int size = figure.Width;
        var card = new Picture(size, size);
        card.Paint(RoundedSquare(size, 0f), (x, y) => Background(x, y, size));
        var inside = RoundedSquare(size, Rim + Line);
        var clipped = new Picture(size, size);
        clipped.Layer(figure);
        for (int i = 0; i < clipped.Pixels.Length; i++)
        {
            clipped.Pixels[i] *= inside.Values[i];
        }
        card.Layer(clipped);
        card.Paint(Ring(size, 0f, Rim), (_, y) => Colour.Lerp(Colour.Lerp(Gold, Colour.White, 0.35f), Gold, y / (float)size));
        card.Paint(Ring(size, Rim, Rim + Line), (_, _) => Dark.WithAlpha(0.8f));
        return card;
    }

    /// <summary>Lighter behind the figure's middle and low, where it stands.</summary>
    private static Colour Background(int x, int y, int size)
    {
        float dx = x / (float)size - 0.5f, dy = y / (float)size - 0.58f;
        float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / 0.62f, 0f, 1f);
        return Colour.Lerp(Glow, Dark, t * t);
    }

    private static Mask Ring(int size, float outer, float inner)
    {
        var a = RoundedSquare(size, outer);
        var b = RoundedSquare(size, inner);
        for (int i = 0; i < a.Values.Length; i++)
        {
            a.Values[i] = MathF.Max(0f, a.Values[i] - b.Values[i]);
        }
        return a;
    }

    /// <summary>Coverage of a square with round corners, inset by a share of the size, soft over one pixel.</summary>
    private static Mask RoundedSquare(int size, float inset)
    {
        var mask = new Mask(size, size);
        float half = size * (0.5f - inset);
        float radius = MathF.Max(1f, size * (Corner - inset * 0.5f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(MathF.Abs(x + 0.5f - size / 2f), MathF.Abs(y + 0.5f - size / 2f));
                var q = Vector2.Max(p - new Vector2(half - radius), Vector2.Zero);
                float outside = q.Length() - radius;
                mask[x, y] = Math.Clamp(0.5f - outside, 0f, 1f);
            }
        }
        return mask;
    }
}
