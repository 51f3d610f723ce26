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
            var p = screen / canvas.scaleFactor;
            Graphic? hit = null;
            Walk(canvas.transform, canvas.canvasRect, p, ref hit, isCanvasRoot: true);
            if (hit is not null)
            {
                return hit;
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

    // Later elements draw over earlier ones, so the last hit in hierarchy order is the topmost.
    private static void Walk(Transform t, Rect parentRect, Vector2 p, ref Graphic? hit, bool isCanvasRoot)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }
        var rect = parentRect;
        var rt = isCanvasRoot ? null : obj.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rect = rt.Layout(parentRect);
            var g = obj.GetComponent<Graphic>();
            if (g is not null && g.raycastTarget && g.enabled && rect.Contains(p))
            {
                hit = g;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // A nested canvas is a canvas of its own, ray cast in its own turn.
            if (child.sceneObject.GetComponent<Canvas>() is null)
            {
                Walk(child, rect, p, ref hit, isCanvasRoot: false);
            }
        }
    }
}
