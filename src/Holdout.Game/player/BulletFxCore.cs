using Holdout.Game.Core;

namespace Holdout.Game.Player;

/// <summary>The rings of bullet hit effects (one per weapon) and wall hit effects.</summary>
public static class BulletFxCore
{
    public static readonly List<ObjPoolRound> bulletfxs = new();
    public static readonly List<ObjPoolRound> wallfxs = new();

    public static void Init()
    {
        for (int i = 0; i < 3; i++)
        {
            bulletfxs.Add(Ring(i, "fx/" + BaseObjType.bulletfxs + i));
        }
        for (int i = 0; i < 2; i++)
        {
            wallfxs.Add(Ring(i, "fx/" + BaseObjType.wallfxs + i));
        }
    }

    internal static void Reset()
    {
        bulletfxs.Clear();
        wallfxs.Clear();
    }

    private static ObjPoolRound Ring(int id, string path)
    {
        var ring = new ObjPoolRound();
        ring.Init(BaseObjType.bulletfx, id, PoolManager.LoadRequired(path), 10);
        return ring;
    }
}
