/*
 * Loads the enemy kinds through ConfigTable, with Id as dictionary key.
 */
namespace Holdout.Game.Config;

public sealed class EnemyTable : ConfigTable<EnemyTable, Enemy, int>, ITableInfo<Enemy, int>
{
    public static string Path => "config/Table_Enemy";

    public static int KeyOf(Enemy record) => record.Id;
}
