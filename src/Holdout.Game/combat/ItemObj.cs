using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Tweening;
using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A dropped item box: idles where it fell until picked up, then pops and leaves a second later.</summary>
public class ItemObj : BaseObj
{
    public Animator? anim;
    public ParticleEffect? particle;

    // The second between the pick-up and the return to the pool; one per box, reused.
    private Sequence? leave;

    public override void Bind()
    {
        anim = transform.Find("mod")?.sceneObject.GetComponent<Animator>();
        particle = transform.Find("fx")?.sceneObject.GetComponent<ParticleEffect>();
        if (anim is null)
        {
            Log.Error(sceneObject.name);
        }
    }

    public override void Idle()
    {
        base.Idle();
        anim?.Play("idle", 0, 0f);
        if (particle is not null)
        {
            particle.sceneObject.SetActive(true);
            particle.Play();
        }
    }

    /// <summary>Picked up: out of the list at once, the pop plays, and a second later back to the pool.</summary>
    public void Eat()
    {
        ItemCore.DelItem(this);
        anim?.Play("fire");
        particle?.sceneObject.SetActive(false);
        // A box whose timer went with the level it was eaten in gets a new one.
        if (leave is null || !leave.isActive)
        {
            leave = Tween.Sequence().AppendInterval(1f).AppendCallback(Exit).SetAutoKill(false);
        }
        else
        {
            leave.Restart();
        }
    }

    /// <summary>Back to the pool; a box sent back before its second was up must not be sent back again once it is out anew.</summary>
    public override void Exit()
    {
        leave?.Pause();
        base.Exit();
    }

    /// <summary>Ground-plane distance from the box to pos.</summary>
    public float GetDir(Vector3 pos) => GroundPlane.Distance(transform.position, pos);
}
