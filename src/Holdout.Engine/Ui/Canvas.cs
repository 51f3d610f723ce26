using Holdout.Engine.Maths;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>
/// The root of a UI tree drawn over the world. Canvases draw in sorting order (higher on top);
/// a disabled canvas draws nothing and receives no pointer events.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder { get; set; }

    /// <summary>The camera the canvas is laid over; the UI is drawn in screen space either way.</summary>
    public Camera? worldCamera { get; set; }

    public float planeDistance { get; set; } = 100f;

    /// <summary>Canvas units per screen pixel inverted: how many pixels one canvas unit covers.</summary>
    public float scaleFactor => GetComponent<CanvasScaler>()?.ScaleFor(Screen.width, Screen.height) ?? 1f;

    protected override void Awake() => UiQuery.Register(this);

    protected override void OnDestroy() => UiQuery.Unregister(this);

    /// <summary>The whole canvas in canvas units.</summary>
    public Rect canvasRect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0f, 0f, Screen.width / s, Screen.height / s);
        }
    }
}
