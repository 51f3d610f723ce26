namespace Holdout.Game.Replay;

/// <summary>How a recorded run began.</summary>
public enum ReplayStart
{
    /// <summary>A new game from the title.</summary>
    NewGame = 0,

    /// <summary>A saved run continued from a slot.</summary>
    ContinuedSlot = 1,

    /// <summary>No run began: the recording is of the title screen alone (kept when the game crashed there).</summary>
    NoRun = 2,
}
