namespace Holdout.Game.Replay;

/// <summary>The state digest after a frame of the recording.</summary>
public readonly record struct ReplayCheckpoint(int frame, ulong digest);
