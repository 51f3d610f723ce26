using System.Numerics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Keeps points in sight of the camera on its object: every frame each <see cref="SeeThrough"/>
/// prop that stands on the line from the camera to one of <see cref="targets"/> fades, and
/// every other one comes back, on the game clock. What counts as a target is the game's to say:
/// it refills the list as often as it likes. One view steers every prop of the scene.
/// </summary>
public sealed class SeeThroughView : Component
{
    /// <summary>World points that must not be hidden, such as a character's chest.</summary>
    public List<Vector3> targets { get; } = new();

    /// <summary>How far round each target must stay clear, in metres.</summary>
    public float targetRadius { get; set; } = 0.4f;

    protected override void Update()
    {
        var eye = transform.position;
        var props = SeeThrough.All;
        float dt = Time.deltaTime;
        for (int i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            if (!prop.isActiveAndEnabled)
            {
                continue;
            }
            prop.Measure();
            prop.Step(Hides(prop, eye), dt);
        }
    }

    private bool Hides(SeeThrough prop, Vector3 eye)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (Hides(eye, targets[i], targetRadius, prop.BoundsMin, prop.BoundsMax))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the box, grown by the radius, meets the line from the eye to the target short of
    /// the target's own radius: a box beside or behind the target does not hide it, however close,
    /// and an empty box hides nothing.
    /// </summary>
    internal static bool Hides(Vector3 eye, Vector3 target, float radius, Vector3 min, Vector3 max)
    {
        var line = target - eye;
        float length = line.Length();
        if (length <= radius || min.X > max.X)
        {
            return false;
        }
        float enter = 0f, exit = 1f - radius / length;
        return Slab(eye.X, line.X, min.X - radius, max.X + radius, ref enter, ref exit)
            && Slab(eye.Y, line.Y, min.Y - radius, max.Y + radius, ref enter, ref exit)
            && Slab(eye.Z, line.Z, min.Z - radius, max.Z + radius, ref enter, ref exit);
    }

    /// <summary>Narrows the part of the line inside the box to the part between one pair of its faces.</summary>
    private static bool Slab(float from, float along, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(along) < 1e-9f)
        {
            return from >= min && from <= max;
        }
        float a = (min - from) / along, b = (max - from) / along;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return enter <= exit;
    }
}
