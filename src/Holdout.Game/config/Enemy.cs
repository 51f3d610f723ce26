/*
 * Holds one row of the enemy table, filled from JSON by exact property name; a column whose name
 * differs even in case is skipped and leaves its property at the default.
 */
namespace Holdout.Game.Config;

/// <summary>One enemy kind; row k is kind k. Kinds, items and skills named inside are 1-based rows.</summary>
public sealed class Enemy
{
    /// <summary>
    /// Key of EnemyTable.dic, where a duplicate stops loading; the position in EnemyTable.list
    /// comes from document order instead, so moving a row changes its kind number.
    /// </summary>
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public int AtkTaype { get; set; }
    public double AtkTrackSpeed { get; set; }
    public int Hp { get; set; }
    public double MSpeed { get; set; }
    public double Wspeed { get; set; }
    public double AtkSpeed { get; set; }
    public int Atk { get; set; }
    public int Coin { get; set; }
    public double Reduce { get; set; }
    public List<int> Skill { get; set; } = null!;
    public List<double> SPower { get; set; } = null!;
    public int AsNormal { get; set; }
    public int AsBoss { get; set; }
    public double AsBossTen { get; set; }
    public double AtkRangeNum { get; set; }
    public bool AtkRangeOr { get; set; }
    public List<double> Prop { get; set; } = null!;
    public List<int> Itemid { get; set; } = null!;
    public double AtkRange { get; set; }
    public bool TenacityOr { get; set; }
    public double Tenacity { get; set; }
    public double TenacityTime { get; set; }
    public double Angry { get; set; }
    public int AngryMod { get; set; }
    public int BossRim { get; set; }
}
