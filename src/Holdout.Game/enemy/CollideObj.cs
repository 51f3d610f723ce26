using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;

namespace Holdout.Game.Enemy;

/// <summary>
/// An obstacle's rectangle on the ground, taken from its box collider when it is made: the box's
/// first dimension is its x extent and its second the z extent.
/// </summary>
public sealed class CollideObj : Component
{
    public Vector3 posstart;
    public Vector3 posend;

    protected override void Awake()
    {
        var size = GetComponent<BoxCollider>()?.size ?? Vector3.Zero;
        var p = transform.position;
        posstart = new Vector3(p.X - size.X / 2, 0f, p.Z - size.Y / 2);
        posend = new Vector3(p.X + size.X / 2, 0f, p.Z + size.Y / 2);
    }

    public Vector3 GetPosStart() => posstart;

    public Vector3 GetPosEnd() => posend;

    /// <summary>Strictly inside the rectangle on x and z.</summary>
    public bool InPosition(Vector3 pos) =>
        pos.X > posstart.X && pos.X < posend.X && pos.Z > posstart.Z && pos.Z < posend.Z;
}
