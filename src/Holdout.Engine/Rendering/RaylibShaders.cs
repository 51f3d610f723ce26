using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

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
