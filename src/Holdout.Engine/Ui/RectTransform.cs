using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units (the canvas is
/// 1920 x 1080 at the reference resolution), with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point (or from the anchors' box centre, pivot-weighted).</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle relative to the pivot, as the element itself sees it.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect().size);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in canvas space, before any scale of the element.</summary>
    public Rect canvasRect => Layout(ParentRect());

    /// <summary>Lays this element out inside a parent rectangle given in canvas space.</summary>
    public Rect Layout(Rect parentRect)
    {
        var size = Size(parentRect.size);
        var anchorLo = parentRect.min + parentRect.size * anchorMin;
        var anchorHi = parentRect.min + parentRect.size * anchorMax;
        var pivotPoint = Vector2.Lerp(anchorLo, anchorHi, pivot) + anchoredPosition;
        return new Rect(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 Size(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    private Rect ParentRect()
    {
        var parent = transform.parent;
        if (parent is null)
        {
            return new Rect(0f, 0f, 0f, 0f);
        }
        var canvas = parent.sceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return canvas.canvasRect;
        }
        var parentRect = parent.sceneObject.GetComponent<RectTransform>();
        return parentRect?.canvasRect ?? new Rect(0f, 0f, 0f, 0f);
    }
}
