using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Turns normals as a transform (row-vector form) turns the surfaces they stand on: through its
/// inverse transpose, which for a rotation times a scale divides each axis by its squared length.
/// </summary>
internal readonly struct NormalMatrix
{
    private readonly Vector3 x, y, z;

    public NormalMatrix(in Matrix4x4 m)
    {
        x = Axis(new Vector3(m.M11, m.M12, m.M13));
        y = Axis(new Vector3(m.M21, m.M22, m.M23));
        z = Axis(new Vector3(m.M31, m.M32, m.M33));
    }

    /// <summary>The normal turned, not of unit length.</summary>
    public Vector3 Apply(Vector3 n) => x * n.X + y * n.Y + z * n.Z;

    private static Vector3 Axis(Vector3 axis) => axis / MathF.Max(axis.LengthSquared(), 1e-8f);
}
