using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>Finds the topmost UI element that takes pointer events at a screen point.</summary>
public static class UiRaycaster
{
    private static readonly List<Canvas> canvases = new();

    /// <summary>
    /// The topmost graphic with raycastTarget set whose rectangle holds the point (pixels from the
    /// bottom left), on an enabled canvas, among active objects; null when the point is over no UI.
    /// </summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        UiQuery.CanvasesInDrawOrder(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            var find = new PointerTarget(screen / canvas.scaleFactor);
            UiLayout.Walk(canvas, ref find);
            if (find.hit is not null)
            {
                return find.hit;
            }
        }
        return null;
    }

    /// <summary>An element's rectangle on the screen, in pixels from the bottom left.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var r = rt.canvasRect;
        float s = CanvasOf(rt.transform)?.scaleFactor ?? 1f;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    internal static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var c = p.sceneObject.GetComponent<Canvas>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The last graphic under the point that takes pointer events.</summary>
    private struct PointerTarget(Vector2 point) : ILayoutVisitor
    {
        public Graphic? hit;

        public void Visit(SceneObject element, Rect rect)
        {
            var g = element.GetComponent<Graphic>();
            if (g is not null && g.raycastTarget && g.enabled && rect.Contains(point))
            {
                hit = g;
            }
        }
    }
}
