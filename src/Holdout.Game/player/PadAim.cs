using System.Numerics;
using Holdout.Game.Enemy;
using Holdout.Game.Save;

namespace Holdout.Game.Player;

/// <summary>
/// How the pad's right stick turns the soldier's aim: at the player's sensitivity (at the top
/// of its range, at once), and with aim assist on, onto an enemy that lies close to where the
/// stick points. Headings are bearings in degrees, clockwise from up on the screen, which is
/// clockwise from +Z on the ground.
/// </summary>
public static class PadAim
{
    /// <summary>An enemy this close in bearing to the stick's direction is aimed at...</summary>
    public const float AssistAngle = 12f;

    /// <summary>...when it is no farther than this (metres on the ground).</summary>
    public const float AssistRange = 14f;

    /// <summary>Degrees a second the aim turns at the bottom of the sensitivity range; the top turns at once.</summary>
    public const float SlowestTurn = 120f;

    /// <summary>The heading the soldier aims at this frame, from his heading now and the stick's.</summary>
    public static float Steer(Vector3 from, float current, Vector2 stick, float dt)
    {
        float target = playcontarl.Heading(stick.X, stick.Y);
        if (ComfortCore.aimassist)
        {
            target = Assisted(from, target);
        }
        return Turn(current, target, dt, ComfortCore.sensitivity);
    }

    /// <summary>The bearing of the live enemy nearest to the heading within the assist's cone and range; the heading itself when there is none.</summary>
    public static float Assisted(Vector3 from, float heading)
    {
        float best = heading, bestOff = AssistAngle;
        foreach (var e in EnemyManager.enemieslist)
        {
            if (e.die || e.life <= 0f || !e.sceneObject.activeInHierarchy)
            {
                continue;
            }
            var d = e.transform.position - from;
            float distance = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (distance > AssistRange || distance < 0.01f)
            {
                continue;
            }
            float bearing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float off = MathF.Abs(Delta(heading, bearing));
            if (off <= bestOff)
            {
                best = bearing;
                bestOff = off;
            }
        }
        return best;
    }

    /// <summary>Turns from current toward target by at most the sensitivity's rate over dt; at sensitivity 1, all the way.</summary>
    public static float Turn(float current, float target, float dt, double sensitivity)
    {
        if (sensitivity >= 1.0)
        {
            return target;
        }
        float rate = SlowestTurn * MathF.Pow(24f, (float)Math.Clamp(sensitivity, 0, 1));
        float delta = Delta(current, target);
        float step = rate * dt;
        return MathF.Abs(delta) <= step ? target : current + MathF.Sign(delta) * step;
    }

    /// <summary>The signed turn from a to b, -180..180.</summary>
    public static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>The stick direction of a heading.</summary>
    public static Vector2 Direction(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
