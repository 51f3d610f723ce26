using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Builds one mesh out of many shape instances: each instance's vertices are moved by its
/// transform into shared arrays and lit, its triangles renumbered to match. Up to 65536 vertices, what
/// 16-bit indices reach. Flat parts that face away from the eye are left out: they would be
/// culled anyway, and a software rasteriser pays for every vertex it is given.
/// </summary>
internal sealed class MeshMerger
{
    public const int MaxVertices = ushort.MaxValue + 1;
    public const int MaxIndices = MaxVertices * 4;

    /// <summary>Room the arrays start with; they grow to what the largest frame needed, up to the maxima.</summary>
    private const int FirstRoom = 16384;

    public MergedVertex[] Vertices { get; private set; } = new MergedVertex[FirstRoom];

    public ushort[] Indices { get; private set; } = new ushort[FirstRoom * 2];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>Whether the shape fits in what is left, even with every part sent.</summary>
    public bool Fits(ShapeGeometry shape) =>
        VertexCount + shape.Positions.Length <= MaxVertices && IndexCount + shape.Indices.Length <= MaxIndices;

    /// <summary>
    /// Adds the shape under the transform (row-vector System.Numerics form), seen from the eye and
    /// lit by the sun (normals turned by <see cref="NormalMatrix"/>). The caller checks <see cref="Fits"/> first.
    /// </summary>
    public void Append(ShapeGeometry shape, in Matrix4x4 m, Colour colour, Vector3 eye, in Sunlight light) =>
        Append(shape, null, m, colour, eye, light);

    /// <summary>Adds a merged figure's pose, each of its parts in its own colour, as <see cref="Append(ShapeGeometry, in Matrix4x4, Colour, Vector3, in Sunlight)"/> does.</summary>
    public void Append(FigurePose pose, in Matrix4x4 m, Vector3 eye, in Sunlight light) =>
        Append(pose.Shape, pose.PartColours, m, Colour.White, eye, light);

    private void Append(ShapeGeometry shape, Colour[]? partColours, in Matrix4x4 m, Colour colour, Vector3 eye, in Sunlight light)
    {
        Reserve(shape.Positions.Length, shape.Indices.Length);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var turn = new NormalMatrix(m);
        var positions = shape.Positions;
        var normals = shape.Normals;
        var source = shape.Indices;
        var parts = shape.Parts;
        for (int k = 0; k < parts.Length; k++)
        {
            var part = parts[k];
            if (partColours is not null)
            {
                colour = partColours[k];
            }
            var rgb = new Vector3(colour.R, colour.G, colour.B);
            var into = Vertices.AsSpan(VertexCount, part.VertexCount);
            if (part.Flat)
            {
                var normal = turn.Apply(part.Normal);
                var point = x * part.Point.X + y * part.Point.Y + z * part.Point.Z + t;
                if (Vector3.Dot(normal, eye - point) <= 0f)
                {
                    continue;
                }
                // One normal, one colour for the whole face.
                uint lit = light.Lit(rgb, colour.A, normal);
                for (int i = 0; i < into.Length; i++)
                {
                    var p = positions[part.FirstVertex + i];
                    into[i] = new MergedVertex(x * p.X + y * p.Y + z * p.Z + t, lit);
                }
            }
            else
            {
                for (int i = 0; i < into.Length; i++)
                {
                    var p = positions[part.FirstVertex + i];
                    var n = normals[part.FirstVertex + i];
                    into[i] = new MergedVertex(x * p.X + y * p.Y + z * p.Z + t, light.Lit(rgb, colour.A, turn.Apply(n)));
                }
            }
            var target = Indices.AsSpan(IndexCount, part.IndexCount);
            int shift = VertexCount - part.FirstVertex;
            for (int i = 0; i < target.Length; i++)
            {
                target[i] = (ushort)(source[part.FirstIndex + i] + shift);
            }
            VertexCount += part.VertexCount;
            IndexCount += part.IndexCount;
        }
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Vertices.Length)
        {
            var grown = Vertices;
            Array.Resize(ref grown, Math.Min(MaxVertices, Math.Max(2 * grown.Length, VertexCount + vertices)));
            Vertices = grown;
        }
        if (IndexCount + indices > Indices.Length)
        {
            var grown = Indices;
            Array.Resize(ref grown, Math.Min(MaxIndices, Math.Max(2 * grown.Length, IndexCount + indices)));
            Indices = grown;
        }
    }
}
