/*
 * Keys the language rows by Id; Table.Init loads them just before the sounds.
 */
namespace Holdout.Game.Config;

public sealed class LanguageTable : ConfigTable<LanguageTable, Language, int>, ITableInfo<Language, int>
{
    public static string Path => "config/Table_Language";

    public static int KeyOf(Language record) => record.Id;
}
