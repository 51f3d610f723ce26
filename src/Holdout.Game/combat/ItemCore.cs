using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Game.Config;
using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>The item boxes lying on the ground, in the order they dropped.</summary>
public static class ItemCore
{
    /// <summary>How close the player must come (on the ground) to pick an item up.</summary>
    public const float Reach = 0.7f;

    public static readonly List<ItemObj> itemlist = new(20);
    public static int itemcount;

    // Kinds found on the ground without a row in the item table, each reported once.
    private static readonly HashSet<int> unknownKinds = new();

    /// <summary>A new run: every box on the ground goes back to its pool.</summary>
    public static void Init()
    {
        for (int i = itemlist.Count - 1; i >= 0; i--)
        {
            itemlist[i].Exit();
        }
        itemlist.Clear();
        itemcount = 0;
    }

    /// <summary>Drops a box of kind id at pos.</summary>
    public static void SpwnItem(int id, Vector3 pos)
    {
        if (PoolManager.GetItem(id) is not ItemObj item)
        {
            Log.Error($"Item kind {id} has no box to drop");
            return;
        }
        item.transform.position = pos;
        AddItem(item);
    }

    /// <summary>The latest-dropped box within reach of the position, or null.</summary>
    public static ItemObj? GetItem(Vector3 pos)
    {
        for (int i = itemlist.Count - 1; i >= 0; i--)
        {
            if (itemlist[i].GetDir(pos) < Reach)
            {
                return itemlist[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The item row of the box's kind. A kind the item table lacks is a content error: it is
    /// reported once, and the box is taken off the ground so that it blocks nothing.
    /// </summary>
    public static Item? RowOrDiscard(ItemObj box)
    {
        var rows = ItemTable.list;
        if (box._id >= 0 && box._id < rows.Count)
        {
            return rows[box._id];
        }
        if (unknownKinds.Add(box._id))
        {
            Log.Error($"Item kind {box._id} has a box but no row in the item table: its boxes are ignored");
        }
        DelItem(box);
        box.Exit();
        return null;
    }

    public static void AddItem(ItemObj obj)
    {
        itemlist.Add(obj);
        itemcount = itemlist.Count;
    }

    public static void DelItem(ItemObj obj)
    {
        itemlist.Remove(obj);
        itemcount = itemlist.Count;
    }

    [StaticReset]
    internal static void Reset()
    {
        unknownKinds.Clear();
        itemlist.Clear();
        itemcount = 0;
    }
}
