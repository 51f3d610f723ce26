using Holdout.Engine.Particles;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>An enemy's death burst; lives in a ring and plays again each time the ring hands it out.</summary>
public class DieFx : BaseObj
{
    public ParticleEffect? particle;

    public override void Bind() => particle = sceneObject.GetComponent<ParticleEffect>();

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
    }
}
