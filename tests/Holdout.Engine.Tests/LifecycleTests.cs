/*
 * Tests the order in which the engine wakes, starts, updates and destroys components, and how
 * scaled time drives the fixed steps. Probe components write each callback as "label.Callback"
 * into a static journal, and the tests compare that journal after stepping the host. Since the
 * journal is shared, it is cleared at the start and between the phases of a test. The last test
 * covers the bounds and repeatability of GameRandom.
 */
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The journal and the counter are static and outlive a test, so entries left by an earlier one
    /// would spoil the exact comparisons.
    /// </summary>
    public LifecycleTests()
    {
        Probe.Journal.Clear();
        Probe.FixedSteps = 0;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AwakeAtOnceStartBeforeFirstUpdateAndLateComersWaitAFrame()
    {
        var obj = new SceneObject("o");
        var first = obj.AddComponent<Probe>();
        // Awake has already run inside AddComponent, so the journal holds it under the default
        // label "probe". A Probe created with its label and then passed in shows its own name from
        // Awake on.
        first.label = "first";
        Assert.Equal(["probe.Awake"], Probe.Journal);
        Probe.Journal.Clear();

        // Added during frame 1's Update: Awake then, Start and Update only in frame 2.
        first.OnNextUpdate = p => p.sceneObject.AddComponent(new Probe { label = "late" });
        world.Host.Step(1);
        Assert.Equal(["first.Start", "first.Update", "late.Awake"], Probe.Journal);
        Probe.Journal.Clear();

        world.Host.Step(1);
        // The late Start comes before first.Update: pending starts run ahead of the frame's
        // updates, not just ahead of the component's own Update.
        Assert.Equal(["late.Start", "first.Update", "late.Update"], Probe.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var a = new SceneObject("a").AddComponent(new Probe { label = "a" });
        var b = new SceneObject("b").AddComponent(new Probe { label = "b" });
        var child = new SceneObject("child");
        child.transform.SetParent(b.transform);
        child.AddComponent(new Probe { label = "child" });
        world.Host.Step(1);
        Probe.Journal.Clear();

        // The object is fetched beforehand so that the test still holds a reference to it after
        // the destruction.
        var bObject = b.sceneObject;
        a.OnNextUpdate = _ => SceneObject.Destroy(bObject);
        world.Host.Step(1);

        // b still updated in the frame it was destroyed in, then went with its child.
        Assert.Equal(["a.Update", "b.Update", "child.Update", "child.OnDestroy", "b.OnDestroy"], Probe.Journal);
        Assert.True(bObject.IsDestroyed);
        // The variable still refers to an object, so this is true only because the engine's
        // comparison treats a destroyed object as null. Checks that bypass that operator, such as
        // "is null", would not notice.
        Assert.True(bObject == null);
        Assert.True(child == null);
        Assert.Null(SceneObject.Find("child"));
        Probe.Journal.Clear();
        world.Host.Step(1);
        Assert.Equal(["a.Update"], Probe.Journal);
    }

    [Fact]
    public void DisabledAndInactiveComponentsAreSkippedAndStartWhenTheyWake()
    {
        var obj = new SceneObject("o");
        // Awake still runs for a component added to an inactive object; only Start and Update wait
        // for activation.
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        world.Host.Step(2);
        Assert.Equal(["probe.Awake"], Probe.Journal);

        obj.SetActive(true);
        world.Host.Step(1);
        Assert.Equal(["probe.Awake", "probe.Start", "probe.Update"], Probe.Journal);

        obj.GetComponent<Probe>()!.enabled = false;
        world.Host.Step(1);
        // The three entries from before are still the only ones, so the disabled component got no
        // further Update.
        Assert.Equal(3, Probe.Journal.Count);
    }

    /// <summary>
    /// The ways a waiting component can become able to run: its own flag, its parent's flag, or a
    /// new parent.
    /// </summary>
    public enum Wake { Enable, ActivateParent, MoveUnderActiveParent }

    [Theory]
    [InlineData(Wake.Enable)]
    [InlineData(Wake.ActivateParent)]
    [InlineData(Wake.MoveUnderActiveParent)]
    public void AComponentThatCouldNotStartStartsOnceItWakesHoweverItWakes(Wake how)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var probe = child.AddComponent<Probe>();
        if (how == Wake.Enable)
        {
            probe.enabled = false;
        }
        else
        {
            // Used by both remaining cases. In the last one the old parent stays inactive, and
            // only the move to an active one wakes the child.
            parent.SetActive(false);
        }
        world.Host.Step(3);
        Assert.Equal(["probe.Awake"], Probe.Journal);

        switch (how)
        {
            case Wake.Enable:
                probe.enabled = true;
                break;
            case Wake.ActivateParent:
                parent.SetActive(true);
                break;
            case Wake.MoveUnderActiveParent:
                child.transform.SetParent(new SceneObject("other").transform);
                break;
        }
        world.Host.Step(2);
        // Two frames after waking give a single Start and two Updates, so Start runs in the same
        // frame as the first Update and is not repeated.
        Assert.Equal(["probe.Awake", "probe.Start", "probe.Update", "probe.Update"], Probe.Journal);
    }

    [Fact]
    public void FailingUpdateIsLoggedAndTheFrameGoesOn()
    {
        // The failing component is created first and so updates before the good one. Its exception
        // would stop good.Update if it were not caught for each component.
        var bad = new SceneObject("bad").AddComponent<Probe>();
        var good = new SceneObject("good").AddComponent(new Probe { label = "good" });
        world.Host.Step(1);
        bad.OnNextUpdate = _ => throw new InvalidOperationException("boom");
        Probe.Journal.Clear();
        world.Host.Step(1);
        Assert.Contains("good.Update", Probe.Journal);
        Assert.True(Logging.Log.Contains("Probe.Update on 'bad' failed"));
    }

    /// <summary>
    /// The first three rows all cover 0.1 s of scaled time, such as 12 frames / 60 * 0.5, which is
    /// five steps of 0.02 s. The 0.3 s frame would hold 15 steps if there were no cap.
    /// </summary>
    [Theory]
    // frames of 1/60 s: 0.02 s steps accumulate to 5 in 6 frames
    [InlineData(1f, 6, 1f / 60f, 5)]
    [InlineData(0.5f, 12, 1f / 60f, 5)]
    [InlineData(2f, 3, 1f / 60f, 5)]
    [InlineData(0f, 60, 1f / 60f, 0)]
    // a long frame runs at most the cap
    [InlineData(1f, 1, 0.3f, Time.MaxFixedStepsPerFrame)]
    public void FixedStepsFollowScaledTime(float scale, int frames, float dt, int expectedSteps)
    {
        new SceneObject("o").AddComponent<Probe>();
        // A frame of zero length gets Start out of the way without adding time. It still counts as
        // a frame, which is why the frame count below is one higher.
        world.Host.Step(1, 0f);
        Probe.Journal.Clear();
        Probe.FixedSteps = 0;
        Time.timeScale = scale;
        float before = Time.time;
        world.Host.Step(frames, dt);
        Assert.Equal(expectedSteps, Probe.FixedSteps);
        Assert.Equal(frames, Probe.Journal.Count(e => e == "probe.Update"));
        // A frame's length is first limited to MaxDeltaTime and then scaled, so the long frame
        // adds less than its nominal time if it exceeds the limit.
        Assert.Equal(Math.Min(dt, Time.MaxDeltaTime) * frames * scale, Time.time - before, 4);
        Assert.Equal(frames + 1, Time.frameCount);
        if (scale == 0f)
        {
            Assert.Equal(0f, Time.deltaTime);
            // Sixty frames of 1/60 s add up to about one second of unscaled time, which goes on
            // while scaled time stands still.
            Assert.True(Time.unscaledTime > 0.9f);
        }
    }

    [Fact]
    public void RandomRangesStayInsideTheirBounds()
    {
        GameRandom.Seed(7);
        bool sawMin = false;
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound of the integer range is excluded, so only 2, 3 and 4 may come up.
            // The flag makes sure that the lower bound is actually reached.
            int n = GameRandom.Range(2, 5);
            Assert.InRange(n, 2, 4);
            sawMin |= n == 2;
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }
        Assert.True(sawMin);
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(3, GameRandom.Range(3, 3));
        // Seeding again with the same number must repeat the sequence, so the first draws after
        // both calls are equal.
        GameRandom.Seed(7);
        int a = GameRandom.Range(0, 1000);
        GameRandom.Seed(7);
        Assert.Equal(a, GameRandom.Range(0, 1000));
    }
}
