namespace Holdout.Tools.SpriteGen;

/// <summary>A coverage map (0 to 1 per pixel) that the label layers are cut from.</summary>
public sealed class Mask
{
    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Values { get; }

    public float this[int x, int y]
    {
        get => Values[y * Width + x];
        set => Values[y * Width + x] = value;
    }

    /// <summary>A soft copy: three box blurs in a row come close to a Gaussian of that radius.</summary>
    public Mask Blurred(int radius)
    {
        var result = Copy();
        for (int pass = 0; pass < 3; pass++)
        {
            result.BoxBlur(radius, horizontal: true);
            result.BoxBlur(radius, horizontal: false);
        }
        return result;
    }

    /// <summary>
    /// The shape grown outwards by about the radius with a crisp, rounded rim: blurring spreads
    /// coverage past the edge, and a steep ramp over the faint tail turns it solid again.
    /// </summary>
    public Mask Grown(int radius)
    {
        var result = Blurred(Math.Max(1, radius / 2));
        for (int i = 0; i < result.Values.Length; i++)
        {
            result.Values[i] = Math.Clamp((result.Values[i] - 0.04f) * 10f, 0f, 1f);
        }
        return result;
    }

    private Mask Copy()
    {
        var copy = new Mask(Width, Height);
        Values.CopyTo(copy.Values, 0);
        return copy;
    }

    /// <summary>A running-sum blur along rows or columns; outside the picture counts as empty.</summary>
    private void BoxBlur(int radius, bool horizontal)
    {
        int lines = horizontal ? Height : Width;
        int length = horizontal ? Width : Height;
        var line = new float[length];
        float scale = 1f / (2 * radius + 1);
        for (int l = 0; l < lines; l++)
        {
            for (int i = 0; i < length; i++)
            {
                line[i] = horizontal ? this[i, l] : this[l, i];
            }
            float sum = 0f;
            for (int i = 0; i < radius && i < length; i++)
            {
                sum += line[i];
            }
            for (int i = 0; i < length; i++)
            {
                if (i + radius < length)
                {
                    sum += line[i + radius];
                }
                if (i - radius - 1 >= 0)
                {
                    sum -= line[i - radius - 1];
                }
                float v = sum * scale;
                if (horizontal)
                {
                    this[i, l] = v;
                }
                else
                {
                    this[l, i] = v;
                }
            }
        }
    }
}
