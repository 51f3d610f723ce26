using Holdout.Engine.Hosting;

namespace Holdout.Game.Config;

/// <summary>Loads and clears the thirteen tables in their fixed order; a failing table stops the rest.</summary>
public static class Table
{
    private static readonly (string Path, Action Init, Action Clear)[] tables =
    [
        (BasicTable.Path, BasicTable.Init, BasicTable.Clear),
        (LevelMGTable.Path, LevelMGTable.Init, LevelMGTable.Clear),
        (PlayerTable.Path, PlayerTable.Init, PlayerTable.Clear),
        (WeaponTable.Path, WeaponTable.Init, WeaponTable.Clear),
        (ItemTable.Path, ItemTable.Init, ItemTable.Clear),
        (WeaponSetTable.Path, WeaponSetTable.Init, WeaponSetTable.Clear),
        (BuffTable.Path, BuffTable.Init, BuffTable.Clear),
        (EnemyTable.Path, EnemyTable.Init, EnemyTable.Clear),
        (SkillTable.Path, SkillTable.Init, SkillTable.Clear),
        (KillmodTable.Path, KillmodTable.Init, KillmodTable.Clear),
        (SomethingTable.Path, SomethingTable.Init, SomethingTable.Clear),
        (LanguageTable.Path, LanguageTable.Init, LanguageTable.Clear),
        (SoundTable.Path, SoundTable.Init, SoundTable.Clear),
    ];

    /// <summary>The resource path of the table that stopped the last <see cref="Init"/>; null when every table loaded.</summary>
    public static string? brokenPath { get; private set; }

    /// <summary>
    /// Loads every table, then checks the rows that refer to other tables. Rows that can be mended
    /// are, with a warning; a table the game cannot play with is an error that names it.
    /// </summary>
    public static void Init()
    {
        brokenPath = null;
        foreach (var (path, init, _) in tables)
        {
            try
            {
                init();
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                brokenPath = path;
                throw;
            }
        }
        TableCheck.Run();
    }

    [StaticReset]
    public static void Clear()
    {
        brokenPath = null;
        foreach (var (_, _, clear) in tables)
        {
            clear();
        }
    }

    /// <summary>The error for a table the game cannot play with; it becomes <see cref="brokenPath"/>.</summary>
    internal static InvalidDataException Broken(string path, string problem)
    {
        brokenPath = path;
        return new InvalidDataException($"{path}: {problem}");
    }
}
