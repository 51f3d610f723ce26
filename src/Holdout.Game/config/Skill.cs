namespace Holdout.Game.Config;

/// <summary>One skill slot; rows 0 to 3 in order, the last being the rage skill.</summary>
public sealed class Skill
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public int Type { get; set; }
    public int Range { get; set; }
    public int BasOn { get; set; }
    public double Atk { get; set; }
    public double LoopTime { get; set; }
    public double InterTime { get; set; }
    // Spelt in lower case in the table, so here too.
    public int status { get; set; }
    public double Stun { get; set; }
    public int Shape { get; set; }
    public List<double> Limit { get; set; } = null!;
    public int Pneed { get; set; }
    public int Cd { get; set; }
    public int BCd { get; set; }
}
