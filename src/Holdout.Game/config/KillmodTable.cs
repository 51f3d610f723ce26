/*
 * Loads the rage tuning rows through ConfigTable, keyed by Id.
 */
namespace Holdout.Game.Config;

public sealed class KillmodTable : ConfigTable<KillmodTable, Killmod, int>, ITableInfo<Killmod, int>
{
    public static string Path => "config/Table_Killmod";

    public static int KeyOf(Killmod record) => record.Id;
}
