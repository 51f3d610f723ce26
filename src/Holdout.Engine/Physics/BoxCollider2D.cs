using Holdout.Engine.Scene;

namespace Holdout.Engine.Physics;

/// <summary>
/// A 2D hit area on a UI element: it covers the element's rectangle on the screen. The 2D hit
/// test (<see cref="Physics2D"/>) finds it while the element is active and its canvas is enabled;
/// an object without a RectTransform covers nothing.
/// </summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>The tag of the collider's object, which is how callers tell hit areas apart.</summary>
    public string tag => sceneObject.tag;
}
