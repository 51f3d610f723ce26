namespace Holdout.Game.Config;

public sealed class PlayerTable : ConfigTable<PlayerTable, Player, int>, ITableInfo<Player, int>
{
    public static string Path => "config/Table_Player";

    public static int KeyOf(Player record) => record.Id;
}
