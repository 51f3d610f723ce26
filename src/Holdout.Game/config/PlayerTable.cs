namespace Holdout.Game.Config;

public sealed class PlayerTable : ConfigTable<PlayerTable, Player, int>, ITableInfo<Player, int>
{
    public static string Path => "config/Table_Player";

    public static int KeyOf(Player record) => record.Id;

    /// <summary>The rows the game reads: the move-speed and hit-point tracks, the role level, the rage meter.</summary>
    public const int MoveRow = 0;
    public const int HpRow = 1;
    public const int LevelRow = 2;
    public const int RageRow = 3;
}
