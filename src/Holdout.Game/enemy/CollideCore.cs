using System.Numerics;
using Holdout.Engine.Hosting;

namespace Holdout.Game.Enemy;

/// <summary>Registered obstacle rectangles; walls stop projectiles through their "Collide" tag instead.</summary>
public static class CollideCore
{
    public static readonly List<CollideObj> PosMask = new(20);
    public static int _pcount;

    public static void AddCollide(CollideObj collide)
    {
        PosMask.Add(collide);
        _pcount = PosMask.Count;
    }

    /// <summary>True when pos lies strictly inside any registered rectangle.</summary>
    public static bool ColliderCheck(Vector3 pos)
    {
        for (int i = 0; i < _pcount; i++)
        {
            if (PosMask[i].InPosition(pos))
            {
                return true;
            }
        }
        return false;
    }

    [StaticReset]
    public static void Clear()
    {
        PosMask.Clear();
        _pcount = 0;
    }
}
