using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Combat;

/// <summary>A rage orb flying from a body to the player; it only shows the rage the kill already gave.</summary>
public class AngryFx : BaseObj
{
    public ParticleEffect? particle;

    /// <summary>Seconds left before it leaves, arrived or not.</summary>
    public float lifttime;

    public override void Bind() => particle = sceneObject.GetComponent<ParticleEffect>();

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
        lifttime = 1f;
    }

    public override void AddUpdate() => MonoBase.Instance.AddUpdate(this);

    public override void Update()
    {
        float dt = Time.deltaTime;
        lifttime -= dt;
        var p = transform.position;
        var q = PlayerCtrl.GetRealPos();
        transform.position = p + (q - p) * Math.Clamp(dt * 6f, 0f, 1f);
        if (lifttime <= 0 || GroundPlane.Distance(transform.position, q) < 0.5f)
        {
            Exit();
        }
    }

    public override void Exit()
    {
        base.Exit();
        particle?.Pause();
        // Its trail stays where it was drawn in the world: cleared, or it would hang there frozen.
        particle?.Clear();
        MonoBase.Instance.RemoveUpdate(this);
    }
}
