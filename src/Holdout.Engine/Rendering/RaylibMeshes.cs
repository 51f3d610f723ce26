using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>The built-in shapes on the GPU, each centred in a 1 m box so that scale is size.</summary>
internal sealed unsafe class RaylibMeshes : IDisposable
{
    private const int Slices = 18;

    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];

    public RaylibMeshes()
    {
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 12, Slices);
        meshes[(int)PrimitiveShape.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1f, Slices));
        meshes[(int)PrimitiveShape.Capsule] = Capsule(6);
        meshes[(int)PrimitiveShape.Cone] = Centred(Raylib.GenMeshCone(0.5f, 1f, Slices));
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

    public int Count => meshes.Length;

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>raylib stands cylinders and cones on the origin; move them to the middle of their box.</summary>
    private static Mesh Centred(Mesh mesh)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var centre = (box.Min + box.Max) * 0.5f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            mesh.Vertices[i * 3] -= centre.X;
            mesh.Vertices[i * 3 + 1] -= centre.Y;
            mesh.Vertices[i * 3 + 2] -= centre.Z;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>
    /// A capsule 1 m wide and tall: a straight band from -0.25 to 0.25 between two half-ellipsoid
    /// caps 0.25 m high. Scaled (1, 2, 1) its caps become true half-spheres, the usual capsule.
    /// </summary>
    private static Mesh Capsule(int capRings)
    {
        int rows = 2 * (capRings + 1);
        int columns = Slices + 1;
        var mesh = new Mesh
        {
            VertexCount = rows * columns,
            TriangleCount = (rows - 1) * Slices * 2,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        const float radius = 0.5f, capHeight = 0.25f;
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            bool upper = row > capRings;
            int step = upper ? row - capRings - 1 : row;
            // Latitude from the bottom pole up to the equator for the lower cap, then on to the top.
            float lat = (upper ? step : step - capRings) * (MathF.PI / 2f) / capRings;
            float yOffset = upper ? capHeight : -capHeight;
            for (int col = 0; col < columns; col++)
            {
                float lon = col * 2f * MathF.PI / Slices;
                float c = MathF.Cos(lat), s = MathF.Sin(lat);
                mesh.Vertices[v * 3] = radius * c * MathF.Cos(lon);
                mesh.Vertices[v * 3 + 1] = capHeight * s + yOffset;
                mesh.Vertices[v * 3 + 2] = radius * c * MathF.Sin(lon);
                // The normal of an ellipsoid: each axis divided by its radius.
                float nx = c * MathF.Cos(lon) / radius, ny = s / capHeight, nz = c * MathF.Sin(lon) / radius;
                float length = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
                mesh.Normals[v * 3] = nx / length;
                mesh.Normals[v * 3 + 1] = ny / length;
                mesh.Normals[v * 3 + 2] = nz / length;
                mesh.TexCoords[v * 2] = (float)col / Slices;
                mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }
        int i = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < Slices; col++)
            {
                ushort a = (ushort)(row * columns + col), b = (ushort)(a + columns);
                // Counter-clockwise seen from outside, as raylib's own meshes are.
                mesh.Indices[i++] = a;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = (ushort)(a + 1);
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = (ushort)(b + 1);
                mesh.Indices[i++] = (ushort)(a + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
