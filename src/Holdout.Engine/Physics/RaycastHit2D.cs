using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Physics;

/// <summary>What a 2D ray cast met, in screen pixels; collider is null when it met nothing.</summary>
public readonly struct RaycastHit2D(BoxCollider2D? collider, Vector2 point, float distance)
{
    public BoxCollider2D? collider { get; } = collider;

    public Vector2 point { get; } = point;

    public float distance { get; } = distance;

    public Transform? transform => collider?.transform;
}
