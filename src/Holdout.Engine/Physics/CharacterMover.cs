using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Physics;

/// <summary>
/// Moves its object as an upright capsule that slides along box colliders and never passes
/// through one. Height only decides which boxes are in the way: the capsule is a circle on the
/// ground between its bottom and top, and vertical motion is applied as it is.
/// </summary>
public sealed class CharacterMover : Component
{
    /// <summary>Pushes out of several boxes at a corner settle within a few rounds.</summary>
    private const int Rounds = 4;

    /// <summary>Keeps a zero radius from turning one move into endless steps.</summary>
    private const float MinStep = 0.02f;

    private const int MaxSteps = 512;

    private static readonly List<BoxCollider> nearby = new();

    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>The capsule's middle in local space; by default it stands on the object's origin.</summary>
    public Vector3 center { get; set; } = new(0f, 1f, 0f);

    /// <summary>
    /// Moves by the motion, sliding along the boxes in the way. A long move is taken in steps no
    /// longer than the radius, so the capsule's middle never gets past a wall's near face and
    /// every push-out goes back the way it came. True when a box held the move back.
    /// </summary>
    public bool Move(Vector3 motion)
    {
        var t = transform;
        var scale = t.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Max(0.5f * height * MathF.Abs(scale.Y), r);
        var start = t.TransformPoint(center);
        float y = start.Y + motion.Y;
        var p = new Vector2(start.X, start.Z);
        var along = new Vector2(motion.X, motion.Z);

        var end = p + along;
        var reach = new Vector2(r);
        nearby.Clear();
        PhysicsWorld.Gather(Vector2.Min(p, end) - reach, Vector2.Max(p, end) + reach, y - half, y + half, nearby);
        // Boxes of the mover's own tree (a body, a hit box) move with it and never stand in its way.
        for (int i = nearby.Count - 1; i >= 0; i--)
        {
            if (nearby[i].transform.IsChildOf(t))
            {
                nearby.RemoveAt(i);
            }
        }

        float length = along.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(r, MinStep)), 1, MaxSteps);
        var step = along / steps;
        bool blocked = false;
        for (int s = 0; s < steps; s++)
        {
            p += step;
            blocked |= Settle(ref p, r);
        }
        nearby.Clear();
        t.position += new Vector3(p.X - start.X, y - start.Y, p.Y - start.Z);
        return blocked;
    }

    /// <summary>Pushes the circle out of every nearby box until none overlaps; true when any did.</summary>
    private static bool Settle(ref Vector2 p, float r)
    {
        bool any = false;
        for (int round = 0; round < Rounds; round++)
        {
            bool pushed = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                pushed |= PushOut(nearby[i], ref p, r);
            }
            if (!pushed)
            {
                break;
            }
            any = true;
        }
        return any;
    }

    /// <summary>Moves a circle of radius r at p out of the box's ground rectangle along the shortest way.</summary>
    private static bool PushOut(BoxCollider box, ref Vector2 p, float r)
    {
        var d = p - box.GroundCentre;
        float u = Vector2.Dot(d, box.AxisU), v = Vector2.Dot(d, box.AxisV);
        float cu = Math.Clamp(u, -box.HalfU, box.HalfU), cv = Math.Clamp(v, -box.HalfV, box.HalfV);
        float du = u - cu, dv = v - cv;
        float distSq = du * du + dv * dv;
        if (distSq > 0f)
        {
            // Outside the rectangle: back off from its nearest point to the radius.
            if (distSq >= r * r)
            {
                return false;
            }
            float dist = MathF.Sqrt(distSq);
            float push = (r - dist) / dist;
            p += (box.AxisU * du + box.AxisV * dv) * push;
            return true;
        }
        // The middle is inside: leave through the nearer pair of sides.
        float outU = box.HalfU - MathF.Abs(u) + r, outV = box.HalfV - MathF.Abs(v) + r;
        if (outU < outV)
        {
            p += box.AxisU * (u >= 0f ? outU : -outU);
        }
        else
        {
            p += box.AxisV * (v >= 0f ? outV : -outV);
        }
        return true;
    }
}
