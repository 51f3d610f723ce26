namespace Holdout.Game.Config;

/// <summary>One text of the game in both languages, looked up by key.</summary>
public sealed class Language
{
    public int Id { get; set; }
    public string Chinese { get; set; } = null!;
    public string English { get; set; } = null!;
}
