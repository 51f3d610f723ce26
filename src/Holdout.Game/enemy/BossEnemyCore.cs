namespace Holdout.Game.Enemy;

/// <summary>The bosses on the field. So far only the reset a new run calls.</summary>
public static class BossEnemyCore
{
    /// <summary>Bosses on the field; at least 1 while a boss phase is on.</summary>
    public static int bcount;

    public static void Clear()
    {
    }
}
