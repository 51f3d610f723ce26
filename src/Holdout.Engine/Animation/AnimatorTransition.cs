namespace Holdout.Engine.Animation;

/// <summary>Go to state `to` when bool parameter `parameter` equals `value`, from state `from` (-1 for any state).</summary>
internal readonly record struct AnimatorTransition(int from, int to, int parameter, bool value);
