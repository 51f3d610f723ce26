using Holdout.Engine.Particles;
using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A status effect on an enemy (frozen or burning), played each time it is handed out.</summary>
public class SkillStatusFx : BaseObj
{
    public ParticleEffect? particle;

    public override void Bind() => particle = sceneObject.GetComponent<ParticleEffect>();

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
    }
}
