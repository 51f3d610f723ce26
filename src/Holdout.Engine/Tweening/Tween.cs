using Holdout.Engine.Hosting;

namespace Holdout.Engine.Tweening;

/// <summary>Makes sequences and delayed calls, and ticks them once per frame after the components.</summary>
public static class Tween
{
    private static readonly List<Sequence> live = new();

    public static Sequence Sequence()
    {
        // A sequence made during the tick (by a callback) is reached later in the same pass,
        // so like any other it counts the frame it was made in as its time zero.
        var s = new Sequence();
        live.Add(s);
        return s;
    }

    /// <summary>Calls back once after the delay in seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Sequence().AppendInterval(delay).AppendCallback(callback).SetIgnoreTimeScale(ignoreTimeScale);

    internal static int Count => live.Count;

    internal static void Tick(float scaledDt, float unscaledDt)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var s = live[i];
            try
            {
                s.Tick(scaledDt, unscaledDt);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"Tween callback failed: {e}");
                s.Kill();
            }
        }
        live.RemoveAll(static s => !s.isActive);
    }

    [StaticReset]
    internal static void Reset() => live.Clear();
}
