using Holdout.Engine.Particles;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Playtest;

/// <summary>What the town shows, for the steps that assert it: props seen through, and what a run left behind.</summary>
public static class FieldChecks
{
    /// <summary>Everything inside the outer walls, with a margin.</summary>
    private const float TownHalfWidth = 31f;

    /// <summary>Why the prop named name is not faded (or not solid, as asked), or null when it is.</summary>
    public static string? Fade(string name, bool faded)
    {
        if (SceneObject.Find(name)?.GetComponent<SeeThrough>() is not { } prop)
        {
            return $"no object named '{name}' carries a SeeThrough";
        }
        bool ok = faded ? prop.fade <= prop.fadedAlpha + 1e-3f : prop.fade >= 1f;
        return ok ? null : $"'{name}' is drawn at {prop.fade:0.00} ({(prop.isInTheWay ? "in the way" : "not in the way")})";
    }

    /// <summary>What of a run still stands in the town: live enemies, boxes, pooled actors out of their pools, and drawn effects.</summary>
    public static List<string> Leftovers()
    {
        var found = new List<string>();
        if (EnemyManager.enemieslist.Count > 0)
        {
            found.Add($"{EnemyManager.enemieslist.Count} live enemies");
        }
        if (ItemCore.itemlist.Count > 0)
        {
            found.Add($"{ItemCore.itemlist.Count} boxes on the ground");
        }
        foreach (var pools in (Dictionary<int, ObjPool>[])[PoolManager.enemypool, PoolManager.bulletpool, PoolManager.enemybulletpool, PoolManager.skillstatuspool, PoolManager.ItemPools, PoolManager.angryfxPool])
        {
            foreach (var pool in pools.Values)
            {
                OutOfPool(pool, found);
            }
        }
        OutOfPool(PoolManager.bloodpool, found);
        if (GameEnter.gamebase is { } root)
        {
            Drawn(root, found);
        }
        return found;
    }

    private static void OutOfPool(ObjPool pool, List<string> found)
    {
        foreach (var actor in pool.made)
        {
            if (!actor.exit)
            {
                found.Add($"{actor.sceneObject.name} is out of its pool at {actor.transform.position}");
            }
        }
    }

    /// <summary>Objects under the root that draw something inside the town.</summary>
    private static void Drawn(Transform t, List<string> found)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }
        var p = t.position;
        if (MathF.Abs(p.X) < TownHalfWidth && MathF.Abs(p.Z) < TownHalfWidth && Draws(obj))
        {
            found.Add($"{obj.name} is drawn at {p}");
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Drawn(t.GetChild(i), found);
        }
    }

    private static bool Draws(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.enabled && c is MeshRenderer or SpriteRenderer { sprite: not null } or ParticleEffect { particleCount: > 0 })
            {
                return true;
            }
        }
        return false;
    }
}
