using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// The four sides of what a camera sees, as planes through the eye facing inwards. A sphere
/// wholly outside one of them cannot show; near and far are left out (the sides already shut out
/// everything behind the eye, and the game's far plane lies beyond its map).
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 eye, left, right, bottom, top;

    public ViewFrustum(Camera camera)
    {
        var t = camera.transform;
        var forward = t.forward;
        var across = t.right;
        var up = t.up;
        float tanV = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float tanH = tanV * camera.aspect;
        eye = t.position + camera.viewOffset;
        left = Vector3.Normalize(forward * tanH + across);
        right = Vector3.Normalize(forward * tanH - across);
        bottom = Vector3.Normalize(forward * tanV + up);
        top = Vector3.Normalize(forward * tanV - up);
    }

    /// <summary>Whether any of the sphere may be in view.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var d = centre - eye;
        return Vector3.Dot(left, d) >= -radius && Vector3.Dot(right, d) >= -radius
            && Vector3.Dot(bottom, d) >= -radius && Vector3.Dot(top, d) >= -radius;
    }

    /// <summary>
    /// The lengths of the transform's three axes: what a 1 m shape on it measures along each.
    /// Half their sum reaches the farthest corner of its box, skewed or not.
    /// </summary>
    public static Vector3 AxisLengths(in Matrix4x4 m) => new(
        MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13),
        MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        MathF.Sqrt(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
}
