using Holdout.Engine.Input;

namespace Holdout.Game.Save;

/// <summary>One action on the controls page: its name's language row, and whether the player may rebind it.</summary>
public sealed record ControlRow(InputAction action, ControlGroup group, int textKey, bool rebindable = true);
