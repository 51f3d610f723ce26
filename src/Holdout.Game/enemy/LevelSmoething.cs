using Holdout.Engine.Hosting;
using Holdout.Game.Config;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>
/// The current level, the game-play flag that pauses the whole battle, and the factors by which
/// the level makes every enemy tougher, harder-hitting and faster.
/// </summary>
public static class LevelSmoething
{
    /// <summary>While clear, no actor, spawner, skill, keyboard, loader or timer ticks, and enemies stand still.</summary>
    public static bool IsGamePlay { get; private set; } = true;

    /// <summary>The scaling row taken at the start of the game scene.</summary>
    public static Something? _something { get; private set; }

    /// <summary>Current level, 0 for the first; the player sees level + 1.</summary>
    public static int _level { get; private set; }

    /// <summary>The level factor v: level minus the first scaled level, never below 1.</summary>
    public static int v_level { get; private set; } = 1;

    public static void Init()
    {
        _something = SomethingTable.list[0];
        SetLevel(0);
    }

    /// <summary>Sets the flag and lets every live enemy's navigation follow it.</summary>
    public static void SetGamePlay(bool play)
    {
        IsGamePlay = play;
        EnemyManager.SetGamePlay();
    }

    public static void SetLevel(int level)
    {
        _level = level;
        int v = level - (_something?.WhichLevel ?? 0);
        v_level = v <= 0 ? 1 : v;
    }

    /// <summary>A boss phase was cleared: one level up, and the battle panel is told.</summary>
    public static void LevelUp()
    {
        SetLevel(_level + 1);
        Msger.Broadcast(GMsg.PassLevelEvent);
    }

    /// <summary>The level-manager row that picks the next layout; the last row repeats from RepeatLevel - 1 on.</summary>
    public static int GetBaseLevel() => Math.Min(_level, Scaling.RepeatLevel - 1);

    public static int GetLevel() => _level;

    public static double EHpIncre() => Scaling.EHpIncre * v_level;

    public static double EAtkIncre() => Scaling.EAtkIncre * v_level;

    public static double ESpeedIncre() => Math.Min(Scaling.ESpeedIncre * v_level, Scaling.ESpeedMax);

    private static Something Scaling => _something ?? SomethingTable.list[0];

    [StaticReset]
    internal static void Reset()
    {
        IsGamePlay = true;
        _something = null;
        _level = 0;
        v_level = 1;
    }
}
