using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>The sun: light along the object's forward, plus the ambient light of the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Colour color { get; set; } = Colour.Parse("#FFE2B8");

    public float intensity { get; set; } = 1f;

    public Colour ambientColor { get; set; } = Colour.Parse("#5A6A8A");

    public float ambientIntensity { get; set; } = 0.33f;
}
