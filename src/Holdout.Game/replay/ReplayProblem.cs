namespace Holdout.Game.Replay;

/// <summary>Why a kept run cannot be played here.</summary>
public enum ReplayProblem
{
    None = 0,

    /// <summary>Damaged, cut inside a block, or not a replay at all.</summary>
    Damaged = 1,

    /// <summary>Recorded by another build of the game, or in another replay format.</summary>
    OtherVersion = 2,

    /// <summary>Recorded with other game content.</summary>
    OtherContent = 3,
}
