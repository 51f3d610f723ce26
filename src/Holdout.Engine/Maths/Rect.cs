using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>An axis-aligned rectangle; x and y are its minimum corner (bottom left in screen and canvas space).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public Vector2 min => new(x, y);

    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
