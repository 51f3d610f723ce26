/*
 * Loads the level layouts through ConfigTable and indexes them by Id.
 */
namespace Holdout.Game.Config;

public sealed class BasicTable : ConfigTable<BasicTable, Basic, int>, ITableInfo<Basic, int>
{
    public static string Path => "config/Table_Basic";

    public static int KeyOf(Basic record) => record.Id;
}
