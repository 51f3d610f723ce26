using Holdout.Engine.Animation;
using Holdout.Engine.Particles;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>An enemy's death burst and its flash; lives in a ring and plays again each time the ring hands it out.</summary>
public class DieFx : BaseObj
{
    public ParticleEffect? particle;

    /// <summary>Pops the flash: a bright ball that swells and fades in a fifth of a second.</summary>
    public Animator? animator;

    public override void Bind()
    {
        particle = sceneObject.GetComponent<ParticleEffect>();
        animator = sceneObject.GetComponent<Animator>();
    }

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
        animator?.Play("pop", -1, 0f);
    }
}
