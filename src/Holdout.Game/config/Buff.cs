namespace Holdout.Game.Config;

/// <summary>Buff definitions; loaded with the other tables but not used in play.</summary>
public sealed class Buff
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public int Type { get; set; }
    public int Range { get; set; }
    public int BasOn { get; set; }
    public double Atk { get; set; }
    public double LoopTime { get; set; }
    public double InterTime { get; set; }
    public double Stun { get; set; }
    public List<int> Shape { get; set; } = null!;
    public List<double> Limit { get; set; } = null!;
    public int Pneed { get; set; }
}
