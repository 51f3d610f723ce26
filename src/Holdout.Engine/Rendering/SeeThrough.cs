using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>
/// A prop the camera may see through: while it stands between a <see cref="SeeThroughView"/>'s
/// camera and one of the view's targets it fades down to <see cref="fadedAlpha"/>, and it comes
/// back when it no longer does. A faded prop is drawn as a screen-door pattern (only that share
/// of its pixels), so it stays in the opaque, depth-tested pass and needs no sorting. Everything
/// under the object fades with it. Props are taken to stand still: their bounds are measured once.
/// </summary>
public sealed class SeeThrough : Component
{
    private static readonly List<SeeThrough> props = new();
    private bool measured;

    /// <summary>How much of the prop is still drawn while it is in the way, 0..1.</summary>
    public float fadedAlpha { get; set; } = 0.3f;

    /// <summary>Seconds of game time from solid to faded, and back.</summary>
    public float fadeSeconds { get; set; } = 0.25f;

    /// <summary>How much of the prop is drawn now: 1 solid, down to <see cref="fadedAlpha"/>.</summary>
    public float fade { get; internal set; } = 1f;

    /// <summary>Whether the prop stood in a target's way the last time its view looked.</summary>
    public bool isInTheWay { get; internal set; }

    internal static IReadOnlyList<SeeThrough> All => props;

    /// <summary>The world box round every shape under the object; empty (min above max) when it has none.</summary>
    internal Vector3 BoundsMin { get; private set; }

    internal Vector3 BoundsMax { get; private set; }

    /// <summary>Moves the fade one step of dt seconds toward faded (in the way) or solid.</summary>
    internal void Step(bool inTheWay, float dt)
    {
        isInTheWay = inTheWay;
        float low = Math.Clamp(fadedAlpha, 0f, 1f);
        float goal = inTheWay ? low : 1f;
        float rate = fadeSeconds > 0f ? (1f - low) / fadeSeconds * dt : float.PositiveInfinity;
        fade = fade > goal ? MathF.Max(goal, fade - rate) : MathF.Min(goal, fade + rate);
    }

    /// <summary>Measures the bounds on first use.</summary>
    internal void Measure()
    {
        if (measured)
        {
            return;
        }
        measured = true;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var measuring = new List<MeshRenderer>();
        sceneObject.GetComponentsInChildren(measuring, includeInactive: true);
        foreach (var r in measuring)
        {
            // Every built-in shape fits the unit box of its object.
            var m = r.transform.WorldMatrix;
            var half = 0.5f * new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            min = Vector3.Min(min, m.Translation - half);
            max = Vector3.Max(max, m.Translation + half);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    protected override void Awake() => props.Add(this);

    protected override void OnDestroy() => props.Remove(this);

    [StaticReset]
    internal static void Reset() => props.Clear();
}
