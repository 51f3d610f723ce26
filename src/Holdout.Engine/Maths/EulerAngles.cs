using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y. In our left-handed world a positive
/// yaw turns +Z towards +X, a positive pitch tilts +Z downwards and a positive roll turns +X
/// towards +Y.
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>
    /// The yaw * pitch * roll product written out (animators turn thousands of parts a frame
    /// through this): one sine and cosine per half angle instead of three general products.
    /// </summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var (sx, cx) = MathF.SinCos(degrees.X * (0.5f * DegToRad));
        var (sy, cy) = MathF.SinCos(degrees.Y * (0.5f * DegToRad));
        var (sz, cz) = MathF.SinCos(degrees.Z * (0.5f * DegToRad));
        return Quaternion.Normalize(new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz));
    }

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r02 = 2f * (q.X * q.Z + q.W * q.Y);
        float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float r10 = 2f * (q.X * q.Y + q.W * q.Z);
        float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, so put it all in yaw.
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>An angle in degrees moved into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>The unit vector a yaw in degrees faces on the ground: (sin a, 0, cos a).</summary>
    public static Vector3 YawForward(float yawDegrees)
    {
        float a = yawDegrees * DegToRad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The yaw in degrees that faces along a ground direction.</summary>
    public static float YawOf(Vector3 direction) => Wrap(MathF.Atan2(direction.X, direction.Z) * RadToDeg);
}
