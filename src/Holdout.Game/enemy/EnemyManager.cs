using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Enemy;

/// <summary>
/// The wave spawner. Each level takes a layout row, sends its enemies in timed batches from the
/// map's spawn points, counts kills, and once everything spawned is dead brings the bosses; when
/// the bosses and their escorts are dead the level goes up and the next layout starts. It also
/// keeps the list of live enemies that bullets and skills search.
/// </summary>
public static class EnemyManager
{
    /// <summary>Layout of the current level.</summary>
    public static Basic basic = null!;

    /// <summary>Live enemies in the order they appeared.</summary>
    public static readonly List<EnemyObj> enemieslist = new(50);

    public static bool spawnboss;
    public static int enemydies;

    /// <summary>Spawning is on; false until the first level reset.</summary>
    public static bool startgame;

    /// <summary>Enemies spawned or queued in this level, bosses included.</summary>
    public static int spawncount;

    /// <summary>Seconds until the next batch.</summary>
    public static double spawntime;

    /// <summary>The four spawn points, overwritten by each level set-up from the map's markers.</summary>
    public static readonly List<Vector3> spawnpos = [.. DefaultSpawnPoints];

    /// <summary>Row of the layout table in use; saved with the game.</summary>
    public static int Spawnindex;

    /// <summary>Enemy kinds waiting to appear, one a frame.</summary>
    public static readonly Queue<int> spwanenmyid = new();

    /// <summary>Spawn points for the current batch: all but the one nearest the player.</summary>
    public static readonly List<Vector3> Spos = new(4);

    /// <summary>
    /// Each live enemy's ground position (x, z) and hit radius, in list order, as they stood when
    /// the current fixed step began. Enemies move only between fixed steps, and hundreds of
    /// bullets look for the enemies they hit each step, so they read these (through
    /// <see cref="StepHitsAt"/>) instead of every transform.
    /// </summary>
    private static Vector2[] stepPlaces = new Vector2[64];
    private static float[] stepRadii = new float[64];
    private static int stepCount;
    private static readonly PointBuckets stepBuckets = new();
    private static int[] stepHits = new int[16];

    /// <summary>Keeps the buckets a sensible size when every enemy is a point.</summary>
    private const float MinBucket = 0.25f;

    private static readonly Comparison<int> HighestFirst = (a, b) => b.CompareTo(a);
    private static readonly Action startFightMusic = GameSound.PlayFightBgm;
    private static readonly Action startBossMusic = GameSound.PlayBossBgm;

    private static Vector3[] DefaultSpawnPoints =>
        [new(-7.25f, 0f, -30f), new(7.25f, 0f, 30f), new(31f, 0f, 0.3f), new(31f, 0f, -0.3f)];

    /// <summary>Listens to kills; registered once at boot.</summary>
    public static void Bind() => Msger.AddListener(GMsg.KillEnemyEvent, KillEnemy);

    /// <summary>A new run: the spawner starts over.</summary>
    public static void Init() => LevelReset(true);

    /// <summary>Starts a level: its music, an empty field and a freshly chosen layout.</summary>
    public static void LevelReset(bool init)
    {
        PlayLevelBgm(init);
        spwanenmyid.Clear();
        enemieslist.Clear();
        int row = LocalData.readinfo is LocalDataInfo saved ? saved.spawnindex : DrawLayout();
        Spawnindex = row % BasicTable.list.Count;
        basic = BasicTable.list[Spawnindex];
        spawntime = basic.EnemyTime;
        spawncount = 0;
        enemydies = 0;
        spawnboss = false;
        startgame = true;
    }

    public static void Update()
    {
        if (!startgame)
        {
            return;
        }
        spawntime -= Time.deltaTime;
        if (spawntime < 0)
        {
            spawntime = spawnboss ? basic.BossEnemyTime : basic.EnemyTime;
            SpwanEnemy();
        }
        if (spwanenmyid.Count > 0)
        {
            int kind = spwanenmyid.Dequeue();
            if (PoolManager.GetObj(BaseObjType.enemy, kind) is EnemyObj enemy)
            {
                enemy.SetPotion(RandomPos());
                AddEnemy(enemy);
            }
        }
    }

    /// <summary>Queues one batch, up to the phase's limit.</summary>
    public static void SpwanEnemy()
    {
        GetSpawnPos();
        int limit = spawnboss ? basic.EnemyCount + basic.BossEnemyCount : basic.EnemyCount;
        foreach (int n in basic.CountEnemy)
        {
            for (int i = 0; i < n; i++)
            {
                if (spawncount >= limit)
                {
                    return;
                }
                spawncount++;
                spwanenmyid.Enqueue(GetEnemyID());
            }
        }
    }

    /// <summary>A kind drawn by the phase's thresholds: the first at or above the draw, else the last.</summary>
    public static int GetEnemyID()
    {
        var kinds = spawnboss ? basic.BossEnemy : basic.Enemy;
        var scale = spawnboss ? basic.BossEnemyScale : basic.EnemyScale;
        float r = GameRandom.value;
        int index = scale.Count - 1;
        for (int i = 0; i < scale.Count; i++)
        {
            if (scale[i] >= r)
            {
                index = i;
                break;
            }
        }
        return kinds[index] - 1;
    }

    /// <summary>The spawn points without the one nearest the player; of two equally near, the lower one goes.</summary>
    public static void GetSpawnPos()
    {
        var player = PlayerCtrl.GetRealPos();
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < spawnpos.Count; i++)
        {
            float d = GroundPlane.DistanceSquared(spawnpos[i], player);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        Spos.Clear();
        for (int i = 0; i < spawnpos.Count; i++)
        {
            if (i != nearest)
            {
                Spos.Add(spawnpos[i]);
            }
        }
    }

    /// <summary>One of the batch's points, moved by whole units from -2 to 1 on each ground axis.</summary>
    public static Vector3 RandomPos()
    {
        var p = Spos[GameRandom.Range(0, Spos.Count)];
        return new Vector3(p.X + GameRandom.Range(-2, 2), p.Y, p.Z + GameRandom.Range(-2, 2));
    }

    /// <summary>One kill: everything spawned dead brings the bosses, or after them the next level.</summary>
    public static void KillEnemy()
    {
        enemydies++;
        if (enemydies < spawncount)
        {
            return;
        }
        if (!spawnboss)
        {
            SpawnBossEnemy();
            spawnboss = true;
            return;
        }
        Log.Info($"Level {LevelSmoething.GetLevel() + 1} cleared");
        SoundCore.Play(SoundEnum.system_nextwave);
        LevelSmoething.LevelUp();
        LevelReset(false);
        BossEnemyCore.ShowBoss(false);
    }

    /// <summary>The layout's bosses appear at once, not through the queue.</summary>
    public static void SpawnBossEnemy()
    {
        Log.Info($"Level {LevelSmoething.GetLevel() + 1}: the bosses come");
        PlayBossComing();
        GetSpawnPos();
        for (int i = 0; i < basic.BossCount; i++)
        {
            if (PoolManager.GetObj(BaseObjType.enemy, basic.Boss - 1) is not EnemyObj boss)
            {
                continue;
            }
            boss.SetPotion(RandomPos());
            boss.SetBoss();
            spawncount++;
            AddEnemy(boss);
            BossEnemyCore.AddBossEnemy(boss);
        }
    }

    /// <summary>
    /// Restores the phase of a saved run. A run saved during the normal phase replays that level's
    /// wave from the start; one saved in the boss phase gets its bosses again at full life.
    /// </summary>
    public static void Setspawncount(int count, bool spawnb)
    {
        _ = count;
        if (!spawnb)
        {
            return;
        }
        spawncount = basic.EnemyCount;
        spawnboss = true;
        enemydies = basic.EnemyCount;
        SpawnBossEnemy();
    }

    public static float GetBossSize() => (float)basic.Size;

    public static float GetBossMulti() => (float)basic.Multi;

    /// <summary>Takes the enemies' places for the fixed step about to run.</summary>
    public static void TakeStepShapes()
    {
        int count = enemieslist.Count;
        if (stepPlaces.Length < count)
        {
            stepPlaces = new Vector2[count * 2];
            stepRadii = new float[count * 2];
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float largest = 0f;
        for (int i = 0; i < count; i++)
        {
            var e = enemieslist[i];
            var p = e.transform.position;
            stepPlaces[i] = new Vector2(p.X, p.Z);
            stepRadii[i] = e.radius;
            min = Vector2.Min(min, stepPlaces[i]);
            max = Vector2.Max(max, stepPlaces[i]);
            largest = MathF.Max(largest, e.radius);
        }
        stepCount = count;
        if (count > 0)
        {
            // Buckets as wide as the largest hit circle: whatever holds a point is in the 3 x 3 round it.
            stepBuckets.Build(stepPlaces, count, min, max, MathF.Max(largest, MinBucket));
        }
    }

    /// <summary>
    /// The enemies whose hit circle of this step holds the point (x, z), by their index in the
    /// list, highest first: an enemy that dies of a hit and leaves the list moves none of those
    /// still to be hit.
    /// </summary>
    public static ReadOnlySpan<int> StepHitsAt(float x, float z)
    {
        if (stepCount == 0)
        {
            return ReadOnlySpan<int>.Empty;
        }
        int found = 0;
        int column = stepBuckets.Column(x), row = stepBuckets.Row(z);
        for (int bz = Math.Max(0, row - 1); bz <= Math.Min(stepBuckets.Rows - 1, row + 1); bz++)
        {
            for (int bx = Math.Max(0, column - 1); bx <= Math.Min(stepBuckets.Columns - 1, column + 1); bx++)
            {
                foreach (int i in stepBuckets.In(bx, bz))
                {
                    float dx = x - stepPlaces[i].X, dz = z - stepPlaces[i].Y, r = stepRadii[i];
                    if (dx * dx + dz * dz < r * r)
                    {
                        if (found == stepHits.Length)
                        {
                            Array.Resize(ref stepHits, found * 2);
                        }
                        stepHits[found++] = i;
                    }
                }
            }
        }
        var hits = stepHits.AsSpan(0, found);
        hits.Sort(HighestFirst);
        return hits;
    }

    public static void AddEnemy(EnemyObj enemy) => enemieslist.Add(enemy);

    public static void RemoveEnemy(EnemyObj enemy) => enemieslist.Remove(enemy);

    /// <summary>Lets every live enemy follow the game-play flag.</summary>
    public static void SetGamePlay()
    {
        for (int i = 0; i < enemieslist.Count; i++)
        {
            enemieslist[i].SetNavMeshEnable();
        }
    }

    /// <summary>Fight music: at once for a run's first level, half a second after a level is cleared.</summary>
    public static void PlayLevelBgm(bool init)
    {
        SoundCore.StopMusic();
        if (init)
        {
            GameSound.PlayFightBgm();
        }
        else
        {
            LevelScene.DelayedCall(0.5f, startFightMusic);
        }
    }

    public static void PlayBossComing()
    {
        SoundCore.StopMusic();
        SoundCore.Play(SoundEnum.system_BOSScome);
        LevelScene.DelayedCall(0.5f, startBossMusic);
    }

    /// <summary>A layout row drawn from the level-manager row of the base level, both ends included.</summary>
    private static int DrawLayout()
    {
        var range = LevelMGTable.list[LevelSmoething.GetBaseLevel()].LevelRandom;
        return GameRandom.Range(range[0] - 1, range[1]);
    }

    [StaticReset]
    internal static void Reset()
    {
        basic = null!;
        enemieslist.Clear();
        spawnboss = false;
        enemydies = 0;
        startgame = false;
        spawncount = 0;
        spawntime = 0;
        spawnpos.Clear();
        spawnpos.AddRange(DefaultSpawnPoints);
        Spawnindex = 0;
        spwanenmyid.Clear();
        Spos.Clear();
        stepCount = 0;
    }
}
