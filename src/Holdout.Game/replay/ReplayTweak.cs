namespace Holdout.Game.Replay;

/// <summary>A level layout field a playtest set between two frames, applied again before the same frame on replay.</summary>
public sealed record ReplayTweak(int frame, string field, string value);
