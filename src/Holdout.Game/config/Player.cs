namespace Holdout.Game.Config;

/// <summary>One growth curve of the character (movement, hit points, character level, rage meter).</summary>
public sealed class Player
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public double IniData { get; set; }
    public double ExpUp { get; set; }
    public double ExpK { get; set; }
    public int Max { get; set; }
}
