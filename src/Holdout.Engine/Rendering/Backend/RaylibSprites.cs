using System.Numerics;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>Draws world pictures as quads that face the camera, over the world and under nothing.</summary>
internal sealed class RaylibSprites : IDisposable
{
    private readonly RaylibTextures textures = new();

    /// <summary>Draws inside the 3D view; positions are mirrored into raylib's right-handed space like the rest.</summary>
    public void Draw(List<SpriteRenderer> sprites, Camera camera, Camera3D view)
    {
        if (sprites.Count == 0)
        {
            return;
        }
        // Pictures are see-through at their edges: they blend over the world and hide nothing.
        Rlgl.DisableDepthMask();
        foreach (var s in sprites)
        {
            if (s.sprite is not { } picture || !camera.Sees(s.sceneObject.layer) || s.color.A <= 0f
                || !textures.TryGet(picture.texture, out var texture))
            {
                continue;
            }
            var t = s.transform;
            var scale = t.lossyScale;
            var size = new Vector2(s.size.X * Math.Abs(scale.X), s.size.Y * Math.Abs(scale.Y));
            var p = t.position;
            var source = new Rectangle(picture.origin.X, picture.origin.Y, picture.size.X, picture.size.Y);
            Raylib.DrawBillboardPro(view, texture, source, new Vector3(p.X, p.Y, -p.Z), view.Up, size, size / 2f, 0f,
                RaylibUiPainter.ToColor(s.color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => textures.Dispose();
}
