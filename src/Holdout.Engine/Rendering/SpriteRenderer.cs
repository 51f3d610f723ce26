using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>A picture in the world, always turned to face the camera, centred on its object.</summary>
public sealed class SpriteRenderer : Component, IColoured
{
    public Sprite? sprite { get; set; }

    /// <summary>Tint and opacity; animators fade it through its alpha.</summary>
    public Colour color { get; set; } = Colour.White;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 size { get; set; } = Vector2.One;
}
