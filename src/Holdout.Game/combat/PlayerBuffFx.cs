namespace Holdout.Game.Combat;

/// <summary>The floating pick-up text over the player. So far only its boot entry point.</summary>
public static class PlayerBuffFx
{
    public static void Init()
    {
    }
}
