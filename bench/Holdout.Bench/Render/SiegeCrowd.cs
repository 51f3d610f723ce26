using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Bench.Render;

/// <summary>
/// The fight at its closest: the game's own enemies of every kind in a ring round the soldier
/// where the camera sees them, chasing him while his rifle fires round the ring. One that comes
/// inside the ring is knocked back out of it, and one that cannot be knocked back (or walks on
/// through the push) joins the ring again at a new place in view, so the crowd stays in view at
/// the ring's depth; the soldier cannot die and the enemies live through the run, so the crowd
/// keeps its size.
/// </summary>
public sealed class SiegeCrowd
{
    private const float Inner = 4f, Outer = 12f;
    /// <summary>How far inside the ring an enemy gets before it is placed on the ring again.</summary>
    private const float Through = 1f;
    /// <summary>A hit's push that carries an enemy several metres back out.</summary>
    private const float Shove = 4f;
    /// <summary>Seconds the aim takes to sweep once round the soldier.</summary>
    private const float SweepSeconds = 3f;
    private const float SweepRadius = 200f;
    private const int MostAttempts = 200;

    private readonly List<EnemyObj> enemies = new();
    /// <summary>What each figure's kind says while the figures are drawn part by part.</summary>
    private readonly Dictionary<CullGroup, float> mergeBelow = new();
    private readonly ScriptedInput input;
    private readonly Random random;
    private float sweep;

    private SiegeCrowd(ScriptedInput input, Random random)
    {
        this.input = input;
        this.random = random;
    }

    /// <summary>Places the enemies in the ring, each where the camera sees it; the problem says why it could not be done.</summary>
    public static SiegeCrowd Spawn(int count, ScriptedInput input, Random random, out string? problem)
    {
        var crowd = new SiegeCrowd(input, random);
        problem = null;
        var player = PlayerCtrl.playcontarl;
        var camera = PlayerCtrl.Rendercamera;
        int kinds = PoolManager.enemypool.Count;
        if (player is null || camera is null || kinds == 0)
        {
            problem = player is null ? "the level has no player" : camera is null ? "the level has no camera" : "no enemy kinds are pooled";
            return crowd;
        }
        var centre = player.transform.position;
        for (int i = 0; i < count; i++)
        {
            if (PoolManager.GetObj(BaseObjType.enemy, i % kinds) is not EnemyObj e)
            {
                problem = $"enemy kind {i % kinds} could not be taken from its pool";
                return crowd;
            }
            e.SetPotion(InView(camera, centre, random));
            e.life = e.maxlife = 1e9f;
            EnemyManager.AddEnemy(e);
            crowd.enemies.Add(e);
        }
        input.MousePosition = new Vector2(Screen.width, Screen.height) / 2;
        input.ButtonDown(MouseButton.Left);
        return crowd;
    }

    /// <summary>Between frames: the trigger stays down with ammunition in the rifle, the aim sweeps, and the closest are knocked back.</summary>
    public void Tend()
    {
        if (PlayerCtrl.playcontarl is not { } player)
        {
            return;
        }
        player._hp = player._hpmax;
        if (player.CurrentWeapon is { } rifle)
        {
            rifle._Ammo = Math.Max(rifle._Ammo, rifle.Ammo);
        }
        sweep += Time.deltaTime / SweepSeconds;
        var (sin, cos) = MathF.SinCos(MathF.Tau * sweep);
        input.MousePosition = new Vector2(Screen.width / 2 + SweepRadius * cos, Screen.height / 2 + SweepRadius * sin);
        var centre = player.transform.position;
        var camera = PlayerCtrl.Rendercamera;
        foreach (var e in enemies)
        {
            var away = e.transform.position - centre;
            away.Y = 0f;
            float distance = away.Length();
            if (distance < Inner - Through && camera is not null)
            {
                e.SetPotion(InView(camera, centre, random));
            }
            else if (distance < Inner && distance > 1e-3f)
            {
                e.BeatBack(away / distance, Shove);
            }
        }
    }

    /// <summary>Every enemy, health bar and shot goes back to its pool, and the trigger is let go.</summary>
    public void Clear()
    {
        input.ButtonUp(MouseButton.Left);
        enemies.Clear();
        PoolManager.ReturnAll();
    }

    /// <summary>Every figure of the crowd drawn part by part however small it shows (to set the merged figures beside them), or again as its kind says.</summary>
    public void DrawPartByPart(bool partByPart)
    {
        foreach (var e in enemies)
        {
            if (e.sceneObject.GetComponent<CullGroup>() is { } group)
            {
                if (partByPart)
                {
                    mergeBelow.TryAdd(group, group.mergeBelow);
                }
                group.mergeBelow = partByPart ? 0f : mergeBelow.GetValueOrDefault(group, group.mergeBelow);
            }
        }
    }

    /// <summary>How many of the crowd's figures the renderer drew merged in the last frame.</summary>
    public int Merged() => Count(group => group.isMerged);

    /// <summary>How many of the crowd's figures the renderer drew in the last frame.</summary>
    public int Seen() => Count(group => group.isVisible);

    private int Count(Func<CullGroup, bool> which) =>
        enemies.Count(e => e.sceneObject.GetComponent<CullGroup>() is { } group && which(group));

    /// <summary>A point of the ring, clear of obstacles, whose figure the camera sees whole.</summary>
    private static Vector3 InView(Camera camera, Vector3 centre, Random random)
    {
        for (int attempt = 0; ; attempt++)
        {
            float angle = MathF.Tau * random.NextSingle();
            float r = Inner + (Outer - Inner) * random.NextSingle();
            var p = centre + new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle));
            if ((Seen(camera, p) && Seen(camera, p + 2f * Vector3.UnitY) && Clear(p)) || attempt == MostAttempts)
            {
                return p;
            }
        }
    }

    private static bool Seen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return s.Z > 0f && s.X > 0f && s.X < Screen.width && s.Y > 0f && s.Y < Screen.height;
    }

    /// <summary>No obstacle under the point: a ray from above meets only the ground.</summary>
    private static bool Clear(Vector3 p) =>
        !PhysicsWorld.Raycast(p + Vector3.UnitY * 20f, -Vector3.UnitY, 19.9f, out _);
}
