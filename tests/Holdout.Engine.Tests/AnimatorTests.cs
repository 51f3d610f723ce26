/*
 * Tests the Animator by writing JSON controllers into a temporary world, building a small hero
 * hierarchy and stepping a headless host by fixed amounts of time. A test changes parameters or
 * calls Play, steps the host, then reads back the state name, the normalized time and the values
 * posed on the child objects. Because the time steps are exact, the expected poses can be worked
 * out by hand from the keys. Controller files must be written before the first step of the
 * animator that names them. Warnings are checked through the shared log, often for being written
 * only once.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Controller used by most of the tests. The transition to "die" has no "from", so it applies
    /// from any state, and it gives no "value" yet fires when "dead" becomes true. "walk" and
    /// "pose" have no transition leading to them, so the tests reach them with Play. The times and
    /// values are chosen to give simple fractions, and changing a key changes the numbers asserted
    /// below.
    /// </summary>
    private const string Hero = """
    {
      "parameters": { "run": false, "dead": false },
      "states": [
        { "name": "idle", "clip": "idle", "loop": true },
        { "name": "run", "clip": "run", "loop": true },
        { "name": "walk", "clip": "walk", "loop": true },
        { "name": "Atk", "clip": "atk", "next": "idle" },
        { "name": "pose", "clip": "pose" },
        { "name": "die", "clip": "die" }
      ],
      "transitions": [
        { "from": "idle", "to": "run", "parameter": "run", "value": true },
        { "from": "run", "to": "idle", "parameter": "run", "value": false },
        { "to": "die", "parameter": "dead" }
      ],
      "clips": {
        "idle": { "length": 1, "tracks": [ { "path": "body", "property": "localPosition", "keys": [[0, 0, 1, 0]] } ] },
        "run": { "length": 1, "tracks": [ { "path": "body", "property": "localPosition", "keys": [[0, 0, 1, 0], [1, 0, 2, 0]] } ] },
        "walk": { "length": 1, "events": [ { "time": 0, "name": "Step" }, { "time": 0.5, "name": "Half" }, { "time": 0.75, "name": "Nope" } ] },
        "atk": { "length": 0.5, "events": [ { "time": 0.5, "name": "Hit" } ] },
        "pose": { "length": 2, "tracks": [
          { "path": "", "property": "localScale", "keys": [[0, 1, 1, 1], [2, 3, 3, 3]] },
          { "path": "body", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [2, 0, 90, 0]] },
          { "path": "body", "property": "color", "keys": [[0, 1, 0, 0, 1], [2, 0, 0, 1, 0]] },
          { "path": "hud/bar", "property": "alpha", "keys": [[0, 1], [2, 0]] },
          { "path": "flash", "property": "active", "keys": [[0, 1], [1.2, 0]] }
        ] },
        "die": { "length": 1, "tracks": [ { "path": "body", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [1, 90, 0, 0]] } ] }
      }
    }
    """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own world, and
    /// the constructor writes the hero controller into it before the test body runs.
    /// </summary>
    private readonly TestWorld world = new();

    public AnimatorTests() => world.Write("anim/hero.json", Hero);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Receives the clip events, which are matched to public methods by name. It has no method for
    /// the "Nope" event of "walk", and the event test relies on that to provoke a warning.
    /// </summary>
    private sealed class Calls : Component
    {
        public int steps, halves, hits;

        public void Step() => steps++;

        public void Half() => halves++;

        public void Hit() => hits++;
    }

    /// <summary>
    /// Builds the objects the track paths refer to: "body", "hud/bar" and "flash" below the hero,
    /// with the renderer and image that the colour and alpha tracks write to. The names must match
    /// the paths in the controller. The controller name is assigned only after AddComponent has
    /// returned, so it cannot be read while the Animator is being added.
    /// </summary>
    private static Animator MakeHero(string controller = "anim/hero")
    {
        var hero = new SceneObject("hero");
        var body = new SceneObject("body");
        body.transform.SetParent(hero.transform);
        body.AddComponent<MeshRenderer>();
        var hud = new SceneObject("hud");
        hud.transform.SetParent(hero.transform);
        var bar = new SceneObject("bar");
        bar.transform.SetParent(hud.transform);
        bar.AddComponent<Image>().color = new Colour(0.2f, 0.4f, 0.6f, 1f);
        new SceneObject("flash").transform.SetParent(hero.transform);
        hero.AddComponent<Calls>();
        var animator = hero.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>
    /// The path is relative to the hero, with slashes between levels as in the tracks. A wrong path
    /// fails the test on its first use, since the null check is suppressed.
    /// </summary>
    private static Transform Child(Animator a, string path) => a.transform.Find(path)!;

    [Fact]
    public void BoolParametersSwitchStatesAndAnAnyStateTransitionDoesNotRestart()
    {
        var a = MakeHero();
        world.Host.Step(1);
        Assert.True(a.IsInState("idle"));
        TransformTests.AssertNear(new Vector3(0f, 1f, 0f), Child(a, "body").localPosition);

        // The transition is taken and the new state advances within the same step: 0.25 s into
        // "run", y is a quarter of the way from 1 to 2, so 1.25.
        a.SetBool("run", true);
        Assert.True(a.GetBool("run"));
        world.Host.Step(1, 0.25f);
        Assert.Equal("run", a.GetCurrentStateName());
        TransformTests.AssertNear(new Vector3(0f, 1.25f, 0f), Child(a, "body").localPosition);

        a.SetBool("run", false);
        world.Host.Step(1, 0.25f);
        Assert.True(a.IsInState("idle"));

        // "dead" stays true, so the any-state transition still matches while "die" is playing.
        // Four steps of 0.25 s add up to the full 1 s clip. If each frame entered the state again,
        // the normalized time would never get there. Setting "run" halfway through changes
        // nothing, because its transition leaves from "idle" only.
        a.SetBool("dead", true);
        world.Host.Step(2, 0.25f);
        a.SetBool("run", true);
        world.Host.Step(2, 0.25f);
        Assert.True(a.IsInState("die"));
        Assert.Equal(1f, a.normalizedTime, 4);
        TransformTests.AssertNear(new Vector3(90f, 0f, 0f), Child(a, "body").localEulerAngles);

        // Setting an undeclared parameter does not throw, and reading it gives false. Both calls
        // use the same unknown name, yet one log line is expected.
        a.SetBool("nothing", true);
        Assert.False(a.GetBool("nothing"));
        world.Host.Step(1);
        Assert.Single(Log.Lines, l => l.Message.Contains("no parameter 'nothing'"));
    }

    [Fact]
    public void AFigureNoCameraSeesKeepsItsPoseWhileTimeTransitionsAndEventsGoOn()
    {
        var a = MakeHero();
        // The group sits above the animated object, as on an enemy whose rig is a child.
        var figure = new SceneObject("figure");
        a.transform.SetParent(figure.transform);
        var group = figure.AddComponent<CullGroup>();
        world.Host.Step(1);
        a.SetBool("run", true);
        world.Host.Step(1, 0.25f);
        var body = Child(a, "body");
        TransformTests.AssertNear(new Vector3(0f, 1.25f, 0f), body.localPosition);

        // Hidden, the body keeps the y of 1.25 it was last given, while the clip time goes from
        // 0.25 to 0.25 + 2 * 0.25 = 0.75.
        group.isVisible = false;
        world.Host.Step(2, 0.25f);
        TransformTests.AssertNear(new Vector3(0f, 1.25f, 0f), body.localPosition);
        Assert.Equal(0.75f, a.normalizedTime, 4);
        // Three quarter-second steps carry "walk" past its event at 0.5 once, so Half is called
        // once although nothing is being posed.
        a.Play("walk");
        world.Host.Step(3, 0.25f);
        Assert.Equal(1, a.GetComponent<Calls>()!.halves);

        // Seen again, it takes the pose of where its time has got to.
        a.Play("run", 0, 0.5f);
        // Play put "run" at 0.5 and this step adds 0.25, so y is 1 + 0.75 = 1.75. The "run"
        // parameter is still true from earlier; were it false, the transition back to "idle" would
        // fire instead.
        group.isVisible = true;
        world.Host.Step(1, 0.25f);
        TransformTests.AssertNear(new Vector3(0f, 1.75f, 0f), body.localPosition);
    }

    [Fact]
    public void ALoopSampledAcrossItsWrapStartsItsKeysOver()
    {
        // The keys go up and down twice within one second, so sampling between the wrong pair of
        // keys gives a visibly different value.
        world.Write("anim/zigzag.json", """
            { "states": [ { "name": "zig", "clip": "zig", "loop": true } ],
              "clips": { "zig": { "length": 1, "tracks": [ { "path": "body", "property": "localPosition",
                "keys": [[0, 0, 0, 0], [0.25, 1, 0, 0], [0.5, 0, 0, 0], [0.75, 1, 0, 0], [1, 0, 0, 0]] } ] } } }
            """);
        var a = MakeHero("anim/zigzag");
        var seen = new List<float>();
        // At 0.3 the value is a fifth of the way down from 1 to 0, so 0.8. The fourth step reaches
        // 1.2, which wraps to 0.2 and lies between the first two keys: 0.2 / 0.25 = 0.8. A key
        // search that only moved forward would miss that pair after the wrap.
        for (int i = 0; i < 5; i++)
        {
            world.Host.Step(1, 0.3f);
            seen.Add(Child(a, "body").localPosition.X);
        }
        // At 0.3, 0.6, 0.9, then 0.2 and 0.5 of the second pass.
        float[] expected = [0.8f, 0.4f, 0.4f, 0.8f, 0f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], 3);
        }
    }

    [Fact]
    public void AStateEnteredAgainPutsBackItsHeldPoseAfterAnotherStateMovedThePart()
    {
        var a = MakeHero();
        world.Host.Step(1);
        a.SetBool("run", true);
        // Two steps of 0.25 s move the body to y = 1.5, away from the height that "idle" holds.
        world.Host.Step(2, 0.25f);
        TransformTests.AssertNear(new Vector3(0f, 1.5f, 0f), Child(a, "body").localPosition);
        a.SetBool("run", false);
        world.Host.Step(1);
        TransformTests.AssertNear(new Vector3(0f, 1f, 0f), Child(a, "body").localPosition);
        // "idle" is already the current state and its track has a single key, so its value never
        // changes. Moving the body by hand shows that entering the state again writes the pose
        // anyway; skipping the write because the sampled value is unchanged would leave the body
        // at zero.
        a.Play("idle");
        Child(a, "body").localPosition = Vector3.Zero;
        world.Host.Step(1);
        TransformTests.AssertNear(new Vector3(0f, 1f, 0f), Child(a, "body").localPosition);
    }

    [Fact]
    public void UiElementsAreMovedByTheirAnchoredPositionAndImagesFilled()
    {
        world.Write("anim/ui.json", """
        { "states": [ { "name": "fire", "clip": "fire" } ],
          "clips": { "fire": { "length": 1, "tracks": [
            { "path": "", "property": "localPosition", "keys": [[0, 0, 0, 0], [1, 40, 80, 0]] },
            { "path": "", "property": "fillAmount", "keys": [[0, 1], [1, 0]] } ] } } }
        """);
        var obj = new SceneObject("mask");
        var rect = obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        obj.AddComponent<Animator>().controller = "anim/ui";
        // The zero-length step starts the animator without moving time. The two that follow bring
        // it to 0.5 s, halfway along both tracks: (20, 40) for the position and 0.5 for the fill.
        world.Host.Step(1, 0f);
        world.Host.Step(2, 0.25f);
        Assert.Equal(new Vector2(20f, 40f), rect.anchoredPosition);
        Assert.Equal(0.5f, image.fillAmount, 4);
        // On an object with a RectTransform the localPosition track drives anchoredPosition
        // instead, so the plain local position must stay untouched.
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
    }

    [Fact]
    public void PlayStartsAStateAtANormalizedTimeAndEveryKindOfTrackPoses()
    {
        var a = MakeHero();
        world.Host.Step(1);
        // A normalized time of 0.5 in a 2 s clip is 1 s. The step of zero length then applies the
        // pose without moving on, which puts each blended track at its midpoint: scale 2, angle
        // 45, and red mixed equally with blue.
        a.Play("pose", -1, 0.5f);
        world.Host.Step(1, 0f);

        Assert.Equal(0.5f, a.normalizedTime, 4);
        TransformTests.AssertNear(new Vector3(2f), a.transform.localScale);
        TransformTests.AssertNear(new Vector3(0f, 45f, 0f), Child(a, "body").localEulerAngles);
        Assert.Equal(new Colour(0.5f, 0f, 0.5f, 0.5f), Child(a, "body").sceneObject.GetComponent<MeshRenderer>()!.color);
        // The alpha track changes only the fourth component; the red, green and blue given in
        // MakeHero stay as they were.
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.5f), Child(a, "hud/bar").sceneObject.GetComponent<Image>()!.color);
        // At 1 s the active flag still holds its first key: it steps at 1.2 s rather than fading.
        Assert.True(Child(a, "flash").sceneObject.activeSelf);

        // Half a second more gives 1.5 s of 2, so 0.75 and a scale of 2.5. That is past the key at
        // 1.2 s, so the flash is now switched off.
        world.Host.Step(2, 0.25f);
        Assert.Equal(0.75f, a.normalizedTime, 4);
        TransformTests.AssertNear(new Vector3(2.5f), a.transform.localScale);
        Assert.False(Child(a, "flash").sceneObject.activeSelf);

        // Past its end a clip played once holds its last pose.
        world.Host.Step(3, 0.25f);
        Assert.True(a.IsInState("pose"));
        TransformTests.AssertNear(new Vector3(3f), a.transform.localScale);

        // An unknown state leaves the current one playing, and asking for it twice logs a single
        // line.
        a.Play("fly");
        a.Play("fly");
        Assert.True(a.IsInState("pose"));
        Assert.Single(Log.Lines, l => l.Message.Contains("no state 'fly'"));
    }

    [Fact]
    public void EventsFireOncePerPassAlsoWhenALoopWrapsAndFramesAllocateNothing()
    {
        var a = MakeHero();
        // A second animator on the same controller plays the same events. The single warning about
        // "Nope" expected further down therefore covers both animators and all their passes.
        var second = MakeHero();
        var calls = a.GetComponent<Calls>()!;
        world.Host.Step(1, 0f);
        a.Play("walk");
        second.Play("walk");

        // Twenty eighths of a second: 2.5 s, through the loop's start three times and its middle twice.
        world.Host.Step(20, 0.125f);
        // The frames cover [0, 2.5): Step falls at 0, 1 and 2, Half at 0.5 and 1.5. The Half at
        // exactly 2.5 belongs to the next frame, because a frame includes its start and leaves out
        // its end.
        Assert.Equal((3, 2), (calls.steps, calls.halves));

        // Four times as fast, one frame covers [2.5, 3.5): the middle at 2.5 and the start at 3.
        a.speed = 4f;
        world.Host.Step(1, 0.25f);
        Assert.Equal((4, 3), (calls.steps, calls.halves));

        // An event at the very end of a clip played once fires once, then the state moves on.
        a.speed = 1f;
        // "Atk" lasts 0.5 s and its event sits at exactly 0.5, where no later frame of the clip
        // could pick it up. It must still fire before "next" leads to "idle".
        a.Play("Atk");
        world.Host.Step(3, 0.25f);
        Assert.Equal(1, calls.hits);
        Assert.True(a.IsInState("idle"));
        world.Host.Step(4, 0.25f);
        Assert.Equal(1, calls.hits);

        Assert.Single(Log.Lines, l => l.Message.Contains("event 'Nope' has no public method"));

        a.Play("walk");
        // These frames let one-time work, such as compiling methods on first use, happen before
        // the measurement, so the count covers steady running only.
        world.Host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The count stood at 4 before "walk" was played again, so more than 6 proves that events
        // were really being called during these frames.
        Assert.True(calls.steps > 6);
    }

    /// <summary>
    /// Each row gives the file's content, or null for no file at all, and a fragment of the reason
    /// that must appear in the log.
    /// </summary>
    [Theory]
    [InlineData(null, "controller 'anim/broken' is missing or unreadable")]
    [InlineData("{ not json", "anim/broken: not valid JSON")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "clips": { "c": { "length": 1, "tracks": [ { "property": "rotation", "keys": [[0, 1]] } ] } } }""",
        "unknown property 'rotation'")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "clips": { "c": { "length": 1, "tracks": [ { "property": "localPosition", "keys": [[0, 1]] } ] } } }""",
        "each localPosition key is [time, 3 numbers]")]
    [InlineData("""{ "parameters": { "p": false }, "states": [ { "name": "a" } ], "transitions": [ { "to": "fly", "parameter": "p" } ] }""",
        "no state 'fly'")]
    [InlineData("""{ "states": [] }""", "at least one state")]
    public void AMissingOrBrokenControllerIsLoggedAndTheAnimatorDoesNothing(string? json, string logged)
    {
        if (json is not null)
        {
            world.Write("anim/broken.json", json);
        }
        var a = MakeHero("anim/broken");
        world.Host.Step(2);
        // With no usable controller, these calls must neither throw nor take effect. One row does
        // declare "p", but its bad transition rejects the whole controller, so GetBool still gives
        // false.
        a.Play("a");
        a.SetBool("p", true);

        Assert.Equal("", a.GetCurrentStateName());
        Assert.False(a.GetBool("p"));
        Assert.True(Log.Contains(logged), string.Join("\n", Log.Lines));
        // The general message is expected in each case, in addition to the specific reason.
        Assert.True(Log.Contains("controller 'anim/broken' is missing or unreadable"));
        TransformTests.AssertNear(Vector3.One, a.transform.localScale);
    }
}
