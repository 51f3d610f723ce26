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

    /// <summary>
    /// Adds the shape under the transform (row-vector form). Normals go through the inverse
    /// transpose, which for a rotation times a scale divides each axis by its squared length.
    /// </summary>
    public void Add(ShapeGeometry shape, in Matrix4x4 m, Colour colour)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var nx = x / MathF.Max(x.LengthSquared(), 1e-8f);
        var ny = y / MathF.Max(y.LengthSquared(), 1e-8f);
        var nz = z / MathF.Max(z.LengthSquared(), 1e-8f);
        foreach (var part in shape.Parts)
        {
            int firstVertex = positions.Count, firstIndex = indices.Count;
            for (int i = part.FirstVertex; i < part.FirstVertex + part.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(shape.Positions[i], m));
                normals.Add(Unit(nx * shape.Normals[i].X + ny * shape.Normals[i].Y + nz * shape.Normals[i].Z));
            }
            int shift = firstVertex - part.FirstVertex;
            for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
            {
                // Past 65,535 vertices this wraps; the caller refuses such a shape.
                indices.Add((ushort)(shape.Indices[i] + shift));
            }
            var normal = Unit(nx * part.Normal.X + ny * part.Normal.Y + nz * part.Normal.Z);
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
