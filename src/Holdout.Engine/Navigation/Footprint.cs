using System.Numerics;

namespace Holdout.Engine.Navigation;

/// <summary>An obstacle's oriented rectangle on the ground: its centre, two unit axes and half lengths along them.</summary>
internal readonly struct Footprint(Vector2 centre, Vector2 axisU, Vector2 axisV, float halfU, float halfV)
{
    public Vector2 Centre { get; } = centre;

    public Vector2 AxisU { get; } = axisU;

    public Vector2 AxisV { get; } = axisV;

    public float HalfU { get; } = halfU;

    public float HalfV { get; } = halfV;

    /// <summary>How far out its world bounds reach from the centre, along x and z.</summary>
    public Vector2 Reach => Vector2.Abs(AxisU) * HalfU + Vector2.Abs(AxisV) * HalfV;

    /// <summary>Squared distance from a point to the rectangle; 0 inside.</summary>
    public float DistanceSquared(Vector2 p)
    {
        var d = p - Centre;
        float du = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU, 0f);
        float dv = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisV)) - HalfV, 0f);
        return du * du + dv * dv;
    }

    /// <summary>Moves a circle of radius r at p out of the rectangle along the shortest way; true when it did.</summary>
    public bool PushOut(ref Vector2 p, float r)
    {
        var d = p - Centre;
        float u = Vector2.Dot(d, AxisU), v = Vector2.Dot(d, AxisV);
        float du = u - Math.Clamp(u, -HalfU, HalfU), dv = v - Math.Clamp(v, -HalfV, HalfV);
        float distSq = du * du + dv * dv;
        if (distSq > 0f)
        {
            if (distSq >= r * r)
            {
                return false;
            }
            float dist = MathF.Sqrt(distSq);
            p += (AxisU * du + AxisV * dv) * ((r - dist) / dist);
            return true;
        }
        // The middle is inside: leave through the nearer pair of sides.
        float outU = HalfU - MathF.Abs(u) + r, outV = HalfV - MathF.Abs(v) + r;
        p += outU < outV ? AxisU * (u >= 0f ? outU : -outU) : AxisV * (v >= 0f ? outV : -outV);
        return true;
    }
}
