using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the face's outward normal and the distance along the ray.</summary>
public readonly struct RaycastHit(BoxCollider collider, Vector3 point, Vector3 normal, float distance)
{
    public BoxCollider collider { get; } = collider;

    public Vector3 point { get; } = point;

    public Vector3 normal { get; } = normal;

    public float distance { get; } = distance;

    public Transform transform => collider.transform;
}
