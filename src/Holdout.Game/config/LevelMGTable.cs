/*
 * Keys rows by LevelNum; TableCheck needs at least one and clamps LevelRandom to existing layouts.
 */
namespace Holdout.Game.Config;

public sealed class LevelMGTable : ConfigTable<LevelMGTable, LevelMG, int>, ITableInfo<LevelMG, int>
{
    public static string Path => "config/Table_LevelMG";

    public static int KeyOf(LevelMG record) => record.LevelNum;
}
