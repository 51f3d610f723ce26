using System.Numerics;

namespace Holdout.Game.Enemy;

/// <summary>Ground-plane geometry for hit tests.</summary>
public static class Math_Ex
{
    /// <summary>Two points of a line.</summary>
    public struct LineInfo(Vector3 p1, Vector3 p2)
    {
        public Vector3 p1 = p1;
        public Vector3 p2 = p2;
    }

    /// <summary>
    /// The ground-plane distance from p to the infinite line through l: the height of the triangle
    /// (p, p1, p2) over p1-p2, from its three sides by Heron's formula.
    /// </summary>
    public static double GetDist(Vector3 p, LineInfo l)
    {
        double a = Side(p, l.p1);
        double b = Side(p, l.p2);
        double c = Side(l.p1, l.p2);
        double s = (a + b + c) / 2;
        // For a point on the line rounding can take the product just below 0.
        double area = Math.Sqrt(Math.Max(0, s * (s - a) * (s - b) * (s - c)));
        return 2 * area / c;
    }

    private static double Side(Vector3 u, Vector3 v)
    {
        double dx = (double)u.X - v.X;
        double dz = (double)u.Z - v.Z;
        return Math.Sqrt(dx * dx + dz * dz);
    }
}
