using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Game.Combat;

/// <summary>The dropped pick-ups lying in the level.</summary>
public static class ItemCore
{
    /// <summary>How close the player must come (on the ground) to pick an item up.</summary>
    public const float Reach = 0.7f;

    public static readonly List<ItemObj> itemlist = new();

    /// <summary>A new run: no items lie around.</summary>
    public static void Init() => itemlist.Clear();

    /// <summary>The newest item within reach of the position, or null.</summary>
    public static ItemObj? GetItem(Vector3 pos)
    {
        for (int i = itemlist.Count - 1; i >= 0; i--)
        {
            if (GroundPlane.Distance(itemlist[i].transform.position, pos) < Reach)
            {
                return itemlist[i];
            }
        }
        return null;
    }

    internal static void Reset() => itemlist.Clear();
}
