/*
 * Checks how MonoBase dispatches ticks to the actors registered with it, per frame and per fixed
 * step. Each test registers Actor objects that write their names into the shared ticks list, steps
 * the world's host, and compares the list with the expected order. xUnit builds a new instance for
 * each test, so world, dispatcher and log start fresh and Dispose ends the world afterwards. Tests
 * that look at a second pass clear the log between steps.
 */
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Tests;

public class DispatcherTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> ticks = new();
    private readonly MonoBase dispatcher;

    public DispatcherTests()
    {
        dispatcher = new SceneObject("dispatcher").AddComponent<MonoBase>();
        // Steps one frame before any actor is registered, so the log is still empty when a test
        // begins.
        world.Host.Step(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>An actor that logs its ticks and can run something once during its next one.</summary>
    private sealed class Actor(string name, List<string> ticks) : BaseObj
    {
        /// <summary>
        /// Runs once, after the actor has logged its name, so an actor that removes itself still
        /// shows in that pass.
        /// </summary>
        public Action? During;

        public override void Update()
        {
            ticks.Add(name);
            var act = During;
            // Cleared before the call, so the action does not run again on the next tick.
            During = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Names follow registration order: index 0 is "a" and the highest index is the newest entry,
    /// hence the first to tick.
    /// </summary>
    private Actor[] Register(int n, bool fixedStep = false)
    {
        var actors = new Actor[n];
        for (int i = 0; i < n; i++)
        {
            actors[i] = new Actor(((char)('a' + i)).ToString(), ticks);
            if (fixedStep)
            {
                dispatcher.AddfixeUpdate(actors[i]);
            }
            else
            {
                dispatcher.AddUpdate(actors[i]);
            }
        }
        return actors;
    }

    [Fact]
    public void ActorsTickNewestFirstAndLateComersWaitAFrame()
    {
        var a = Register(3);
        var late = new Actor("late", ticks);
        // Added during b's tick, the newcomer is absent from that pass and leads the next one as
        // the newest entry.
        a[1].During = () => dispatcher.AddUpdate(late);
        world.Host.Step(1);
        Assert.Equal(["c", "b", "a"], ticks);
        ticks.Clear();
        world.Host.Step(1);
        Assert.Equal(["late", "c", "b", "a"], ticks);
    }

    [Theory]
    // who leaves, during whose tick: every actor still registered is ticked exactly once
    [InlineData(2, 2, "e d c b a", "e d b a")]
    [InlineData(1, 3, "e d c b a", "e d c a")]
    [InlineData(0, 4, "e d c b a", "e d c b")]
    [InlineData(4, 1, "e d c b a", "d c b a")]
    [InlineData(3, 3, "e d c b a", "e c b a")]
    public void AnActorLeavingDuringAPassNeitherSkipsNorRepeatsAnyone(int leaver, int during, string first, string second)
    {
        var a = Register(5);
        a[during].During = () => dispatcher.RemoveUpdate(a[leaver]);
        world.Host.Step(1);
        Assert.Equal(ExpectedFirst(first, leaver, during), string.Join(" ", ticks));
        ticks.Clear();
        world.Host.Step(1);
        Assert.Equal(second, string.Join(" ", ticks));
        // Four of the five actors remain, yet the value is 3: _count holds the index of the last
        // entry, not the number of entries.
        Assert.Equal(3, dispatcher._count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnActorRegisteredTwiceLeavesItsOlderEntryFirst(bool fixedStep)
    {
        // a, b, then a again; the newer a leaves during its own tick, which takes out the older a.
        var a = Register(2, fixedStep);
        if (fixedStep)
        {
            dispatcher.AddfixeUpdate(a[0]);
        }
        else
        {
            dispatcher.AddUpdate(a[0]);
        }
        a[0].During = () =>
        {
            if (fixedStep)
            {
                dispatcher.RemovefixeUpdate(a[0]);
            }
            else
            {
                dispatcher.RemoveUpdate(a[0]);
            }
        };
        // A frame of 0.02 s holds one fixed step, so both variants make a single pass.
        world.Host.Step(1, 0.02f);
        Assert.Equal("a b", string.Join(" ", ticks));
        ticks.Clear();
        world.Host.Step(1, 0.02f);
        // The entries left are b, then the newer a, which tick as "a b". Had the newer entry gone
        // instead, this pass would read "b a".
        Assert.Equal("a b", string.Join(" ", ticks));
        Assert.Equal(1, fixedStep ? dispatcher._fixecount : dispatcher._count);
    }

    // In the pass where it leaves, an actor not yet ticked is not ticked; one already ticked was.
    private static string ExpectedFirst(string all, int leaver, int during)
    {
        var names = all.Split(' ').ToList();
        var leaverName = ((char)('a' + leaver)).ToString();
        // Ticks run from high index to low, so a leaver below the acting index is still waiting:
        // with leaver 1 and during 3, b drops out of the first pass.
        return leaver < during ? string.Join(" ", names.Where(n => n != leaverName)) : all;
    }

    [Fact]
    public void NothingTicksWhileTheGameIsPausedButTheSoundGateStillClears()
    {
        Register(2);
        Register(2, fixedStep: true);
        var timer = new MonoTween();
        int timerCalls = 0;
        // With no delay the call is due at once, so only the pause can hold it back for the ten
        // frames below.
        timer.DelayCall(() => timerCalls++, 0f);
        timer.Start();
        LevelSmoething.SetGamePlay(false);
        MonoBase.MusicMask = true;
        world.Host.Step(10);
        Assert.Empty(ticks);
        Assert.Equal(0, timerCalls);
        Assert.False(MonoBase.MusicMask);

        LevelSmoething.SetGamePlay(true);
        world.Host.Step(1);
        Assert.Equal(1, timerCalls);
        Assert.Contains("b", ticks);
    }

    [Fact]
    public void FixedStepActorsTickEveryFixedStep()
    {
        Register(2, fixedStep: true);
        world.Host.Step(6);
        // 6 frames of 1/60 s hold five 0.02 s steps.
        Assert.Equal(10, ticks.Count);
        Assert.Equal("b", ticks[0]);
    }

    [Fact]
    public void AFrameWithHundredsOfActorsAllocatesNothing()
    {
        Register(200);
        Register(200, fixedStep: true);
        // The measured second logs about 22,000 names, 200 a frame and 200 a fixed step. Reserving
        // room up front keeps the list's own growth out of the count, and Clear keeps that
        // capacity.
        ticks.Capacity = 100_000;
        // Lets first-use allocations happen before the measurement starts.
        world.Host.Step(5);
        ticks.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
