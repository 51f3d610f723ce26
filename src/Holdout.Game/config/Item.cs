namespace Holdout.Game.Config;

/// <summary>One item kind that enemies drop.</summary>
public sealed class Item
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public int ExExp { get; set; }
    public int Data { get; set; }
}
