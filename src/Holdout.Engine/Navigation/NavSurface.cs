using System.Numerics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Marks the walkable floor of a scene: a rectangle of <see cref="size"/> on the ground, centred on
/// its object and lined up with the world axes. The navigation mesh is baked over it when the
/// scene loads, around the solid box colliders that stand between a step above the floor and
/// <see cref="agentHeight"/>, kept <see cref="agentRadius"/> clear of them.
/// </summary>
public sealed class NavSurface : Component
{
    private Vector2 extent = new(60f, 60f);
    private float clearance = 0.5f;
    private float height = 1.8f;

    public Vector2 size
    {
        get => extent;
        set { extent = value; NavMesh.MarkDirty(); }
    }

    /// <summary>How far paths keep from obstacles.</summary>
    public float agentRadius
    {
        get => clearance;
        set { clearance = value; NavMesh.MarkDirty(); }
    }

    /// <summary>Boxes that come lower than this over the floor stand in the way; those wholly above it (a lintel, a roof) are walked under.</summary>
    public float agentHeight
    {
        get => height;
        set { height = value; NavMesh.MarkDirty(); }
    }

    protected override void Awake() => NavMesh.Add(this);

    protected override void OnDestroy() => NavMesh.Remove(this);
}
