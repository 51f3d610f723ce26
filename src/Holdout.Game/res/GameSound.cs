namespace Holdout.Game.Res;

/// <summary>The game's named sound cues. So far the button click and the rage-music flag.</summary>
public static class GameSound
{
    /// <summary>Rage music is playing; the start panel clears it.</summary>
    public static bool playkillmod;

    /// <summary>The click of every menu button.</summary>
    public static void SystemButton()
    {
    }

    /// <summary>Starts the rage music.</summary>
    public static void PlayKillMod() => playkillmod = true;

    /// <summary>Stops the rage music.</summary>
    public static void StopPlayKillMod() => playkillmod = false;

    internal static void Reset() => playkillmod = false;
}
