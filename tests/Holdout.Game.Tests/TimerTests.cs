/*
 * Tests MonoTween's chains of delayed calls by frame number. A test queues calls with DelayCall,
 * starts the tween and steps the host; the dispatcher created in the constructor ticks the running
 * tweens, and Note records which call ran in which frame.
 */
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Tests;

public class TimerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<(string Call, int Frame)> calls = new();

    public TimerTests()
    {
        new SceneObject("dispatcher").AddComponent<MonoBase>();
        world.Host.Step(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The frame is read when the call runs, not when it is queued.
    /// </summary>
    private Action Note(string name) => () => calls.Add((name, Time.frameCount));

    [Fact]
    public void EachDelayCountsFromTheTickOfThePreviousCall()
    {
        var t = new MonoTween();
        t.DelayCall(Note("zero"), 0f);
        t.DelayCall(Note("tenth"), 0.1f);
        t.DelayCall(Note("also zero"), 0f);
        int startFrame = Time.frameCount;
        t.Start();
        // Start runs nothing itself, not even a call with zero delay.
        Assert.Empty(calls);
        world.Host.Step(20, 0.05f);

        // 0: the next frame; 0.1 s after that: strictly more than 2 frames of 0.05 s; then the next frame.
        Assert.Equal([("zero", startFrame + 1), ("tenth", startFrame + 4), ("also zero", startFrame + 5)], calls);
        Assert.False(t.IsPlaying());
        // A finished tween takes itself out of the running count.
        Assert.Equal(0, TweenCore.tweencount);
    }

    [Fact]
    public void KillThenRestartReplacesThePendingCall()
    {
        var t = new MonoTween();
        t.DelayCall(Note("old"), 0.5f);
        t.Start();
        world.Host.Step(5);
        t.Kill();
        t.DelayCall(Note("new"), 0.5f);
        t.Start();
        // The second Start must not register the tween again, or the count would be 2.
        t.Start();
        Assert.Equal(1, TweenCore.tweencount);
        world.Host.Step(60);
        Assert.Equal(["new"], calls.Select(c => c.Call));
    }

    [Fact]
    public void NoCallRunsWhilePausedOrAtTimeScaleZeroOrAfterClear()
    {
        var t = new MonoTween();
        t.DelayCall(Note("call"), 0.1f);
        t.Start();
        // Time scale 0 stops the delay itself, whereas the pause further down only holds the call
        // back.
        Time.timeScale = 0f;
        world.Host.Step(30);
        Assert.Empty(calls);
        Time.timeScale = 1f;
        LevelSmoething.SetGamePlay(false);
        world.Host.Step(30);
        Assert.Empty(calls);
        // Its time passed while paused: it runs in the first tick after play resumes.
        LevelSmoething.SetGamePlay(true);
        world.Host.Step(1);
        Assert.Single(calls);

        var cleared = new MonoTween();
        cleared.DelayCall(Note("cleared"), 0f);
        cleared.Start();
        // Clear drops a started tween before its first tick, so the count of calls stays at one.
        TweenCore.Clear();
        world.Host.Step(10);
        Assert.Single(calls);
    }
}
