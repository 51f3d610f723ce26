namespace Holdout.Game.Core;

/// <summary>
/// An event that carries no payload: its name on <see cref="Msger"/>. Senders and listeners that
/// go through the key can only broadcast and listen without arguments.
/// </summary>
public sealed class GameEvent(string name)
{
    public string Name { get; } = name;
}
