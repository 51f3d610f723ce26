/*
 * Keys scaling rows by WhichLevel; TableCheck needs one and clamps RepeatLevel to the LevelMG row
 * count.
 */
namespace Holdout.Game.Config;

public sealed class SomethingTable : ConfigTable<SomethingTable, Something, int>, ITableInfo<Something, int>
{
    public static string Path => "config/Table_Something";

    public static int KeyOf(Something record) => record.WhichLevel;
}
