using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>Draws one built-in shape at the object's transform, flat-shaded in one colour.</summary>
public sealed class MeshRenderer : Component, IColoured
{
    public PrimitiveShape shape { get; set; } = PrimitiveShape.Box;

    public Colour color { get; set; } = Colour.White;
}
