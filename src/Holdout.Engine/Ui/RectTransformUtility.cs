using System.Numerics;

namespace Holdout.Engine.Ui;

/// <summary>Conversions between screen pixels and a UI element's own space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point (pixels from the bottom left) in the element's space: canvas units from its
    /// pivot. False when the element is on no canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = UiRaycaster.CanvasOf(rect.transform);
        if (canvas is null)
        {
            return false;
        }
        var r = rect.canvasRect;
        var pivot = new Vector2(r.x + rect.pivot.X * r.width, r.y + rect.pivot.Y * r.height);
        local = screen / canvas.scaleFactor - pivot;
        return true;
    }
}
