namespace Holdout.Engine.Animation;

/// <summary>A method, by name, to call when the clip's time passes the event's time.</summary>
internal readonly record struct AnimationEvent(float time, string name);
