/*
 * Keys sounds by their text Id, while sound identifiers follow row position, so row order matters.
 */
namespace Holdout.Game.Config;

public sealed class SoundTable : ConfigTable<SoundTable, Sound, string>, ITableInfo<Sound, string>
{
    public static string Path => "config/Table_Sound";

    public static string KeyOf(Sound record) => record.Id;
}
