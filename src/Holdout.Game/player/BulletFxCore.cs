using Holdout.Engine.Hosting;
using Holdout.Game.Core;

namespace Holdout.Game.Player;

/// <summary>The rings of bullet hit effects, one per weapon, and of wall hit effects.</summary>
public static class BulletFxCore
{
    public static readonly Dictionary<int, ObjPoolRound> fxpool = new();
    public static readonly List<ObjPoolRound> wallfxpool = new();

    /// <summary>Built once during the pool set-up at boot.</summary>
    public static void Init()
    {
        for (int n = 0; n < 3; n++)
        {
            fxpool[n] = Ring(n, "fx/" + BaseObjType.bulletfxs + n);
        }
        for (int n = 0; n < 2; n++)
        {
            wallfxpool.Add(Ring(n, "fx/" + BaseObjType.wallfxs + n));
        }
    }

    /// <summary>The next hit effect of weapon id's ring, restarted.</summary>
    public static BaseObj? GetObj(int id) => fxpool[id].GetObj();

    /// <summary>The next effect of wall ring id, restarted.</summary>
    public static BaseObj? GetWallFx(int id) => wallfxpool[id].GetObj();

    [StaticReset]
    internal static void Reset()
    {
        fxpool.Clear();
        wallfxpool.Clear();
    }

    private static ObjPoolRound Ring(int id, string path)
    {
        var ring = new ObjPoolRound();
        ring.Init(BaseObjType.bulletfx, id, PoolManager.LoadRequired(path), 10);
        return ring;
    }
}
