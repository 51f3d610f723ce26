using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Marks the walkable floor of a scene: a rectangle of <see cref="size"/> on the ground, centred on
/// its object. The navigation mesh is baked over it when the scene loads.
/// </summary>
public sealed class NavSurface : Component
{
    public Vector2 size { get; set; } = new(60f, 60f);
}
