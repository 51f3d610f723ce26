using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>Gathers shapes moved by their transforms into one shape, keeping each part and its colour.</summary>
internal sealed class PoseBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();
    private readonly List<ShapePart> parts = new();
    private readonly List<Colour> colours = new();

    public int VertexCount => positions.Count;

    /// <summary>Starts a new shape, keeping the room the last one needed.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        indices.Clear();
        parts.Clear();
        colours.Clear();
    }

    /// <summary>Adds the shape under the transform (row-vector form).</summary>
    public void Add(ShapeGeometry shape, in Matrix4x4 m, Colour colour)
    {
        var turn = new NormalMatrix(m);
        foreach (var part in shape.Parts)
        {
            int firstVertex = positions.Count, firstIndex = indices.Count;
            for (int i = part.FirstVertex; i < part.FirstVertex + part.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(shape.Positions[i], m));
                normals.Add(Unit(turn.Apply(shape.Normals[i])));
            }
            int shift = firstVertex - part.FirstVertex;
            for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
            {
                // Past 65,535 vertices this wraps; the caller refuses such a shape.
                indices.Add((ushort)(shape.Indices[i] + shift));
            }
            var normal = Unit(turn.Apply(part.Normal));
            parts.Add(new ShapePart(firstVertex, part.VertexCount, firstIndex, part.IndexCount, part.Flat, normal, Vector3.Transform(part.Point, m)));
            colours.Add(colour);
        }
    }

    /// <summary>The shape so far; the caller keeps to what 16-bit indices reach.</summary>
    public FigurePose Build() => new(
        new ShapeGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray(), parts.ToArray()),
        colours.ToArray());

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
