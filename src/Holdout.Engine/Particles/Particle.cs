using System.Numerics;

namespace Holdout.Engine.Particles;

/// <summary>One live particle, in the effect's simulation space.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
}
