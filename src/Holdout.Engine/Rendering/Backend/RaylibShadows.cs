using System.Numerics;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>Soft dark discs on the ground: one quad each, drawn over the opaque world.</summary>
internal sealed class RaylibShadows : IDisposable
{
    private const int Quads = 0x0007;

    /// <summary>
    /// Lifts the disc off its ground so the two do not fight over depth, and over flat ground
    /// details laid a centimetre or two above it (paths).
    /// </summary>
    private const float Lift = 0.03f;

    /// <summary>The disc's soft edge runs out this far beyond the radius, which is where it is half dark.</summary>
    private const float Spread = 1.5f;

    private readonly Shader shader;
    private readonly bool shaderReady;

    public RaylibShadows()
    {
        shaderReady = RaylibShaders.TryLoadShadow(out shader);
    }

    /// <summary>Draws the discs of the shadows the camera sees, in raylib's mirrored space.</summary>
    public void Draw(List<BlobShadow> shadows, Camera camera, in ViewFrustum frustum)
    {
        if (shadows.Count == 0 || !shaderReady)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!camera.Sees(shadow.sceneObject.layer) || shadow.opacity <= 0f)
            {
                continue;
            }
            var p = shadow.transform.position;
            var s = shadow.transform.lossyScale;
            float r = Spread * shadow.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            float y = shadow.groundHeight + Lift;
            // The disc's square lies within r * sqrt(2) of its centre.
            if (!frustum.Touches(new Vector3(p.X, y, p.Z), r * 1.4143f))
            {
                continue;
            }
            float x = p.X, z = -p.Z;
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)MathF.Round(shadow.opacity * 255f), 0, 255));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(x - r, y, z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(x - r, y, z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(x + r, y, z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (shaderReady)
        {
            Raylib.UnloadShader(shader);
        }
    }
}
