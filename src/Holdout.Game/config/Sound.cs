namespace Holdout.Game.Config;

/// <summary>One sound; row k is sound identifier k.</summary>
public sealed class Sound
{
    public string Id { get; set; } = null!;
    public string Name { get; set; } = null!;
    public bool IsLoop { get; set; }
}
