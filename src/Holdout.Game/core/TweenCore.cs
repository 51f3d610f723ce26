using Holdout.Engine.Hosting;

namespace Holdout.Game.Core;

/// <summary>The running game-clock timers, ticked by the dispatcher while the game plays.</summary>
public static class TweenCore
{
    public static readonly List<MonoTween> monoTweens = new();

    public static int tweencount { get; private set; }

    public static void AddUpdate(MonoTween t)
    {
        monoTweens.Add(t);
        tweencount = monoTweens.Count;
    }

    public static void RemoveUpdate(MonoTween t)
    {
        monoTweens.Remove(t);
        tweencount = monoTweens.Count;
    }

    /// <summary>Stops every running timer, dropping the calls it still had queued.</summary>
    public static void Clear()
    {
        for (int i = monoTweens.Count - 1; i >= 0; i--)
        {
            monoTweens[i].Kill();
        }
        monoTweens.Clear();
        tweencount = 0;
    }

    /// <summary>Walks from the end, so a timer that stops during its own tick disturbs nothing.</summary>
    public static void Update()
    {
        for (int i = tweencount - 1; i >= 0; i--)
        {
            // A timer that stopped an earlier one may have shortened the list.
            if (i < monoTweens.Count)
            {
                monoTweens[i].Update();
            }
        }
    }

    [StaticReset]
    internal static void Reset() => Clear();
}
