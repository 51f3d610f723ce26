using System.Numerics;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>Soft dark discs on the ground: one textured quad each, drawn over the opaque world.</summary>
internal sealed unsafe class RaylibShadows : IDisposable
{
    private const int Size = 64;
    private const int Quads = 0x0007;

    /// <summary>
    /// Lifts the disc off its ground so the two do not fight over depth, and over flat ground
    /// details laid a centimetre or two above it (paths).
    /// </summary>
    private const float Lift = 0.03f;

    /// <summary>The disc's soft edge runs out this far beyond the radius, which is where it is half dark.</summary>
    private const float Spread = 1.5f;

    private readonly Texture2D disc;

    public RaylibShadows()
    {
        // White with an alpha that falls smoothly from full in the middle third to nothing at the rim.
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((d - 1f / 3f) / (2f / 3f), 0f, 1f);
                float alpha = 1f - t * t * (3f - 2f * t);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            disc = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// <summary>Draws the discs of the shadows the camera sees, in raylib's mirrored space.</summary>
    public void Draw(List<BlobShadow> shadows, Camera camera, in ViewFrustum frustum)
    {
        if (shadows.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(disc.Id);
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
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(disc);
}
