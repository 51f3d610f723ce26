namespace Holdout.Engine.Particles;

/// <summary>How a particle's quad is laid out; its width is the size, its height the size times the Y multiplier.</summary>
public enum ParticleRenderMode
{
    /// <summary>Faces the camera, centred on the particle: glows, dust, flashes.</summary>
    Billboard,

    /// <summary>Height along the particle's flight, centred: sparks that streak.</summary>
    Stretched,

    /// <summary>Height along the object's forward, starting at the particle: beams.</summary>
    Beam,
}
