namespace Holdout.Game.Enemy;

/// <summary>Level progression and the game-play flag that the frame dispatcher obeys.</summary>
public static class LevelSmoething
{
    /// <summary>While clear, no actor, spawner, skill, keyboard, loader or timer ticks.</summary>
    public static bool IsGamePlay { get; private set; } = true;

    public static int _level { get; private set; }

    public static void Init() => SetLevel(0);

    public static void SetGamePlay(bool play)
    {
        IsGamePlay = play;
        EnemyManager.SetGamePlay();
    }

    public static void SetLevel(int level) => _level = level;

    internal static void Reset()
    {
        IsGamePlay = true;
        _level = 0;
    }
}
