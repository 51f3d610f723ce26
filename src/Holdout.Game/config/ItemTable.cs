/*
 * Loads the item kinds that ItemCore looks up by list position.
 */
namespace Holdout.Game.Config;

public sealed class ItemTable : ConfigTable<ItemTable, Item, int>, ITableInfo<Item, int>
{
    public static string Path => "config/Table_Item";

    public static int KeyOf(Item record) => record.Id;
}
