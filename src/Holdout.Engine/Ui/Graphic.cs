using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>Something a canvas draws: a tinted element that pointer events can hit.</summary>
public abstract class Graphic : Component, Rendering.IColoured
{
    public Colour color { get; set; } = Colour.White;

    /// <summary>A multiplier a button puts on its graphic for hover, press and disabled looks.</summary>
    public Colour tint { get; set; } = Colour.White;

    /// <summary>The colour drawn: the graphic's own colour under its tint.</summary>
    public Colour drawColor => color * tint;

    /// <summary>Whether pointer events can land on this element.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
}
