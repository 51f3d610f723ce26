using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>The world's shader: vertices come already moved into the world and lit (see MeshMerger).</summary>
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

    /// <summary>Compiles the world shader; false, with an error logged, when the driver refuses it.</summary>
    public static bool TryLoadWorld(out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(WorldVertex, WorldFragment);
        // raylib quietly hands back its default shader when a compile or link fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The world shader did not compile: 3D objects are not drawn");
            return false;
        }
        return true;
    }
}
