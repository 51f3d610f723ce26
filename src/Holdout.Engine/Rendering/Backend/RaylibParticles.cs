using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Draws particles as soft round quads over the world: depth-tested so walls hide them, but
/// without writing depth so they never hide each other. Covering (alpha) effects go first, then
/// the ones whose light adds up.
/// </summary>
internal sealed unsafe class RaylibParticles : IDisposable
{
    private const int Size = 64;
    private const int Quads = 0x0007;

    private readonly Texture2D dot;

    public RaylibParticles()
    {
        // White, with an alpha that falls from full at the middle to nothing at the rim in a soft
        // bell, so a glow has a bright core and a streak has soft ends.
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float fall = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(fall * fall * 255f);
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            dot = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws the effects the camera sees, in raylib's mirrored space; one whose particles all lie out of view sends none.</summary>
    public void Draw(List<ParticleEffect> effects, Camera camera, in ViewFrustum frustum)
    {
        if (effects.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawPass(effects, camera, frustum, additive: false);
        DrawPass(effects, camera, frustum, additive: true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);

    private void DrawPass(List<ParticleEffect> effects, Camera camera, in ViewFrustum frustum, bool additive)
    {
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(Quads);
        var eye = camera.transform.position;
        var right = camera.transform.right;
        var up = camera.transform.up;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (fx.additive != additive || !camera.Sees(fx.sceneObject.layer)
                || !fx.TryGetReach(out var reachCentre, out float reach) || !frustum.Touches(reachCentre, reach))
            {
                continue;
            }
            var live = fx.Live;
            bool local = fx.simulationSpace == Space.Self;
            var toWorld = fx.transform.WorldMatrix;
            var forward = fx.transform.forward;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float life = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
                float width = fx.startSize * (1f + (fx.sizeOverLife - 1f) * life);
                float height = width * fx.startSizeYMultiplier;
                var centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
                Vector3 across, along;
                // A beam is evenly bright along its length and soft only across it.
                float top = 0f, bottom = 1f;
                switch (fx.renderMode)
                {
                    case ParticleRenderMode.Stretched:
                        var flight = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                        if (!FacingAxis(flight, centre, eye, out along, out across))
                        {
                            along = up;
                            across = right;
                        }
                        break;
                    case ParticleRenderMode.Beam:
                        if (!FacingAxis(forward, centre, eye, out along, out across))
                        {
                            along = up;
                            across = right;
                        }
                        centre += along * (0.5f * height);
                        top = bottom = 0.5f;
                        break;
                    default:
                        along = up;
                        across = right;
                        break;
                }
                var colour = Colour.Lerp(fx.startColor, fx.endColor, life);
                Quad(centre, across * (0.5f * width), along * (0.5f * height), top, bottom, colour);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>A quad whose height runs along the axis and whose face turns toward the eye around it.</summary>
    private static bool FacingAxis(Vector3 axis, Vector3 centre, Vector3 eye, out Vector3 along, out Vector3 across)
    {
        along = default;
        across = Vector3.Cross(axis, eye - centre);
        if (axis.LengthSquared() < 1e-12f || across.LengthSquared() < 1e-12f)
        {
            return false;
        }
        along = Vector3.Normalize(axis);
        across = Vector3.Normalize(across);
        return true;
    }

    private static void Quad(Vector3 c, Vector3 x, Vector3 y, float top, float bottom, Colour colour)
    {
        Rlgl.Color4ub(colour.R8, colour.G8, colour.B8, colour.A8);
        Vertex(c - x + y, 0f, top);
        Vertex(c - x - y, 0f, bottom);
        Vertex(c + x - y, 1f, bottom);
        Vertex(c + x + y, 1f, top);
    }

    // Mirror Z into raylib's right-handed space, as everything else drawn is.
    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, -v.Z);
    }
}
