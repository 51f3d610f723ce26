namespace Holdout.Game.Core;

/// <summary>
/// An event that carries one payload of type <typeparamref name="T"/>: its name on
/// <see cref="Msger"/> and its payload's type in one key, so that a sender and its listeners
/// agree on the payload or do not compile.
/// </summary>
public sealed class GameEvent<T>(string name)
{
    public string Name { get; } = name;
}
