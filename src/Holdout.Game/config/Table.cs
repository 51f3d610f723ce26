namespace Holdout.Game.Config;

/// <summary>Loads and clears the thirteen tables in their fixed order; a failing table stops the rest.</summary>
public static class Table
{
    public static void Init()
    {
        BasicTable.Init();
        LevelMGTable.Init();
        PlayerTable.Init();
        WeaponTable.Init();
        ItemTable.Init();
        WeaponSetTable.Init();
        BuffTable.Init();
        EnemyTable.Init();
        SkillTable.Init();
        KillmodTable.Init();
        SomethingTable.Init();
        LanguageTable.Init();
        SoundTable.Init();
    }

    public static void Clear()
    {
        BasicTable.Clear();
        LevelMGTable.Clear();
        PlayerTable.Clear();
        WeaponTable.Clear();
        ItemTable.Clear();
        WeaponSetTable.Clear();
        BuffTable.Clear();
        EnemyTable.Clear();
        SkillTable.Clear();
        KillmodTable.Clear();
        SomethingTable.Clear();
        LanguageTable.Clear();
        SoundTable.Clear();
    }
}
