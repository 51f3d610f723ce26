/*
 * Replays one recorded DrawnWorld through raylib. Take comes first: it sorts the recording into
 * groups and uploads a mesh for each shape not met before. DrawFrame and SaveScreenshot then both
 * go through DrawWorld, which sets the camera and light and draws the groups in two passes, opaque
 * before translucent. Another Take replaces the groups but keeps the uploaded meshes, which live
 * until Dispose. The window must be open from construction to Dispose, since the work goes through
 * its graphics context.
 */
using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Rendering.Backend;
using Raylib_cs;

namespace Holdout.Bench.Render;

/// <summary>
/// The baseline: a recorded frame's meshes, transforms and light drawn with nothing but raylib's
/// own calls, one DrawMeshInstanced per mesh and colour. The shapes are the renderer's (each level
/// of detail it chose), uploaded as raylib meshes; the shader lights each vertex as the renderer's
/// <see cref="Sunlight"/> does, after raylib's per-instance transform (raylib's instancing carries
/// no colour: it is the group's). A merged figure's pose is uploaded with a colour per vertex, and
/// its instances drawn in white.
/// </summary>
internal sealed unsafe class RawInstancedPass : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    /// <summary>
    /// These must equal the layout locations written in the vertex shader. A mat4 takes four
    /// locations in a row, so the transform fills 9 to 12.
    /// </summary>
    private const int ColorLocation = 8, TransformLocation = 9;

    /// <summary>
    /// Dividing each column by its squared length undoes the scale for normals, provided the
    /// columns are perpendicular: a column scaled by 2 becomes 2 / 4 = 0.5 long. The 1e-8 floor
    /// keeps a zero scale from dividing by zero. Sunlight wraps past the edge: toSun of -0.3 gives
    /// 0, 0 gives about 0.23 and 1 gives 1.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in vec4 instanceColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 fragColor;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            m[0] /= max(dot(m[0], m[0]), 1e-8);
            m[1] /= max(dot(m[1], m[1]), 1e-8);
            m[2] /= max(dot(m[2], m[2]), 1e-8);
            vec3 n = normalize(m * vertexNormal);
            float toSun = -dot(n, lightDirection);
            float sun = clamp((toSun + 0.3) / 1.3, 0.0, 1.0);
            vec3 light = ambientColor * (1.5 + 0.5 * n.y + 1.5 * max(-toSun, 0.0)) + lightColor * sun;
            vec4 colour = instanceColor * vertexColor;
            fragColor = vec4(colour.rgb * light, colour.a);
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string ColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly List<Group> groups = new();
    private readonly Dictionary<ShapeGeometry, Mesh> meshes = new();
    private readonly Shader shader;
    private readonly Material material;
    private readonly int lightDirectionLocation, lightColorLocation, ambientColorLocation;
    private DrawnWorld world = new();

    public RawInstancedPass()
    {
        shader = Raylib.LoadShaderFromMemory(InstancedVertex, ColourFragment);
        // DrawMeshInstanced feeds the per-instance matrices to the location in this slot. The
        // shader has no model matrix uniform for raylib to find by name, so it is set by hand.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = TransformLocation;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    /// <summary>
    /// When compiling fails raylib can hand back its default shader, so a non-zero id alone does
    /// not prove that this one was built.
    /// </summary>
    public bool ShaderReady => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Groups a recorded frame by mesh and colour, keeping the order they were drawn in.</summary>
    public void Take(DrawnWorld recorded)
    {
        // Held by reference: camera, light and background are read from it at each draw, while the
        // transforms are copied into the groups.
        world = recorded;
        groups.Clear();
        var byKey = new Dictionary<(ShapeGeometry, bool, Colour), List<Matrix4x4>>();
        // A dictionary promises no enumeration order, so this list keeps the order of first
        // appearance, which matters when translucent groups blend. Shapes A, B, A in one colour
        // give two groups: A with two transforms, then B with one.
        var order = new List<(ShapeGeometry Shape, bool Translucent, Colour Colour)>();
        var colours = new Dictionary<ShapeGeometry, Colour[]>();
        foreach (var m in recorded.Meshes)
        {
            var key = (m.Shape, m.Translucent, m.Colour);
            if (m.PartColours is { } parts)
            {
                colours[m.Shape] = parts;
            }
            if (!byKey.TryGetValue(key, out var list))
            {
                byKey[key] = list = new List<Matrix4x4>();
                order.Add(key);
            }
            // raylib's matrices are the transpose of System.Numerics' in memory.
            list.Add(Matrix4x4.Transpose(m.Transform));
        }
        foreach (var key in order)
        {
            var c = key.Colour;
            if (!meshes.TryGetValue(key.Shape, out var mesh))
            {
                // Part colours are written into the mesh here, at its first upload only.
                meshes[key.Shape] = mesh = Upload(key.Shape, colours.GetValueOrDefault(key.Shape));
            }
            groups.Add(new Group(mesh, key.Translucent, new Vector4(c.R, c.G, c.B, c.A), byKey[key].ToArray()));
        }
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        DrawWorld();
        Raylib.EndDrawing();
    }

    /// <summary>Draws a frame and saves it as a PNG before it is swapped away.</summary>
    public void SaveScreenshot(string path)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.BeginDrawing();
        DrawWorld();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Must run before the window closes, as it frees graphics resources; UnloadMesh also frees the
    /// arrays that Upload allocated.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        // Unloads the shader too.
        Raylib.UnloadMaterial(material);
    }

    private void DrawWorld()
    {
        Raylib.ClearBackground(world.Background);
        // Set before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(world.Near, world.Far);
        Raylib.BeginMode3D(world.View);
        var direction = world.Light.Direction;
        var light = world.Light.Colour;
        var ambient = world.Light.Ambient;
        Raylib.SetShaderValue(shader, lightDirectionLocation, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLocation, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColorLocation, &ambient, ShaderUniformDataType.Vec3);
        // Mirrored into raylib's space, the triangles that face the camera wind the other way.
        Rlgl.SetCullFace(CullFront);
        DrawGroups(translucent: false);
        // Translucent surfaces are still tested against the opaque depth but write none, so they
        // do not hide one another. The mask and the culling are global state and are restored
        // afterwards for whatever draws next.
        Rlgl.DisableDepthMask();
        DrawGroups(translucent: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawGroups(bool translucent)
    {
        foreach (var g in groups)
        {
            if (g.Translucent != translucent)
            {
                continue;
            }
            // raylib's instanced call feeds no colour attribute: the shader reads this constant instead.
            var colour = g.Colour;
            Rlgl.SetVertexAttributeDefault(ColorLocation, &colour, (int)ShaderAttributeDataType.Vec4, 4);
            Raylib.DrawMeshInstanced(g.Mesh, material, g.Transforms, g.Transforms.Length);
        }
    }

    private static Mesh Upload(ShapeGeometry shape, Colour[]? partColours)
    {
        var mesh = new Mesh { VertexCount = shape.Positions.Length, TriangleCount = shape.Indices.Length / 3 };
        // The arrays come from raylib's allocator because UnloadMesh frees them with it; managed
        // memory would break there.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * sizeof(Vector3)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * sizeof(Vector2)));
        // Indices are 16 bits wide, so a shape can address vertices 0 to 65535 only.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(shape.Indices.Length * sizeof(ushort)));
        shape.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, mesh.VertexCount));
        shape.Normals.CopyTo(new Span<Vector3>(mesh.Normals, mesh.VertexCount));
        shape.Indices.CopyTo(new Span<ushort>(mesh.Indices, shape.Indices.Length));
        // Without part colours the mesh gets no colour array, and the group's colour does the
        // tinting.
        if (partColours is not null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(mesh.VertexCount * 4));
            var bytes = new Span<byte>(mesh.Colors, mesh.VertexCount * 4);
            // Colours pair with parts by index, so partColours needs at least as many entries as
            // the shape has parts.
            for (int p = 0; p < shape.Parts.Length; p++)
            {
                var part = shape.Parts[p];
                var c = partColours[p];
                for (int v = part.FirstVertex; v < part.FirstVertex + part.VertexCount; v++)
                {
                    bytes[4 * v] = ToByte(c.R);
                    bytes[4 * v + 1] = ToByte(c.G);
                    bytes[4 * v + 2] = ToByte(c.B);
                    bytes[4 * v + 3] = ToByte(c.A);
                }
            }
        }
        // Passed by ref because raylib writes the buffer ids into the struct; a copy made earlier
        // would lack them. False asks for static buffers, as the vertices do not change
        // afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128 and 1 gives 255. The clamp keeps a channel above
    /// 1 from overflowing the byte.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private readonly record struct Group(Mesh Mesh, bool Translucent, Vector4 Colour, Matrix4x4[] Transforms);
}
