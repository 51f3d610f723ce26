/*
 * Holds one row of rage tuning numbers, filled from JSON by exact property name when KillmodTable
 * loads.
 */
namespace Holdout.Game.Config;

/// <summary>Rage tuning; row 0 is used.</summary>
public sealed class Killmod
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public double ModReduce { get; set; }
    public double ModIncrease { get; set; }
    public double BehitReduce { get; set; }
    public double ZBehitReduce { get; set; }
}
