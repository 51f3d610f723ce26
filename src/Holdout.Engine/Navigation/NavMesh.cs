using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Navigation;

/// <summary>
/// The navigation mesh and the agents that walk it. The mesh is a grid of half-metre cells over
/// the scene's walkable floor (<see cref="NavSurface"/>) with the solid box colliders cut out,
/// grown by the clearance; boxes of characters (anything with a character mover or an agent)
/// are not obstacles. Adding, changing or removing a floor, or loading a scene, marks the mesh
/// for a new bake, which happens before the next agent step or warp; <see cref="Bake"/> bakes at
/// once, after obstacles were moved. The host steps every agent once a frame, after the
/// components' updates, on the scaled clock.
/// </summary>
public static class NavMesh
{
    private const float CellSize = 0.5f;

    /// <summary>A floor needing more cells than this gets coarser cells instead.</summary>
    private const int MaxCells = 1 << 20;

    /// <summary>Boxes no higher than this over the floor (kerbs, rugs, the ground itself) are walked over.</summary>
    private const float StepHeight = 0.05f;

    private static readonly List<NavSurface> surfaces = new();
    private static readonly List<NavAgent> agents = new();
    private static readonly List<BoxCollider> gathered = new();
    private static readonly List<Footprint> footprints = new();
    private static readonly FieldCache fields = new();
    private static readonly Crowd crowd = new();
    private static NavGrid? grid;
    private static bool dirty = true;
    private static bool warnedNoFloor;

    /// <summary>Bakes the mesh now from the first active floor and the obstacles where they stand.</summary>
    public static void Bake()
    {
        dirty = false;
        warnedNoFloor = false;
        grid = null;
        fields.Clear(null);
        foreach (var agent in agents)
        {
            agent.ForgetPath();
        }
        var surface = ActiveSurface();
        if (surface is null)
        {
            return;
        }
        var size = surface.size;
        if (!(size.X > 0f && size.Y > 0f && float.IsFinite(size.X) && float.IsFinite(size.Y)))
        {
            Log.Warning($"NavSurface on '{surface.name}': size {size} is not a floor; agents stand still");
            return;
        }
        var centre = surface.transform.position;
        var min = new Vector2(centre.X, centre.Z) - 0.5f * size;
        var max = min + size;
        float cell = MathF.Max(CellSize, MathF.Sqrt(size.X * size.Y / MaxCells));
        if (cell > CellSize)
        {
            Log.Warning($"NavSurface on '{surface.name}': a floor of {size.X} x {size.Y} is baked with {cell:0.##} m cells");
        }
        float clearance = MathF.Max(surface.agentRadius, 0f);
        var reach = new Vector2(NavGrid.ListReach + clearance);
        gathered.Clear();
        PhysicsWorld.Gather(min - reach, max + reach, centre.Y + StepHeight, centre.Y + MathF.Max(surface.agentHeight, StepHeight), gathered);
        footprints.Clear();
        foreach (var box in gathered)
        {
            if (!IsCharacter(box))
            {
                footprints.Add(new Footprint(box.GroundCentre, box.AxisU, box.AxisV, box.HalfU, box.HalfV));
            }
        }
        gathered.Clear();
        grid = new NavGrid(min, max, cell, clearance, footprints.ToArray());
        footprints.Clear();
        fields.Clear(grid);
    }

    /// <summary>Flow fields built so far, for checking that a crowd shares them.</summary>
    internal static int FieldBuilds => fields.Builds;

    internal static void MarkDirty() => dirty = true;

    internal static void Add(NavSurface surface)
    {
        surfaces.Add(surface);
        dirty = true;
    }

    internal static void Remove(NavSurface surface)
    {
        surfaces.Remove(surface);
        dirty = true;
    }

    internal static void Add(NavAgent agent) => agents.Add(agent);

    internal static void Remove(NavAgent agent) => agents.Remove(agent);

    /// <summary>Moves every agent by one frame of scaled time.</summary>
    internal static void Step(float dt)
    {
        if (dirty)
        {
            Bake();
        }
        if (!(dt > 0f) || agents.Count == 0)
        {
            return;
        }
        if (grid is null || grid.RegionCount == 0)
        {
            WarnNoFloor();
            return;
        }
        crowd.Step(grid, fields, agents, dt);
    }

    /// <summary>Keeps a warped agent on the floor and off obstacles.</summary>
    internal static void Place(NavAgent agent)
    {
        if (dirty)
        {
            Bake();
        }
        if (grid is null)
        {
            return;
        }
        var t = agent.transform;
        var p = t.position;
        var ground = new Vector2(p.X, p.Z);
        grid.Resolve(ref ground, agent.WorldRadius);
        t.position = new Vector3(ground.X, p.Y, ground.Y);
    }

    /// <summary>Forgets every floor, agent and field; a new host starts from nothing.</summary>
    [StaticReset]
    internal static void Reset()
    {
        surfaces.Clear();
        agents.Clear();
        fields.Clear(null);
        grid = null;
        dirty = true;
        warnedNoFloor = false;
    }

    private static NavSurface? ActiveSurface()
    {
        NavSurface? first = null;
        int active = 0;
        foreach (var surface in surfaces)
        {
            if (surface.isActiveAndEnabled)
            {
                first ??= surface;
                active++;
            }
        }
        if (active > 1)
        {
            Log.Warning($"Navigation: {active} walkable floors in the scene; the mesh covers the one on '{first!.name}'");
        }
        return first;
    }

    /// <summary>Boxes that belong to a character move with it and are no obstacle.</summary>
    private static bool IsCharacter(BoxCollider box)
    {
        for (var t = box.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<NavAgent>() is not null || t.sceneObject.GetComponent<CharacterMover>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Said once a bake, when some agent wants to walk and there is no floor to walk on.</summary>
    private static void WarnNoFloor()
    {
        if (warnedNoFloor)
        {
            return;
        }
        foreach (var agent in agents)
        {
            if (agent.HasDestination && agent.isActiveAndEnabled)
            {
                warnedNoFloor = true;
                Log.Warning($"Navigation: no walkable floor (NavSurface) in the scene; NavAgent on '{agent.name}' and the others stand still");
                return;
            }
        }
    }
}
