namespace Holdout.Game.Combat;

/// <summary>The area skills. So far only the entry points the frame and the pools call.</summary>
public static class SkillCore
{
    public static void Init()
    {
    }

    public static void Update()
    {
    }

    /// <summary>Resets every skill slot for a new run (and restores saved power when continuing).</summary>
    public static void ReadLocalInfo()
    {
    }

    /// <summary>Fires skill slot id at the player's position; slot 3 is the rage burst.</summary>
    public static void SkillFire(int id)
    {
        _ = id;
    }
}
