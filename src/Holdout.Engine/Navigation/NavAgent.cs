using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Walks its object over the baked navigation mesh towards <see cref="destination"/>, around
/// obstacles and apart from other agents. A disabled agent stands still and keeps its place;
/// others still walk around it. The agent moves its object's x and z only, once a frame after
/// the components' updates.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 target;

    /// <summary>Top speed in units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>How far it keeps from obstacles and from other agents (scaled with its object).</summary>
    public float radius { get; set; } = 0.4f;

    /// <summary>The point it walks to; setting it starts the walk.</summary>
    public Vector3 destination
    {
        get => target;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
            {
                Log.Warning($"NavAgent on '{name}': destination {value} ignored");
                return;
            }
            target = value;
            HasDestination = true;
        }
    }

    /// <summary>How it moved in the last step, in units per second on the ground.</summary>
    public Vector3 velocity => new(Velocity.X, 0f, Velocity.Y);

    /// <summary>Puts the agent at a place at once, without walking there; the mesh keeps it on the floor and off obstacles.</summary>
    public void Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"NavAgent on '{name}': warp to {position} ignored");
            return;
        }
        transform.position = position;
        Velocity = Vector2.Zero;
        ForgetPath();
        NavMesh.Place(this);
    }

    internal bool HasDestination { get; private set; }

    internal Vector2 Velocity { get; set; }

    /// <summary>Its radius in the world: the object's ground scale applies, as for a character mover.</summary>
    internal float WorldRadius
    {
        get
        {
            var scale = transform.lossyScale;
            return MathF.Max(radius, 0f) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        }
    }

    // What the walk worked out before, kept so that searches run again only when a cell changes.
    internal int DestinationCell { get; set; } = -1;
    internal int Region { get; set; } = -1;
    internal int TargetCell { get; set; } = -1;
    internal int SightFrom { get; set; } = -1;
    internal int SightTo { get; set; } = -1;
    internal bool InSight { get; set; }
    internal FlowField? Field { get; set; }
    internal int FieldStamp { get; set; }

    internal void ForgetPath()
    {
        DestinationCell = Region = TargetCell = SightFrom = SightTo = -1;
        InSight = false;
        Field = null;
    }

    protected override void Awake() => NavMesh.Add(this);

    protected override void OnDestroy() => NavMesh.Remove(this);
}
