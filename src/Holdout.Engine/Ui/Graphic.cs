using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>Something a canvas draws: a tinted element that pointer events can hit.</summary>
public abstract class Graphic : Component
{
    public Colour color { get; set; } = Colour.White;

    /// <summary>Whether pointer events can land on this element.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
}
