/*
 * Keys skills by Id; TableCheck demands four rows and moves stray Ids into 1 to 4.
 */
namespace Holdout.Game.Config;

public sealed class SkillTable : ConfigTable<SkillTable, Skill, int>, ITableInfo<Skill, int>
{
    public static string Path => "config/Table_Skill";

    public static int KeyOf(Skill record) => record.Id;
}
