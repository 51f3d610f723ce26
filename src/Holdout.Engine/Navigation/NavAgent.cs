using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Walks its object over the baked navigation mesh towards <see cref="destination"/>, around
/// obstacles and apart from other agents. A disabled agent stands still and keeps its place.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>How far it keeps from obstacles and from other agents.</summary>
    public float radius { get; set; } = 0.4f;

    /// <summary>The point it walks to; setting it starts the walk.</summary>
    public Vector3 destination { get; set; }

    /// <summary>Puts the agent at a place at once, without walking there.</summary>
    public void Warp(Vector3 position) => transform.position = position;
}
