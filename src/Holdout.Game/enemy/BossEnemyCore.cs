namespace Holdout.Game.Enemy;

/// <summary>The bosses on the field. So far only the reset a new run calls.</summary>
public static class BossEnemyCore
{
    public static void Clear()
    {
    }
}
