using Holdout.Engine.Particles;
using Holdout.Game.Core;

namespace Holdout.Game.Player;

/// <summary>A bullet's hit or wall effect. It lives in a ring and is never given back, so taking it only replays it.</summary>
public class BulletFx : BaseObj
{
    public ParticleEffect? fx;

    public override void Bind() => fx = sceneObject.GetComponent<ParticleEffect>();

    public override void Idle() => fx?.Play();
}
