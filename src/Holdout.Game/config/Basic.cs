/*
 * Holds one row of the level table, filled from JSON by exact property name, so a renamed property
 * no longer receives its column.
 */
namespace Holdout.Game.Config;

/// <summary>One level layout: the wave plan of a level.</summary>
public sealed class Basic
{
    public int Id { get; set; }
    public int Level { get; set; }
    /// <summary>
    /// Null after reading if the column is absent, until the mending step in ConfigTable.Init deals
    /// with missing lists.
    /// </summary>
    public List<int> Enemy { get; set; } = null!;
    public List<double> EnemyScale { get; set; } = null!;
    public double EnemyTime { get; set; }
    public int EnemyCount { get; set; }
    public int Boss { get; set; }
    public int BossCount { get; set; }
    public double Multi { get; set; }
    public double Size { get; set; }
    public List<int> BossEnemy { get; set; } = null!;
    public List<double> BossEnemyScale { get; set; } = null!;
    public double BossEnemyTime { get; set; }
    public int BossEnemyCount { get; set; }
    public bool AtkRange { get; set; }
    public int Map { get; set; }
    public List<int> CountEnemy { get; set; } = null!;
}
