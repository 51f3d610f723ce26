using Holdout.Engine.Scene;

namespace Holdout.Game.Player;

/// <summary>The player's state. So far only the kill count and the controller reference.</summary>
public static class PlayerCtrl
{
    /// <summary>The controller component of the live player, or null outside a level.</summary>
    public static Component? playcontarl;

    public static int killenemy;

    /// <summary>A new run: the kill count goes back to 0.</summary>
    public static void ReSetPlayer() => killenemy = 0;

    internal static void Reset()
    {
        playcontarl = null;
        killenemy = 0;
    }
}
