using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Core;

/// <summary>Every pool of pooled actors, built once at boot and served by actor type and id.</summary>
public static class PoolManager
{
    public static readonly Dictionary<int, ObjPool> bulletpool = new();
    public static readonly Dictionary<int, ObjPool> enemypool = new();
    public static readonly Dictionary<int, ObjPoolRound> diefxpool = new();
    public static readonly Dictionary<int, ObjPool> skillstatuspool = new();
    public static readonly Dictionary<int, ObjPool> enemybulletpool = new();
    public static readonly Dictionary<int, ObjPool> ItemPools = new();
    public static readonly Dictionary<int, ObjPool> angryfxPool = new();
    public static ObjPool bloodpool = new();

    public static void Init()
    {
        SkillCore.Init();
        BulletFxCore.Init();
        for (int m = 0; m < playcontarl.WeaponCount; m++)
        {
            bulletpool[m] = Pool(BaseObjType.bullet, m, "bullet" + m, 10);
        }
        for (int i = 0; i < EnemyTable.list.Count; i++)
        {
            enemypool[i] = Pool(BaseObjType.enemy, i, "enemy/e" + i, 10);
            var bullets = new ObjPool();
            if (LoadTemplate("enemy/atke" + i) is Template atke)
            {
                bullets.Init(BaseObjType.enemybullet, i, atke, 10);
            }
            enemybulletpool[i] = bullets;
        }
        bloodpool = Pool(BaseObjType.blood, 0, "enemy/blood", 10);
        for (int j = 0; j < ItemTable.list.Count; j++)
        {
            if (LoadTemplate("itembox/itembox" + j) is Template box)
            {
                var pool = new ObjPool();
                pool.Init(BaseObjType.item, j, box, 2);
                ItemPools[j] = pool;
            }
        }
        for (int k = 0; k < 4; k++)
        {
            angryfxPool[k] = Pool(BaseObjType.angryfx, k, "fx/fx_angry" + k, 5);
        }
        for (int n = 0; n < 2; n++)
        {
            diefxpool[n] = Ring(BaseObjType.diefx, n, "fx/diefx" + n);
        }
        for (int l = 1; l <= 2; l++)
        {
            skillstatuspool[l] = Pool(BaseObjType.skillstatus, l, "fx/skillstatus" + l, 20);
        }
    }

    /// <summary>An actor from the pool of the type under the id, already Idled; null for type 4 and unknown types.</summary>
    public static BaseObj? GetObj(int type, int id) => type switch
    {
        BaseObjType.bullet => bulletpool[id].GetObj(),
        BaseObjType.enemy => enemypool[id].GetObj(),
        BaseObjType.item => ItemPools[id].GetObj(),
        BaseObjType.blood => bloodpool.GetObj(),
        BaseObjType.diefx => diefxpool[id].GetObj(),
        BaseObjType.angryfx => angryfxPool[id].GetObj(),
        BaseObjType.enemybullet => enemybulletpool[id].GetObj(),
        BaseObjType.skillstatus => skillstatuspool[id].GetObj(),
        _ => null,
    };

    public static BloodValue? GetBlood() => bloodpool.GetObj() as BloodValue;

    /// <summary>A box of the item kind, or null for a kind that has no box template.</summary>
    public static ItemObj? GetItem(int id) => ItemPools.TryGetValue(id, out var pool) ? pool.GetObj() as ItemObj : null;

    /// <summary>Gives an actor back to its queue pool; a type without queue pools is logged and dropped.</summary>
    public static void PushObj(int type, int id, BaseObj obj)
    {
        var pool = type switch
        {
            BaseObjType.bullet => bulletpool[id],
            BaseObjType.enemy => enemypool[id],
            BaseObjType.item => ItemPools[id],
            BaseObjType.blood => bloodpool,
            BaseObjType.angryfx => angryfxPool[id],
            BaseObjType.enemybullet => enemybulletpool[id],
            BaseObjType.skillstatus => skillstatuspool[id],
            _ => null,
        };
        if (pool is null)
        {
            Log.Error("notype:" + type);
            return;
        }
        pool.PushObj(obj);
    }

    /// <summary>
    /// Clears the field: every pooled actor still out in play goes back to its pool, and every
    /// ring effect stops and is parked, so nothing of a run stays in the town.
    /// </summary>
    public static void ReturnAll()
    {
        foreach (var pools in (ReadOnlySpan<Dictionary<int, ObjPool>>)[enemypool, bulletpool, enemybulletpool, skillstatuspool, ItemPools, angryfxPool])
        {
            foreach (var pool in pools.Values)
            {
                pool.ReturnAll();
            }
        }
        bloodpool.ReturnAll();
        foreach (var ring in diefxpool.Values)
        {
            ring.Park();
        }
        foreach (var ring in BulletFxCore.fxpool.Values)
        {
            ring.Park();
        }
        foreach (var ring in BulletFxCore.wallfxpool)
        {
            ring.Park();
        }
    }

    /// <summary>A pooled template by path under prefab/, or null when that template does not exist.</summary>
    public static Template? LoadTemplate(string path) => Resources.Load<Template>("prefab/" + path);

    [StaticReset]
    internal static void Reset()
    {
        bulletpool.Clear();
        enemypool.Clear();
        diefxpool.Clear();
        skillstatuspool.Clear();
        enemybulletpool.Clear();
        ItemPools.Clear();
        angryfxPool.Clear();
        bloodpool = new ObjPool();
    }

    /// <summary>A template every game needs: a missing one is a content error, logged.</summary>
    internal static Template? LoadRequired(string path)
    {
        var template = LoadTemplate(path);
        if (template is null)
        {
            Log.Error($"Template prefab/{path} is missing: its pool serves nothing");
        }
        return template;
    }

    private static ObjPool Pool(int type, int id, string path, int count)
    {
        var pool = new ObjPool();
        pool.Init(type, id, LoadRequired(path), count);
        return pool;
    }

    private static ObjPoolRound Ring(int type, int id, string path)
    {
        var ring = new ObjPoolRound();
        ring.Init(type, id, LoadRequired(path), 10);
        return ring;
    }
}
