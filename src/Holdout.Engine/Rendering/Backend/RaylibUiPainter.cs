using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Platform;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;
using Raylib_cs;
using Image = Holdout.Engine.Ui.Image;
using Transform = Holdout.Engine.Scene.Transform;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Draws the canvases over the world: canvases in sorting order, and within one its elements in
/// hierarchy order (parents under their children). Each element's canvas rectangle is scaled to
/// pixels, and by the local scale of the element and its parents around their pivots. The focus
/// highlight of the menus goes round the focused element, over its canvas.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IDisposable
{
    private const int Quads = 0x0007;

    /// <summary>The highlight's gap round the element, its line and its corner radius, in canvas units.</summary>
    private const float FocusGap = 6f;
    private const float FocusLine = 5f;
    private const float FocusRadius = 14f;

    private readonly List<Item> items = new();
    private readonly RaylibFonts fonts = new();
    /// <summary>The atlas plain shapes and rounded corners are drawn through this frame.</summary>
    private RaylibFontAtlas shapes = null!;
    private readonly RaylibTextures textures = new();
    private readonly RaylibTextPainter textPainter = new();

    public static Color ToColor(Colour c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Draws the given enabled canvases; they are put in drawing order first.</summary>
    public void Draw(List<Canvas> canvases)
    {
        UiQuery.SortByDrawOrder(canvases);
        items.Clear();
        var focused = EventSystem.focusVisible && EventSystem.activeScope is not null ? EventSystem.currentSelected : null;
        foreach (var canvas in canvases)
        {
            float s = canvas.scaleFactor;
            int before = items.Count;
            Collect(canvas.transform, canvas, canvas.canvasRect, new Vector2(s), Vector2.Zero);
            for (int i = before; focused is not null && i < items.Count; i++)
            {
                if (items[i].Graphic?.sceneObject == focused)
                {
                    items.Add(items[i] with { Graphic = null, Rect = FocusBounds(items, i) });
                    focused = null;
                }
            }
        }
        if (items.Count == 0)
        {
            return;
        }
        // Every text's code points are known before the first glyph is drawn, so atlases rebuild at most once a frame.
        foreach (var item in items)
        {
            if (item.Graphic is Text text && !string.IsNullOrEmpty(text.text))
            {
                fonts.For(text.font).Want(text.text);
            }
        }
        fonts.Rebuild();
        // Plain shapes go through the default font's atlas, so panels and their texts are drawn
        // together rather than one draw each.
        var shapesTexture = Raylib.GetShapesTexture();
        var shapesSource = Raylib.GetShapesTextureRectangle();
        shapes = fonts.For(null);
        if (shapes.White is { } white)
        {
            Raylib.SetShapesTexture(shapes.Font.Texture, white);
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            if (item.Graphic is Image image)
            {
                DrawImage(image, item.Rect, item.UnitPixels);
            }
            else if (item.Graphic is Text text)
            {
                textPainter.Draw(text, fonts.For(text.font), item.Rect, item.UnitPixels);
            }
            else if (item.Graphic is null)
            {
                DrawFocus(item.Rect, item.UnitPixels);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.SetShapesTexture(shapesTexture, shapesSource);
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

    /// <summary>
    /// Walks one element and its children. A canvas point p lands on the screen (bottom-left
    /// origin) at p * scale + offset.
    /// </summary>
    private void Collect(Transform t, Canvas canvas, Rect parentRect, Vector2 scale, Vector2 offset)
    {
        var obj = t.sceneObject;
        bool isRoot = t == canvas.transform;
        if (!obj.activeSelf || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            return;
        }
        Rect rect;
        var rt = obj.GetComponent<RectTransform>();
        if (isRoot)
        {
            rect = parentRect;
        }
        else if (rt is not null)
        {
            rect = rt.Layout(parentRect);
            var local = t.localScale;
            if (local.X != 1f || local.Y != 1f)
            {
                var pivot = rect.min + rect.size * rt.pivot;
                var s = new Vector2(local.X, local.Y);
                offset += pivot * (Vector2.One - s) * scale;
                scale *= s;
            }
        }
        else
        {
            // Without a rectangle of its own an object gives its children nothing to lay out in.
            rect = default;
        }
        if (isRoot || rt is not null)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.enabled && !graphic.IsDestroyed && graphic is Image or Text)
                {
                    items.Add(new Item(graphic, ToScreen(rect, scale, offset), scale.Y));
                }
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), canvas, rect, scale, offset);
        }
    }

    /// <summary>Canvas rectangle to a raylib rectangle: pixels with the origin at the top left.</summary>
    private static Rectangle ToScreen(Rect r, Vector2 scale, Vector2 offset)
    {
        float x = r.x * scale.X + offset.X, y = r.y * scale.Y + offset.Y;
        float w = r.width * scale.X, h = r.height * scale.Y;
        return new Rectangle(x, Screen.height - (y + h), w, h);
    }

    private void DrawImage(Image image, Rectangle rect, float unitPixels)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || image.drawColor.A <= 0f)
        {
            return;
        }
        var colour = ToColor(image.drawColor);
        var sprite = image.sprite;
        Texture2D texture = default;
        Rectangle source = default;
        bool textured = sprite is not null && textures.TryGet(sprite.texture, out texture);
        if (sprite is not null)
        {
            if (!textured)
            {
                return;
            }
            source = new Rectangle(sprite.origin.X, sprite.origin.Y, sprite.size.X, sprite.size.Y);
            if (image.preserveAspect && source.Width > 0f && source.Height > 0f)
            {
                rect = Letterbox(rect, source.Width / source.Height);
            }
        }
        if (image.imageType == ImageType.Filled)
        {
            float fill = image.fillAmount;
            if (fill <= 0f)
            {
                return;
            }
            if (image.fillMethod == FillMethod.Radial360)
            {
                if (textured)
                {
                    DrawRadial(texture.Id, new Vector4(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height), rect, fill, image.fillClockwise, colour);
                }
                else
                {
                    var white = Raylib.GetShapesTexture();
                    var patch = Raylib.GetShapesTextureRectangle();
                    DrawRadial(white.Id, new Vector4(patch.X / white.Width, patch.Y / white.Height, patch.Width / white.Width, patch.Height / white.Height), rect, fill, image.fillClockwise, colour);
                }
                return;
            }
            Cut(ref rect, ref source, fill, image.fillMethod == FillMethod.Horizontal, image.fillOrigin == 1);
        }
        if (textured)
        {
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, colour);
        }
        else if (image.cornerRadius > 0f)
        {
            DrawRounded(rect, MathF.Min(image.cornerRadius * unitPixels, 0.5f * MathF.Min(rect.Width, rect.Height)), colour);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, colour);
        }
    }

    /// <summary>
    /// A rounded panel as at most seven quads of the shared texture: a soft quarter disc in each
    /// corner, turned by flipping its source, and plain bands between them. raylib's own rounded
    /// rectangle takes about twice as many quads (four times for a circle), whose triangles a
    /// software rasteriser sets up one by one on the frame's thread, and its curve is hard-edged.
    /// </summary>
    private void DrawRounded(Rectangle rect, float radius, Color colour)
    {
        if (shapes.Corner(radius) is not { } corner)
        {
            Raylib.DrawRectangleRounded(rect, 2f * radius / MathF.Min(rect.Width, rect.Height), 0, colour);
            return;
        }
        var texture = shapes.Font.Texture;
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height, r = radius;
        var flipped = corner with { Width = -corner.Width };
        Raylib.DrawTexturePro(texture, corner, new Rectangle(x, y, r, r), Vector2.Zero, 0f, colour);
        Raylib.DrawTexturePro(texture, flipped, new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, colour);
        Raylib.DrawTexturePro(texture, corner with { Height = -corner.Height }, new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, colour);
        Raylib.DrawTexturePro(texture, flipped with { Height = -corner.Height }, new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, colour);
        // A circle has no bands: each would be empty.
        if (w > 2f * r)
        {
            Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - 2f * r, r), colour);
            Raylib.DrawRectangleRec(new Rectangle(x + r, y + h - r, w - 2f * r, r), colour);
        }
        if (h > 2f * r)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y + r, w, h - 2f * r), colour);
        }
    }

    private static void DrawFocus(Rectangle rect, float unitPixels)
    {
        float gap = FocusGap * unitPixels;
        var r = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        float roundness = MathF.Min(1f, 2f * FocusRadius * unitPixels / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 6, FocusLine * unitPixels, ToColor(EventSystem.focusColour));
    }

    /// <summary>
    /// What the highlight goes round: the focused element with everything drawn under it, so a
    /// slider's track and the knob at its ends stay inside the ring. Its children are the items
    /// right after it, as the walk draws them.
    /// </summary>
    internal static Rectangle FocusBounds(List<Item> items, int index)
    {
        var r = items[index].Rect;
        var owner = items[index].Graphic!.transform;
        for (int j = index + 1; j < items.Count && items[j].Graphic is { } g && g.transform.IsChildOf(owner); j++)
        {
            var c = items[j].Rect;
            float x = MathF.Min(r.X, c.X), y = MathF.Min(r.Y, c.Y);
            r = new Rectangle(x, y, MathF.Max(r.X + r.Width, c.X + c.Width) - x, MathF.Max(r.Y + r.Height, c.Y + c.Height) - y);
        }
        return r;
    }

    /// <summary>The largest rectangle of the given aspect centred in rect.</summary>
    private static Rectangle Letterbox(Rectangle rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rectangle(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// Keeps the filled part of a rectangle and of its sprite source: from the left (or right)
    /// horizontally, from the bottom (or top) vertically. Both are top-left based.
    /// </summary>
    private static void Cut(ref Rectangle rect, ref Rectangle source, float fill, bool horizontal, bool fromFar)
    {
        if (horizontal)
        {
            if (fromFar)
            {
                rect.X += rect.Width * (1f - fill);
                source.X += source.Width * (1f - fill);
            }
            rect.Width *= fill;
            source.Width *= fill;
        }
        else
        {
            if (!fromFar)
            {
                rect.Y += rect.Height * (1f - fill);
                source.Y += source.Height * (1f - fill);
            }
            rect.Height *= fill;
            source.Height *= fill;
        }
    }

    /// <summary>
    /// A pie of the rectangle starting at the top: a fan from the centre through the rectangle's
    /// edge, with a vertex at every corner it passes. uv is the source's x, y, width and height
    /// as fractions of the texture. Each slice goes as a quad with a doubled corner: rlgl keeps
    /// a texture only for quads.
    /// </summary>
    private static void DrawRadial(uint textureId, Vector4 uv, Rectangle rect, float fill, bool clockwise, Color colour)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float halfW = rect.Width * 0.5f, halfH = rect.Height * 0.5f;
        float corner = MathF.Atan2(halfW, halfH);
        float end = fill * 2f * MathF.PI;
        float flip = clockwise ? 1f : -1f;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var from = Edge(centre, halfW, halfH, 0f, flip);
        // The corners lie at these angles, clockwise from the top, and mirror for counter-clockwise.
        ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, 2f * MathF.PI - corner];
        for (int k = 0; k <= corners.Length; k++)
        {
            float angle = k < corners.Length ? MathF.Min(corners[k], end) : end;
            var to = Edge(centre, halfW, halfH, angle, flip);
            Vertex(centre, rect, uv);
            Vertex(from, rect, uv);
            Vertex(to, rect, uv);
            Vertex(to, rect, uv);
            from = to;
            if (angle >= end)
            {
                break;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at an angle clockwise from the top (mirrored by flip) leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, float halfW, float halfH, float angle, float flip)
    {
        var d = new Vector2(flip * MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? halfH / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, Rectangle rect, Vector4 uv)
    {
        Rlgl.TexCoord2f(uv.X + (p.X - rect.X) / rect.Width * uv.Z, uv.Y + (p.Y - rect.Y) / rect.Height * uv.W);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>An element to draw; one without a graphic is the focus highlight.</summary>
    internal readonly record struct Item(Graphic? Graphic, Rectangle Rect, float UnitPixels);
}
