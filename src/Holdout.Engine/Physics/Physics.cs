using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>
/// Queries against the live box colliders. Colliders join when they wake and leave when
/// destroyed; disabled or inactive ones stay registered but are not seen. A map has tens of
/// obstacles, so every query simply walks them all.
/// </summary>
public static class Physics
{
    private const float Parallel = 1e-9f;

    private static readonly List<BoxCollider> colliders = new();

    /// <summary>
    /// The nearest collider the ray enters within maxDistance, on the layers of the mask. A ray
    /// that starts inside a box does not hit that box.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        direction /= length;
        var inverse = Vector3.One / direction;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if ((layerMask & (1 << box.sceneObject.layer)) == 0 || !box.isActiveAndEnabled)
            {
                continue;
            }
            box.Refresh();
            if (box.Solid && Reaches(box, origin, inverse, best) && Enter(box, origin, direction, best, out float distance, out var normal))
            {
                best = distance;
                hit = new RaycastHit(box, origin + direction * distance, normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every live, enabled collider whose ground bounds touch the area and whose height range meets [bottom, top].</summary>
    internal static void Gather(Vector2 min, Vector2 max, float bottom, float top, List<BoxCollider> into)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (!box.isActiveAndEnabled)
            {
                continue;
            }
            box.Refresh();
            if (box.Solid && box.MinY < top && box.MaxY > bottom
                && box.BoundsMin.X <= max.X && box.BoundsMax.X >= min.X
                && box.BoundsMin.Z <= max.Y && box.BoundsMax.Z >= min.Y)
            {
                into.Add(box);
            }
        }
    }

    internal static void Add(BoxCollider box) => colliders.Add(box);

    internal static void Remove(BoxCollider box) => colliders.Remove(box);

    internal static void Reset() => colliders.Clear();

    /// <summary>Whether the ray meets the box's world bounds within the distance: most boxes fail this cheap test.</summary>
    private static bool Reaches(BoxCollider box, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        // Infinite inverse components (an axis the ray runs parallel to) give infinite or NaN
        // slabs; Min and Max of the two sides keep the test conservative either way.
        var t1 = (box.BoundsMin - origin) * inverse;
        var t2 = (box.BoundsMax - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return !(enter > exit) && !(exit < 0f) && !(enter > maxDistance);
    }

    /// <summary>
    /// The slab test in the box's own space, where it is axis-aligned. The map from world to local
    /// is affine, so the ray's parameter, and with it the distance, is the same in both.
    /// </summary>
    private static bool Enter(BoxCollider box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = Vector3.Transform(origin, box.WorldToLocal);
        var d = Vector3.TransformNormal(direction, box.WorldToLocal);
        var min = box.LocalMin;
        var max = box.LocalMax;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float side = 0f;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a];
            if (MathF.Abs(da) < Parallel)
            {
                if (oa < min[a] || oa > max[a])
                {
                    return false;
                }
                continue;
            }
            float t1 = (min[a] - oa) / da, t2 = (max[a] - oa) / da;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                axis = a;
                side = da > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, far);
        }
        if (axis < 0 || enter > exit || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        var local = Vector3.Zero;
        local[axis] = side;
        normal = Vector3.Normalize(Vector3.TransformNormal(local, box.NormalToWorld));
        distance = enter;
        return true;
    }
}
