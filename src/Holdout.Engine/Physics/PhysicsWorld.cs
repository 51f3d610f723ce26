using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Physics;

/// <summary>
/// Queries against the live box colliders. The first query of a frame reads every collider's
/// place, layer and whether it is enabled and active; later queries in that frame reuse what it
/// read, so an obstacle moved or switched off mid-frame counts from the next frame. Adding a
/// collider or changing its box counts at once. A query looks only at the colliders in the cells
/// its area touches (see <see cref="ColliderGrid"/>), in the order of the full list.
/// </summary>
public static class PhysicsWorld
{
    private const float Parallel = 1e-9f;

    private static readonly List<BoxCollider> colliders = new();
    private static BoxCollider[] live = new BoxCollider[64];
    private static int liveCount;
    private static int readFrame = -1;
    private static readonly ColliderGrid grid = new();
    private static readonly List<int> near = new();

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
        Read();
        direction /= length;
        var inverse = Vector3.One / direction;
        float best = maxDistance;
        bool found = false;
        var end = origin + direction * maxDistance;
        Near(Vector2.Min(Ground(origin), Ground(end)), Vector2.Max(Ground(origin), Ground(end)));
        foreach (int i in near)
        {
            var box = live[i];
            if ((layerMask & (1 << box.Layer)) != 0 && Reaches(box, origin, inverse, best)
                && Enter(box, origin, direction, best, out float distance, out var normal))
            {
                best = distance;
                hit = new RaycastHit(box, origin + direction * distance, normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every live collider whose ground bounds touch the area and whose height range meets [bottom, top].</summary>
    internal static void Gather(Vector2 min, Vector2 max, float bottom, float top, List<BoxCollider> into)
    {
        Read();
        Near(min, max);
        foreach (int i in near)
        {
            var box = live[i];
            if (box.BoundsMin.Y < top && box.BoundsMax.Y > bottom
                && box.BoundsMin.X <= max.X && box.BoundsMax.X >= min.X
                && box.BoundsMin.Z <= max.Y && box.BoundsMax.Z >= min.Y)
            {
                into.Add(box);
            }
        }
    }

    internal static void Add(BoxCollider box)
    {
        colliders.Add(box);
        Changed();
    }

    internal static void Remove(BoxCollider box)
    {
        colliders.Remove(box);
        Changed();
    }

    /// <summary>Makes the next query read every collider again.</summary>
    internal static void Changed() => readFrame = -1;

    [StaticReset]
    internal static void Reset()
    {
        colliders.Clear();
        Array.Clear(live);
        liveCount = 0;
        readFrame = -1;
    }

    /// <summary>Takes in the frame's colliders: those enabled, active and not flattened, in their current place.</summary>
    private static void Read()
    {
        if (readFrame == Time.frameCount)
        {
            return;
        }
        readFrame = Time.frameCount;
        if (live.Length < colliders.Count)
        {
            live = new BoxCollider[colliders.Count * 2];
        }
        liveCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (box.isActiveAndEnabled)
            {
                box.Refresh();
                if (box.Solid)
                {
                    live[liveCount++] = box;
                }
            }
        }
        // Nothing gone may be held on to.
        Array.Clear(live, liveCount, live.Length - liveCount);
        grid.Build(live, liveCount);
    }

    /// <summary>The live colliders that may meet the ground area, by rising index; all of them for an area without bounds.</summary>
    private static void Near(Vector2 min, Vector2 max)
    {
        if (float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))
        {
            grid.Near(min, max, near);
            return;
        }
        near.Clear();
        for (int i = 0; i < liveCount; i++)
        {
            near.Add(i);
        }
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Whether the ray meets the box's world bounds within the distance: most boxes fail this cheap test.</summary>
    private static bool Reaches(BoxCollider box, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        // A ray parallel to an axis has an infinite inverse there, which gives infinite or NaN
        // slabs; every comparison below is written so that NaN lets the box through to the exact test.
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
