namespace Holdout.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin, along its forward.</summary>
    Point,

    /// <summary>From anywhere inside the radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the radius across the forward, within the angle of the forward.</summary>
    Cone,
}
