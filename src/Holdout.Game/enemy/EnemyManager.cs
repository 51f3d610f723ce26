using System.Numerics;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>
/// The wave spawner. Only what the boot and the level set-up use is here so far: the live-enemy
/// list, the four spawn points, the kill listener and the level reset entry point.
/// </summary>
public static class EnemyManager
{
    public static readonly List<EnemyObj> enemieslist = new();

    /// <summary>The four spawn points, overwritten by each level set-up from the map's markers.</summary>
    public static readonly List<Vector3> spawnpos = [new(-31f, 0f, 0f), new(0f, 0f, 31f), new(31f, 0f, 0.3f), new(31f, 0f, -0.3f)];

    /// <summary>Listens to kills; registered once at boot.</summary>
    public static void Bind() => Msger.AddListener(GMsg.KillEnemy, KillEnemy);

    /// <summary>A new run: the spawner starts over.</summary>
    public static void Init() => LevelReset(true);

    /// <summary>Restores the wave phase of a saved run.</summary>
    public static void Setspawncount(int count, bool spawnb)
    {
        _ = (count, spawnb);
    }

    public static void KillEnemy()
    {
    }

    public static void Update()
    {
    }

    public static void LevelReset(bool init)
    {
        _ = init;
    }

    /// <summary>Lets every live enemy follow the game-play flag.</summary>
    public static void SetGamePlay()
    {
    }

    internal static void Reset() => enemieslist.Clear();
}
