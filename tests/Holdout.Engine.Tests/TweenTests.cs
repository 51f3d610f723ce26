/*
 * Drives sequences and delayed calls by stepping the host a known number of frames and checks when
 * their callbacks run. Nothing advances between steps, so frame counts decide each result. The
 * cases cover intervals, pausing and restarting, time scale, and killing a sequence from inside
 * its own callback.
 */
using Holdout.Engine.Timing;
using Holdout.Engine.Tweening;

namespace Holdout.Engine.Tests;

public class TweenTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SequenceFiresCallbacksAfterItsIntervals()
    {
        var fired = new List<(string, int)>();
        world.Host.Step(1);
        var seq = Tween.Sequence()
            .AppendCallback(() => fired.Add(("start", Time.frameCount)))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("half", Time.frameCount)))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("end", Time.frameCount)));
        world.Host.Step(100, 0.1f);

        // Made after frame 1: frame 2 is its time zero, so 0.5 s later is frame 7.
        Assert.Equal([("start", 2), ("half", 7), ("end", 12)], fired);
        // A sequence that runs to its end is killed by default; the next test turns that off.
        Assert.False(seq.isActive);
    }

    [Fact]
    public void RestartAfterPauseRunsFromTheBeginningAgain()
    {
        int calls = 0;
        var seq = Tween.Sequence().AppendInterval(1f).AppendCallback(() => calls++).SetAutoKill(false);
        world.Host.Step(6, 0.1f);
        seq.Pause();
        // Two seconds pass while paused, enough to fire the callback if the sequence still ran.
        world.Host.Step(20, 0.1f);
        Assert.Equal(0, calls);
        Assert.False(seq.IsPlaying());

        seq.Restart();
        // The first frame after a restart is time zero, so ten frames reach only 0.9 s and the
        // eleventh reaches 1 s.
        world.Host.Step(10, 0.1f);
        Assert.Equal(0, calls);
        world.Host.Step(1, 0.1f);
        Assert.Equal(1, calls);
        Assert.True(seq.isActive);
        Assert.False(seq.IsPlaying());

        // Not auto-killed: it can run again, and Kill ends it for good.
        seq.Restart();
        world.Host.Step(11, 0.1f);
        Assert.Equal(2, calls);
        seq.Kill();
        seq.Restart();
        world.Host.Step(20, 0.1f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroUnscaledOnesGoOn()
    {
        int scaled = 0, unscaled = 0;
        Tween.DelayedCall(0.5f, () => scaled++);
        Tween.DelayedCall(0.5f, () => unscaled++, ignoreTimeScale: true);
        Time.timeScale = 0f;
        world.Host.Step(60);
        Assert.Equal((0, 1), (scaled, unscaled));
        Time.timeScale = 1f;
        world.Host.Step(31);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void CallbackThatKillsItsOwnSequenceStopsIt()
    {
        var fired = new List<int>();
        // Declared before the assignment so that the lambda can capture it. The callback runs in a
        // host step, when the variable is already set.
        Sequence? seq = null;
        // Both callbacks are due at time zero, so the kill has to take effect within the same
        // frame.
        seq = Tween.Sequence().AppendCallback(() => { fired.Add(1); seq!.Kill(); }).AppendCallback(() => fired.Add(2));
        world.Host.Step(3);
        Assert.Equal([1], fired);
    }
}
