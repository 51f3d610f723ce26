using System.Numerics;

namespace Holdout.Engine.Assets;

/// <summary>A picture for the UI: a texture and the pixel rectangle of it that the sprite shows.</summary>
public sealed class Sprite(string name, Texture texture, float x, float y, float width, float height)
{
    public Sprite(string name, Texture texture)
        : this(name, texture, 0f, 0f, texture.width, texture.height)
    {
    }

    public string name { get; } = name;

    public Texture texture { get; } = texture;

    /// <summary>Left and top of the rectangle in texture pixels (top-left origin, as in the file).</summary>
    public Vector2 origin { get; } = new(x, y);

    public Vector2 size { get; } = new(width, height);
}
