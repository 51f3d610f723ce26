using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// The vertices (positions and smooth normals), triangles and parts of one built-in shape,
/// centred in a 1 m box. Triangles wind counter-clockwise seen from outside, as raylib's own
/// meshes do. Round shapes come in several levels of detail: segments round their axis.
/// </summary>
internal sealed class ShapeGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices, ShapePart[] parts)
{
    private const float R = 0.5f;

    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public ushort[] Indices { get; } = indices;

    public ShapePart[] Parts { get; } = parts;

    /// <summary>The shape with the given number of segments round it (boxes and planes have none).</summary>
    public static ShapeGeometry Of(PrimitiveShape shape, int slices) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(slices),
        PrimitiveShape.Cylinder => Cylinder(slices),
        PrimitiveShape.Capsule => Capsule(slices),
        PrimitiveShape.Cone => Cone(slices),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape"),
    };

    private static ShapeGeometry Box()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            // Two edge directions whose cross product is the normal: going along u, then v, turns
            // counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * R;
            b.BeginFlat(n, centre);
            int a = b.Vertex(centre - u * R - v * R, n);
            b.Vertex(centre + u * R - v * R, n);
            b.Vertex(centre + u * R + v * R, n);
            b.Vertex(centre - u * R + v * R, n);
            b.Quad(a, a + 1, a + 2, a + 3);
            b.End();
        }
        return b.Build();
    }

    private static ShapeGeometry Plane()
    {
        var b = new Builder();
        b.BeginFlat(Vector3.UnitY, Vector3.Zero);
        int a = b.Vertex(new Vector3(-R, 0f, -R), Vector3.UnitY);
        b.Vertex(new Vector3(-R, 0f, R), Vector3.UnitY);
        b.Vertex(new Vector3(R, 0f, R), Vector3.UnitY);
        b.Vertex(new Vector3(R, 0f, -R), Vector3.UnitY);
        b.Quad(a, a + 1, a + 2, a + 3);
        b.End();
        return b.Build();
    }

    private static ShapeGeometry Sphere(int slices)
    {
        int rings = Math.Max(3, slices / 2);
        var b = new Builder();
        int first = b.BeginCurved();
        for (int row = 0; row <= rings; row++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * row / rings;
            for (int col = 0; col <= slices; col++)
            {
                var n = Around(col, slices) * MathF.Cos(lat) + Vector3.UnitY * MathF.Sin(lat);
                b.Vertex(n * R, n);
            }
        }
        Bands(b, first, rings, slices, poles: true);
        b.End();
        return b.Build();
    }

    /// <summary>
    /// A capsule 1 m wide and tall: a band from -0.25 to 0.25 between two half-ellipsoid caps
    /// 0.25 m high. Scaled (1, 2, 1) its caps become true half-spheres, the usual capsule.
    /// </summary>
    private static ShapeGeometry Capsule(int slices)
    {
        const float capHeight = 0.25f;
        int capRings = Math.Max(2, slices / 4);
        var b = new Builder();
        int first = b.BeginCurved();
        int rows = 2 * (capRings + 1);
        for (int row = 0; row < rows; row++)
        {
            bool upper = row > capRings;
            int step = upper ? row - capRings - 1 : row;
            // Latitude from the bottom pole up to the equator for the lower cap, then on to the top.
            float lat = (upper ? step : step - capRings) * (MathF.PI / 2f) / capRings;
            float y = capHeight * MathF.Sin(lat) + (upper ? capHeight : -capHeight);
            for (int col = 0; col <= slices; col++)
            {
                var around = Around(col, slices) * MathF.Cos(lat);
                // The normal of an ellipsoid: each axis divided by its radius.
                var n = Vector3.Normalize(around / R + Vector3.UnitY * (MathF.Sin(lat) / capHeight));
                b.Vertex(around * R + Vector3.UnitY * y, n);
            }
        }
        Bands(b, first, rows - 1, slices, poles: true);
        b.End();
        return b.Build();
    }

    private static ShapeGeometry Cylinder(int slices)
    {
        var b = new Builder();
        int first = b.BeginCurved();
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col <= slices; col++)
            {
                var n = Around(col, slices);
                b.Vertex(n * R + Vector3.UnitY * (row == 0 ? -R : R), n);
            }
        }
        Bands(b, first, 1, slices, poles: false);
        b.End();
        Cap(b, -R, -Vector3.UnitY, slices);
        Cap(b, R, Vector3.UnitY, slices);
        return b.Build();
    }

    private static ShapeGeometry Cone(int slices)
    {
        var b = new Builder();
        // The side's normal tips up from the horizontal by atan(radius / height).
        float tilt = MathF.Atan2(R, 2f * R);
        int ring = b.BeginCurved();
        for (int col = 0; col <= slices; col++)
        {
            b.Vertex(Around(col, slices) * R - Vector3.UnitY * R, SideNormal(Around(col, slices), tilt));
        }
        for (int col = 0; col < slices; col++)
        {
            // One apex per slice, facing the middle of its slice, so the shading does not pinch at the tip.
            int apex = b.Vertex(Vector3.UnitY * R, SideNormal(Around(col + 0.5f, slices), tilt));
            b.Triangle(ring + col, apex, ring + col + 1);
        }
        b.End();
        Cap(b, -R, -Vector3.UnitY, slices);
        return b.Build();
    }

    private static Vector3 SideNormal(Vector3 around, float tilt) => around * MathF.Cos(tilt) + Vector3.UnitY * MathF.Sin(tilt);

    /// <summary>Triangles between consecutive rows of slices + 1 vertices; with poles the first and last rows are points.</summary>
    private static void Bands(Builder b, int first, int bands, int slices, bool poles)
    {
        int columns = slices + 1;
        for (int band = 0; band < bands; band++)
        {
            for (int col = 0; col < slices; col++)
            {
                int a = first + band * columns + col, up = a + columns;
                // Going round (col rising) turns from +X towards +Z, clockwise seen from above: lower
                // left, upper left, upper right winds counter-clockwise seen from outside.
                if (!(poles && band == 0))
                {
                    b.Triangle(a, up, a + 1);
                }
                if (!(poles && band == bands - 1))
                {
                    b.Triangle(a + 1, up, up + 1);
                }
            }
        }
    }

    /// <summary>A flat disc at height y facing along normal (straight up or down).</summary>
    private static void Cap(Builder b, float y, Vector3 normal, int slices)
    {
        var centrePoint = Vector3.UnitY * y;
        b.BeginFlat(normal, centrePoint);
        int centre = b.Vertex(centrePoint, normal);
        for (int col = 0; col <= slices; col++)
        {
            b.Vertex(Around(col, slices) * R + centrePoint, normal);
        }
        for (int col = 0; col < slices; col++)
        {
            int a = centre + 1 + col;
            if (normal.Y > 0f)
            {
                b.Triangle(centre, a + 1, a);
            }
            else
            {
                b.Triangle(centre, a, a + 1);
            }
        }
        b.End();
    }

    private static Vector3 Around(float col, int slices)
    {
        float lon = col * 2f * MathF.PI / slices;
        return new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();
        private readonly List<ShapePart> parts = new();
        private ShapePart open;

        public int BeginCurved() => Begin(false, default, default);

        public void BeginFlat(Vector3 normal, Vector3 point) => Begin(true, normal, point);

        public void End() => parts.Add(open with
        {
            VertexCount = positions.Count - open.FirstVertex,
            IndexCount = indices.Count - open.FirstIndex,
        });

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public ShapeGeometry Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), parts.ToArray());

        private int Begin(bool flat, Vector3 normal, Vector3 point)
        {
            open = new ShapePart(positions.Count, 0, indices.Count, 0, flat, normal, point);
            return positions.Count;
        }
    }
}
