using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// One mesh instance of a drawn frame: its shape's geometry, whether it was see-through, its
/// transform and colour, or for a merged figure the colour of each of its shape's parts.
/// </summary>
internal readonly record struct DrawnMesh(ShapeGeometry Shape, bool Translucent, Matrix4x4 Transform, Colour Colour, Colour[]? PartColours);
