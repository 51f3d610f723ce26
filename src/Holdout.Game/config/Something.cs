namespace Holdout.Game.Config;

/// <summary>Enemy scaling by level; row 0 is used.</summary>
public sealed class Something
{
    public int WhichLevel { get; set; }
    public double EHpIncre { get; set; }
    public double EAtkIncre { get; set; }
    public double ESpeedIncre { get; set; }
    public int ESpeedMax { get; set; }
    public int RepeatLevel { get; set; }
}
