using Holdout.Engine.Input;

namespace Holdout.Game.Save;

/// <summary>What a rebinding did: the other action involved and the input it got in exchange, when there was one.</summary>
public readonly record struct RebindResult(RebindOutcome outcome, ControlRow? other = null, InputBinding? given = null);
