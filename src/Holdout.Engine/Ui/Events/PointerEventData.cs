using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui.Events;

/// <summary>What a pointer (the mouse or one finger) is doing, handed to UI event handlers.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>-1 for the mouse's left button, -2 right, -3 middle; a finger's id for touches.</summary>
    public int pointerId { get; internal set; }

    public MouseButton button { get; internal set; }

    /// <summary>Pixels from the bottom left.</summary>
    public Vector2 position { get; internal set; }

    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the topmost hit UI element).</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the pointer's enter.</summary>
    public SceneObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged, when a drag handler took it.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    public int clickCount { get; internal set; }

    public bool IsPointerMoving() => delta != Vector2.Zero;
}
