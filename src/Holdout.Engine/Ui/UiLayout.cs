using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>
/// Walks a canvas's active elements, laying each out inside its parent. Hit tests share it: later
/// elements draw over earlier ones, so the last match in this order is the topmost.
/// </summary>
internal static class UiLayout
{
    /// <summary>Visits the canvas's elements; a nested canvas is left out, to be walked in its own turn.</summary>
    public static void Walk<T>(Canvas canvas, ref T visitor) where T : struct, ILayoutVisitor =>
        Walk(canvas.transform, canvas.canvasRect, ref visitor, isCanvasRoot: true);

    private static void Walk<T>(Transform t, Rect parentRect, ref T visitor, bool isCanvasRoot) where T : struct, ILayoutVisitor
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
            visitor.Visit(obj, rect);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.GetComponent<Canvas>() is null)
            {
                Walk(child, rect, ref visitor, isCanvasRoot: false);
            }
        }
    }
}
