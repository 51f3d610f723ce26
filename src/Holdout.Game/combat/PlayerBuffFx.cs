namespace Holdout.Game.Combat;

/// <summary>The floating pick-up text over the player. So far only its boot entry point.</summary>
public static class PlayerBuffFx
{
    public static void Init()
    {
    }

    /// <summary>The floating pick-up text of an item kind at a position.</summary>
    public static void PlayBuff(int id, System.Numerics.Vector3 pos)
    {
        _ = (id, pos);
    }

    /// <summary>The floating level-up text at a position.</summary>
    public static void PlayLevelUp(System.Numerics.Vector3 pos)
    {
        _ = pos;
    }
}
