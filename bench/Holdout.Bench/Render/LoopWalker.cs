using System.Numerics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Bench.Render;

/// <summary>
/// Walks its object round a small circle, facing the way it goes, and keeps its health bar over
/// its head as the game's enemies do (the bar is an object of its own that does not turn).
/// </summary>
public sealed class LoopWalker : Component
{
    private const float Speed = 1.6f;

    public Vector3 centre;
    public float radius = 1f;
    public float angle;
    public Transform? bar;
    public Transform? barAnchor;

    protected override void Update()
    {
        angle += Speed / radius * Time.deltaTime;
        var (sin, cos) = MathF.SinCos(angle);
        transform.localPosition = centre + new Vector3(cos * radius, 0f, sin * radius);
        // Going round with a growing angle the object heads along (-sin, 0, cos); a yaw y faces (sin y, 0, cos y).
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-sin, cos));
        if (bar is not null && barAnchor is not null)
        {
            bar.localPosition = barAnchor.position;
        }
    }
}
