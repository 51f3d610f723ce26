/*
 * Loads the buff rows through ConfigTable, indexed by their Id.
 */
namespace Holdout.Game.Config;

public sealed class BuffTable : ConfigTable<BuffTable, Buff, int>, ITableInfo<Buff, int>
{
    public static string Path => "config/Table_Buff";

    public static int KeyOf(Buff record) => record.Id;
}
