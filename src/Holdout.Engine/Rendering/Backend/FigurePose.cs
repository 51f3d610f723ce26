using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>One pose of a kind of figure as a single shape, in its animator's space, each part (a face, a ball) in its own colour.</summary>
internal sealed class FigurePose(ShapeGeometry shape, Colour[] partColours)
{
    public ShapeGeometry Shape { get; } = shape;

    /// <summary>The colour of each of the shape's parts, in their order.</summary>
    public Colour[] PartColours { get; } = partColours;
}
