using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>The world's shader: one sun, a sky-and-ground ambient, a colour per vertex.</summary>
internal static class RaylibShaders
{
    /// <summary>Attribute locations of the world's vertices (raylib's own for these names).</summary>
    public const int PositionLocation = 0;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;

    /// <summary>The vertices come already in the world (see RaylibMeshBatch): only the camera is left to apply.</summary>
    private const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sunlight; the drawing benchmark lights its own draw with it too.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float toSun = dot(n, -lightDirection);
            // Wrapped sunlight: faces side-on to the sun keep some of it.
            float sun = clamp((toSun + 0.3) / 1.3, 0.0, 1.0);
            // The sky's light: more from above, and more on the faces turned away from the sun, so
            // that their side of every shape still reads (cool, as the sky is).
            vec3 ambient = ambientColor * (1.5 + 0.5 * n.y + 1.5 * max(-toSun, 0.0));
            finalColor = vec4(fragColor.rgb * (ambient + lightColor * sun), fragColor.a);
        }
        """;

    /// <summary>Compiles the world shader; false, with an error logged, when the driver refuses it.</summary>
    public static bool TryLoadLit(out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        // raylib quietly hands back its default shader when a compile or link fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The world shader did not compile: 3D objects are not drawn");
            return false;
        }
        return true;
    }
}
