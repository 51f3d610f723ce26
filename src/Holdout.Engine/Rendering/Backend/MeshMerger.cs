using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Builds one mesh out of many shape instances: each instance's vertices are moved by its
/// transform into shared arrays and lit, its triangles renumbered to match. Up to 65536 vertices, what
/// 16-bit indices reach. Flat parts that face away from the eye are left out, and so are the
/// triangles of round parts that do, and triangles that colour no pixel (see
/// <see cref="ScreenCull"/>): they would be culled anyway, and a software rasteriser pays for
/// every triangle it is given.
/// </summary>
internal sealed class MeshMerger
{
    public const int MaxVertices = ushort.MaxValue + 1;
    public const int MaxIndices = MaxVertices * 4;

    /// <summary>Room the arrays start with; they grow to what the largest frame needed, up to the maxima.</summary>
    private const int FirstRoom = 16384;

    public MergedVertex[] Vertices { get; private set; } = new MergedVertex[FirstRoom];

    /// <summary>Where each vertex shows on the screen, while triangles are picked.</summary>
    private Vector3[] onScreen = new Vector3[FirstRoom];

    public ushort[] Indices { get; private set; } = new ushort[FirstRoom * 2];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>Whether the shape fits in what is left, even with every part sent.</summary>
    public bool Fits(ShapeGeometry shape) =>
        VertexCount + shape.Positions.Length <= MaxVertices && IndexCount + shape.Indices.Length <= MaxIndices;

    /// <summary>
    /// Adds the shape under the transform (row-vector System.Numerics form), seen from the eye and
    /// lit by the sun (normals turned by <see cref="NormalMatrix"/>), without the triangles the
    /// screen would not show. The caller checks <see cref="Fits"/> first.
    /// </summary>
    public void Append(ShapeGeometry shape, in Matrix4x4 m, Colour colour, Vector3 eye, in Sunlight light, in ScreenCull screen = default) =>
        Append(shape, null, m, colour, eye, light, screen);

    /// <summary>Adds a merged figure's pose, each of its parts in its own colour, as <see cref="Append(ShapeGeometry, in Matrix4x4, Colour, Vector3, in Sunlight, in ScreenCull)"/> does.</summary>
    public void Append(FigurePose pose, in Matrix4x4 m, Vector3 eye, in Sunlight light, in ScreenCull screen = default) =>
        Append(pose.Shape, pose.PartColours, m, Colour.White, eye, light, screen);

    private void Append(ShapeGeometry shape, Colour[]? partColours, in Matrix4x4 m, Colour colour, Vector3 eye, in Sunlight light, in ScreenCull screen)
    {
        Reserve(shape.Positions.Length, shape.Indices.Length);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var turn = new NormalMatrix(m);
        // A mirroring transform turns the triangles' winding, and so which side their cross product points to.
        float outward = Vector3.Dot(Vector3.Cross(x, y), z) < 0f ? -1f : 1f;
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
                Project(screen, part.VertexCount);
                IndexCount += ShownTriangles(source.AsSpan(part.FirstIndex, part.IndexCount), VertexCount - part.FirstVertex, screen);
            }
            else
            {
                for (int i = 0; i < into.Length; i++)
                {
                    var p = positions[part.FirstVertex + i];
                    var n = normals[part.FirstVertex + i];
                    into[i] = new MergedVertex(x * p.X + y * p.Y + z * p.Z + t, light.Lit(rgb, colour.A, turn.Apply(n)));
                }
                Project(screen, part.VertexCount);
                IndexCount += FrontTriangles(source.AsSpan(part.FirstIndex, part.IndexCount), VertexCount - part.FirstVertex, eye, outward, screen);
            }
            VertexCount += part.VertexCount;
        }
    }

    /// <summary>Notes where the part's vertices, just added at the end, show on the screen.</summary>
    private void Project(in ScreenCull screen, int count)
    {
        if (!screen.IsActive)
        {
            return;
        }
        for (int i = VertexCount; i < VertexCount + count; i++)
        {
            onScreen[i] = screen.Project(Vertices[i].Position);
        }
    }

    /// <summary>Adds the part's triangles that show, renumbered by shift; returns how many indices that was.</summary>
    private int ShownTriangles(ReadOnlySpan<ushort> source, int shift, in ScreenCull screen)
    {
        var target = Indices.AsSpan(IndexCount, source.Length);
        if (!screen.IsActive)
        {
            for (int i = 0; i < target.Length; i++)
            {
                target[i] = (ushort)(source[i] + shift);
            }
            return source.Length;
        }
        int kept = 0;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = source[i] + shift, b = source[i + 1] + shift, c = source[i + 2] + shift;
            if (screen.Shows(onScreen[a], onScreen[b], onScreen[c]))
            {
                target[kept] = (ushort)a;
                target[kept + 1] = (ushort)b;
                target[kept + 2] = (ushort)c;
                kept += 3;
            }
        }
        return kept;
    }

    /// <summary>
    /// Adds only the triangles of a round part that face the eye (its vertices already moved into
    /// place): a software rasteriser would take in the others only to turn them away.
    /// </summary>
    private int FrontTriangles(ReadOnlySpan<ushort> source, int shift, Vector3 eye, float outward, in ScreenCull screen)
    {
        var target = Indices.AsSpan(IndexCount, source.Length);
        int kept = 0;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = source[i] + shift, b = source[i + 1] + shift, c = source[i + 2] + shift;
            var pa = Vertices[a].Position;
            var across = Vector3.Cross(Vertices[b].Position - pa, Vertices[c].Position - pa);
            if (outward * Vector3.Dot(across, eye - pa) > 0f && (!screen.IsActive || screen.Shows(onScreen[a], onScreen[b], onScreen[c])))
            {
                target[kept] = (ushort)a;
                target[kept + 1] = (ushort)b;
                target[kept + 2] = (ushort)c;
                kept += 3;
            }
        }
        return kept;
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Vertices.Length)
        {
            var grown = Vertices;
            Array.Resize(ref grown, Math.Min(MaxVertices, Math.Max(2 * grown.Length, VertexCount + vertices)));
            Vertices = grown;
            Array.Resize(ref onScreen, grown.Length);
        }
        if (IndexCount + indices > Indices.Length)
        {
            var grown = Indices;
            Array.Resize(ref grown, Math.Min(MaxIndices, Math.Max(2 * grown.Length, IndexCount + indices)));
            Indices = grown;
        }
    }
}
