using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Physics;

/// <summary>
/// The 2D hit test over UI areas that carry a <see cref="BoxCollider2D"/>. Points are screen
/// pixels from the bottom left, as touches and the mouse report them. Only areas the player can
/// see count: active, enabled, on an enabled canvas. Where areas overlap, the one drawn on top
/// wins. Queries walk the canvases, so they suit a touch going down rather than every frame.
/// </summary>
public static class Physics2D
{
    private static readonly List<Canvas> canvases = new();

    /// <summary>The topmost collider whose area holds the point, or null.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point) => Raycast(point, Vector2.Zero).collider;

    /// <summary>
    /// The first collider a ray from origin meets within distance pixels; one that holds the
    /// origin is met at distance 0. A zero direction tests the origin alone, whatever the distance.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        bool still = direction.LengthSquared() < 1e-12f;
        if (!still)
        {
            direction = Vector2.Normalize(direction);
        }
        if (!(distance >= 0f) && !still)
        {
            return default;
        }
        UiQuery.CanvasesInDrawOrder(canvases);
        BoxCollider2D? best = null;
        float bestDistance = float.PositiveInfinity;
        // Canvases drawn later lie on top, so they are asked first and win ties.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            float s = canvas.scaleFactor;
            var find = new Nearest(new Ray2(origin / s, direction, still ? 0f : distance / s, still));
            UiLayout.Walk(canvas, ref find);
            if (find.hit is not null && find.hitDistance * s < bestDistance)
            {
                best = find.hit;
                bestDistance = find.hitDistance * s;
            }
        }
        return best is null ? default : new RaycastHit2D(best, origin + direction * (still ? 0f : bestDistance), bestDistance);
    }

    /// <summary>The collider the ray meets first; at equal distance the later one in hierarchy order, drawn on top.</summary>
    private struct Nearest(Ray2 ray) : ILayoutVisitor
    {
        public BoxCollider2D? hit;
        public float hitDistance = float.PositiveInfinity;

        public void Visit(SceneObject element, Rect rect)
        {
            var collider = element.GetComponent<BoxCollider2D>();
            if (collider is not null && collider.enabled && ray.Enters(rect, out float d) && d <= hitDistance)
            {
                hit = collider;
                hitDistance = d;
            }
        }
    }

    /// <summary>A ray in one canvas's units: origin, unit direction and length, or a point when still.</summary>
    private readonly record struct Ray2(Vector2 origin, Vector2 direction, float length, bool still)
    {
        /// <summary>Where along the ray it enters the rectangle (0 when it starts inside); false when it misses.</summary>
        public bool Enters(Rect r, out float distance)
        {
            distance = 0f;
            if (r.Contains(origin))
            {
                return true;
            }
            if (still)
            {
                return false;
            }
            // The entry never passes the exit, which starts at the ray's length.
            float enter = 0f, exit = length;
            if (!Slab(origin.X, direction.X, r.x, r.xMax, ref enter, ref exit)
                || !Slab(origin.Y, direction.Y, r.y, r.yMax, ref enter, ref exit))
            {
                return false;
            }
            distance = enter;
            return true;
        }

        private static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
        {
            if (MathF.Abs(d) < 1e-12f)
            {
                return o >= min && o <= max;
            }
            float a = (min - o) / d, b = (max - o) / d;
            enter = MathF.Max(enter, MathF.Min(a, b));
            exit = MathF.Min(exit, MathF.Max(a, b));
            return enter <= exit;
        }
    }
}
