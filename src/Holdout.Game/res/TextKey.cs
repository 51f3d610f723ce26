namespace Holdout.Game.Res;

/// <summary>The language rows of the save notice and of the death panel's run summary.</summary>
public static class TextKey
{
    /// <summary>The question before saving into a slot that holds a run: it will be overwritten.</summary>
    public const int SaveOverSlot = 9;

    /// <summary>The question before saving into an empty slot.</summary>
    public const int SaveToEmptySlot = 51;

    /// <summary>Said with either question: a death empties the slot the run is saved in.</summary>
    public const int DeathEmptiesSlot = 52;

    public const int RunKills = 53;
    public const int RunTime = 54;
    public const int RunLevel = 55;

    /// <summary>"{0}" stands for the best value so far.</summary>
    public const int RunBest = 56;

    /// <summary>In place of the best value, when this run has just set it.</summary>
    public const int RunNewBest = 57;
}
