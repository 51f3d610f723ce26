using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>Ranges, reach, pick-up and hits are measured on the ground: x and z only.</summary>
public static class GroundPlane
{
    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float DistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>The vector with its height removed.</summary>
    public static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);
}
