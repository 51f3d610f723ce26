using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>One finger on the screen this frame; positions are pixels from the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
