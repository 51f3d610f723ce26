namespace Holdout.Game.Save;

public enum RebindOutcome
{
    /// <summary>The action answers the new input.</summary>
    Bound,
    /// <summary>The input was another action's: that action took the rebound one's old input in exchange.</summary>
    Swapped,
    /// <summary>The input is another action's and the rebound one had nothing to give in exchange: nothing changed.</summary>
    Taken,
    /// <summary>The input is kept for the game itself (cancelling, the window): nothing changed.</summary>
    Reserved,
    /// <summary>The action already answered that input first.</summary>
    Unchanged,
}
