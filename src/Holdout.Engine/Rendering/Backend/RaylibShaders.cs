using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// The world's shader, whose vertices come already moved into the world and lit (see
/// MeshMerger), and the blob shadows' shader.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>Attribute locations of the world's vertices (raylib's own for these names).</summary>
    public const int PositionLocation = 0;
    public const int ColorLocation = 3;

    /// <summary>Only the camera is left to apply.</summary>
    private const string WorldVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string WorldFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// A faded prop: the vertex alpha is the share of pixels still drawn, picked by a 4 x 4
    /// ordered pattern on the screen, so what is behind shows through the holes. The kept pixels
    /// are opaque and write depth: no blending, no sorting, and the pattern reads as see-through.
    /// </summary>
    private const string DitheredFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        const float pattern[16] = float[16](
            0.0, 8.0, 2.0, 10.0,
            12.0, 4.0, 14.0, 6.0,
            3.0, 11.0, 1.0, 9.0,
            15.0, 7.0, 13.0, 5.0);
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            if (fragColor.a * 16.0 <= pattern[p.y * 4 + p.x] + 0.5)
            {
                discard;
            }
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;

    /// <summary>Texture coordinates run from -1 to 1 across the shadow's square.</summary>
    private const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragDisc;
        out vec4 fragColor;
        void main()
        {
            fragDisc = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Full darkness in the middle third, falling smoothly to none at the rim. Worked out per
    /// pixel rather than read from a texture: on a software rasteriser a filtered texture read
    /// costs more than this arithmetic (the discs draw in a fifth less time).
    /// </summary>
    private const string ShadowFragment = """
        #version 330
        in vec2 fragDisc;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float t = clamp((length(fragDisc) - 1.0 / 3.0) * 1.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - t * t * (3.0 - 2.0 * t)));
        }
        """;

    /// <summary>Compiles the world shader; false, with an error logged, when the driver refuses it.</summary>
    public static bool TryLoadWorld(out Shader shader) =>
        TryLoad(WorldVertex, WorldFragment, "The world shader did not compile: 3D objects are not drawn", out shader);

    /// <summary>Compiles the faded props' shader; false, with an error logged, when the driver refuses it.</summary>
    public static bool TryLoadDithered(out Shader shader) =>
        TryLoad(WorldVertex, DitheredFragment, "The faded props' shader did not compile: props in the way are drawn solid", out shader);

    /// <summary>Compiles the blob shadows' shader; false, with an error logged, when the driver refuses it.</summary>
    public static bool TryLoadShadow(out Shader shader) =>
        TryLoad(ShadowVertex, ShadowFragment, "The shadow shader did not compile: shadows are not drawn", out shader);

    private static bool TryLoad(string vertex, string fragment, string failure, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib quietly hands back its default shader when a compile or link fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error(failure);
            return false;
        }
        return true;
    }
}
