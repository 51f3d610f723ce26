using Holdout.Engine.Particles;
using Holdout.Engine.Scene;

namespace Holdout.Game.Combat;

/// <summary>Plays a particle effect when an animation's event calls it by name.</summary>
public sealed class AniEvent : Component
{
    public ParticleEffect? particle;

    public void AniEventStart() => particle?.Play();

    public void AniEventEnd()
    {
    }
}
