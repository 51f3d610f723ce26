namespace Holdout.Game.Config;

/// <summary>Which layouts a base level may use.</summary>
public sealed class LevelMG
{
    public int LevelNum { get; set; }
    public List<int> LevelRandom { get; set; } = null!;
}
