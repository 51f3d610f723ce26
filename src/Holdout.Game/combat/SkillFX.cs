using Holdout.Engine.Animation;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;

namespace Holdout.Game.Combat;

/// <summary>A skill slot's effect object, made once at boot and moved to each firing point.</summary>
public sealed class SkillFX
{
    public SkillFX(SceneObject obj, int id)
    {
        sceneObject = obj;
        transform = obj.transform;
        particle = obj.GetComponent<ParticleEffect>();
        animator = obj.GetComponent<Animator>();
        skillid = id;
    }

    public SceneObject sceneObject { get; }
    public Transform transform { get; }
    public ParticleEffect? particle { get; }

    /// <summary>Grows, holds and clears the skill's area over its active time.</summary>
    public Animator? animator { get; }
    public int skillid { get; }
}
