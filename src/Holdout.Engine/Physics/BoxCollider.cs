using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Physics;

/// <summary>
/// A solid box in the object's local space (a unit box by default, so the object's scale is its
/// size). Ray casts see it as an oriented box; character movers see it as an oriented rectangle
/// on the ground with a height range, which is exact for upright and yaw-turned obstacles.
/// Queries read where it is once a frame (see <see cref="PhysicsWorld"/>).
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 centre;
    private Vector3 extent = Vector3.One;
    private Matrix4x4 seen;
    private bool fresh;

    public Vector3 center
    {
        get => centre;
        set { centre = value; fresh = false; PhysicsWorld.Changed(); }
    }

    public Vector3 size
    {
        get => extent;
        set { extent = value; fresh = false; PhysicsWorld.Changed(); }
    }

    /// <summary>False while the object's scale flattens the box to nothing.</summary>
    internal bool Solid { get; private set; }

    internal int Layer { get; private set; }

    internal Matrix4x4 WorldToLocal { get; private set; }

    /// <summary>Turns a local face normal into the world (the inverse transpose).</summary>
    internal Matrix4x4 NormalToWorld { get; private set; }

    /// <summary>Ground-plane centre (x, z), the two unit axes of the rectangle and their half lengths.</summary>
    internal Vector2 GroundCentre { get; private set; }
    internal Vector2 AxisU { get; private set; }
    internal Vector2 AxisV { get; private set; }
    internal float HalfU { get; private set; }
    internal float HalfV { get; private set; }

    /// <summary>The box's bounds in the world, for a cheap first test.</summary>
    internal Vector3 BoundsMin { get; private set; }
    internal Vector3 BoundsMax { get; private set; }

    /// <summary>Brings the world shape up to date when the object has moved since the last look.</summary>
    internal void Refresh()
    {
        Layer = sceneObject.layer;
        var m = transform.WorldMatrix;
        if (fresh && m == seen)
        {
            return;
        }
        seen = m;
        fresh = true;
        Solid = Matrix4x4.Invert(m, out var inverse);
        if (!Solid)
        {
            return;
        }
        WorldToLocal = inverse;
        NormalToWorld = Matrix4x4.Transpose(inverse);

        // The rows of the matrix are the local axes in the world, scale included.
        var x = new Vector3(m.M11, m.M12, m.M13) * extent.X;
        var y = new Vector3(m.M21, m.M22, m.M23) * extent.Y;
        var z = new Vector3(m.M31, m.M32, m.M33) * extent.Z;
        var c = Vector3.Transform(centre, m);
        GroundCentre = new Vector2(c.X, c.Z);
        var half = 0.5f * (Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z));
        BoundsMin = c - half;
        BoundsMax = c + half;

        var u = new Vector2(x.X, x.Z);
        var v = new Vector2(z.X, z.Z);
        HalfU = 0.5f * u.Length();
        HalfV = 0.5f * v.Length();
        AxisU = HalfU > 1e-6f ? Vector2.Normalize(u) : Vector2.UnitX;
        AxisV = HalfV > 1e-6f ? Vector2.Normalize(v) : new Vector2(-AxisU.Y, AxisU.X);
    }

    /// <summary>The box in local space, where it is axis-aligned.</summary>
    internal Vector3 LocalMin => centre - extent * 0.5f;

    internal Vector3 LocalMax => centre + extent * 0.5f;

    protected override void Awake() => PhysicsWorld.Add(this);

    protected override void OnDestroy() => PhysicsWorld.Remove(this);
}
