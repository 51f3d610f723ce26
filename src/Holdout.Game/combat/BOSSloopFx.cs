namespace Holdout.Game.Combat;

/// <summary>The boss auras. So far only its boot entry point.</summary>
public static class BOSSloopFx
{
    public static void Init()
    {
    }
}
