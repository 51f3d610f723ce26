/*
 * Writes JSON templates and scenes into a temporary content folder, loads them, and checks the
 * trees they build, the references they resolve and the messages they log. A content file has to
 * be written before the load that reads it. Instantiating a template happens at once, while a
 * scene load advances only as the test steps the host. Lifecycle calls are read from the static
 * Probe.Journal, which is shared between tests, and Holder gives the loader typed properties to
 * fill from JSON names and paths.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

public class TemplateAndSceneTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The journal is static, so it outlives a test. xUnit builds a new instance of this class for
    /// each test, which makes the constructor the place where entries left by an earlier test are
    /// dropped.
    /// </summary>
    public TemplateAndSceneTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TemplateBuildsNestedTreeWithSettingsReferencesAndSkipsUnknownTypes()
    {
        world.Write("prefab/house.json", """
        {
          "name": "house", "tag": "Collide", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [
            { "type": "MeshRenderer", "shape": "Cylinder", "color": "#E04848" },
            { "type": "NoSuchThing", "speed": 3 },
            { "type": "Probe", "label": "house" }
          ],
          "children": [
            { "name": "roof", "active": false, "scale": [2, 1, 2],
              "components": [ { "type": "Probe", "label": "roof", "nonsense": 1 } ],
              "children": [ { "name": "chimney", "position": [0, 1, 0] } ] },
            { "name": "ui", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 0], "size": [0, 40] },
              "components": [ { "type": "Image", "color": [0.1, 0.2, 0.3, 0.85], "fillAmount": 0.25 } ] }
          ]
        }
        """);
        var template = Resources.Load<Template>("prefab/house");
        Assert.NotNull(template);
        // The untyped load returns the same object, so a loaded template is kept and shared
        // between callers.
        Assert.Same(template, Resources.Load("prefab/house"));

        var house = template!.Instantiate();
        Assert.Equal("Collide", house.tag);
        Assert.Equal(3, house.layer);
        TransformTests.AssertNear(new Vector3(1f, 2f, 3f), house.transform.position);
        Assert.Equal(PrimitiveShape.Cylinder, house.GetComponent<MeshRenderer>()!.shape);
        Assert.Equal(Colour.Parse("#E04848"), house.GetComponent<MeshRenderer>()!.color);
        // Three component entries were written, but the unknown type is skipped without stopping
        // the build, so MeshRenderer and Probe remain.
        Assert.Equal(2, house.Components.Count);
        Assert.True(Log.Contains("unknown component type 'NoSuchThing' on 'house'"));
        Assert.True(Log.Contains("Probe has no setting 'nonsense'"));

        var chimney = house.transform.Find("roof/chimney")!;
        // The chimney has no active flag of its own in the JSON; it is inactive because the roof
        // above it is.
        Assert.False(chimney.sceneObject.activeInHierarchy);
        // The child of a house turned 90 degrees sits one metre up, world position unchanged by the turn.
        TransformTests.AssertNear(new Vector3(1f, 3f, 3f), chimney.position);
        // Awake runs inside Instantiate, parent before child, and also on the inactive roof. No
        // frame has been stepped, so there is no Start yet.
        Assert.Equal(["house.Awake", "roof.Awake"], Probe.Journal);

        var ui = house.transform.Find("ui")!.sceneObject;
        Assert.Equal(0.25f, ui.GetComponent<Image>()!.fillAmount);
        Assert.Equal(new Vector2(0f, 40f), ui.GetComponent<RectTransform>()!.sizeDelta);

        var second = template.Instantiate();
        Assert.NotSame(house, second);
        // The second copy wakes its own two probes, so the journal grows from 2 entries to 4.
        Assert.Equal(4, Probe.Journal.Count);
    }

    [Fact]
    public void ABadListEntryIsSkippedByItsPlaceAndTheRestOfTheListLoads()
    {
        world.Write("prefab/crowd.json", """
        { "name": "crowd",
          "components": [ { "type": "Holder", "targets": ["a", "nobody", null, "b"], "counts": [1, "two", 3],
                            "pictures": ["sprite/gone", "sprite/E_01"] } ],
          "children": [ { "name": "a" }, { "name": "b" } ] }
        """);
        // The content root is a fresh folder, so one real picture is copied in before the template
        // is built. "sprite/gone" stays absent and gives the list its bad entry.
        Directory.CreateDirectory(Path.Combine(world.ContentRoot, "sprite"));
        File.Copy(Path.Combine(Resources.DefaultRoot(), "sprite", "E_01.png"), Path.Combine(world.ContentRoot, "sprite", "E_01.png"));
        var crowd = Resources.Load<Template>("prefab/crowd")!.Instantiate();
        var holder = crowd.GetComponent<Holder>()!;
        // Skipped entries leave no gap or null behind: "b" stands at place 3 in the JSON and ends
        // up at place 1 in the list. The log messages below count places as in the JSON, not as in
        // the result.
        Assert.Equal(["a", "b"], holder.targets.Select(t => t.name));
        Assert.Equal([1, 3], holder.counts);
        Assert.Equal("E_01", Assert.Single(holder.pictures).name);
        Assert.True(Log.Contains("Holder.pictures[0]: resource 'sprite/gone' not found (entry skipped)"));
        Assert.True(Log.Contains("Holder.targets[1]: no object 'nobody' in this template (entry skipped)"));
        Assert.True(Log.Contains("Holder.targets[2]: empty (entry skipped)"));
        Assert.True(Log.Contains("Holder.counts[1]: "));
    }

    [Fact]
    public void BrokenTemplateIsLoggedAndGivesNothing()
    {
        // This is well-formed JSON with a wrong shape, so it must fail with a message about the
        // node, unlike the next file, which cannot be parsed at all.
        world.Write("prefab/broken.json", "{ \"name\": \"x\", \"children\": 3 }");
        world.Write("prefab/bad.json", "{ not json");
        // Half of a surrogate pair in a node's member name, and in a component setting's name.
        world.Write("prefab/halfnode.json", """{ "name": "x", "\ud800": 1 }""");
        // In a raw string the backslash reaches the file as written, so it is the JSON reader that
        // meets the escape.
        world.Write("prefab/halfsetting.json", """{ "name": "x", "components": [ { "type": "Probe", "\udc00": 1 } ] }""");
        Assert.Null(Resources.Load<Template>("prefab/broken"));
        Assert.Null(Resources.Load<Template>("prefab/bad"));
        Assert.Null(Resources.Load<Template>("prefab/halfnode"));
        Assert.Null(Resources.Load<Template>("prefab/halfsetting"));
        Assert.True(Log.Contains("prefab/halfsetting: not valid JSON (a name or text holds half of a character)"));
        Assert.Null(Resources.Load<Template>("prefab/missing"));
        // A path that climbs out of the content folder gives null like a missing one, but is
        // logged as refused.
        Assert.Null(Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.True(Log.Contains("prefab/broken: children of 'x' must be an array"));
        Assert.True(Log.Contains("prefab/bad: not valid JSON"));
        Assert.True(Log.Contains("Resource path refused"));
    }

    [Fact]
    public void SceneLoadReportsProgressThenReplacesAllButPersistentObjects()
    {
        world.Write("scene/Main.json", """
        { "name": "Main", "children": [
            { "name": "MainScene", "children": [ { "name": "spwan0" } ] },
            { "name": "Boot", "components": [ { "type": "Probe", "label": "boot" } ] },
            { "name": "Holder", "components": [ { "type": "Holder", "target": "MainScene/spwan0" } ] }
        ] }
        """);
        var keep = new SceneObject("gamebase");
        // Only the root is marked. The kid is never marked itself and must survive through its
        // parent.
        SceneObject.DontDestroyOnLoad(keep);
        var kid = new SceneObject("kid");
        kid.transform.SetParent(keep.transform);
        var old = new SceneObject("old");

        var op = SceneLoader.LoadSceneAsync("Main");
        var seen = new List<float>();
        int frames = 0;
        // The cap of 20 frames turns a load that never finishes into a failed assertion below
        // instead of an endless loop.
        while (!op.isDone && frames++ < 20)
        {
            // Progress is sampled before each step, so the value reached by the last step is
            // checked separately after the loop.
            seen.Add(op.progress);
            world.Host.Step(1);
        }
        Assert.True(op.isDone);
        Assert.False(op.failed);
        Assert.True(seen.Count >= 3, "progress should take several frames");
        // Comparing the samples with their sorted copy shows that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, op.progress);

        // The variable still holds its reference, so it is the == of SceneObject that reports a
        // destroyed object as null. Assert.Null would look at the reference itself and fail here.
        Assert.True(old == null);
        Assert.False(keep == null);
        Assert.False(kid == null);
        Assert.NotNull(SceneObject.Find("spwan0"));
        // The path in the JSON must resolve to the very object in the scene, not to a copy of it.
        Assert.Same(SceneObject.Find("spwan0"), SceneObject.Find("Holder")!.GetComponent<Holder>()!.target);
        Assert.Equal("Main", SceneLoader.activeSceneName);

        // The scene's components start with the next frame.
        Assert.Equal(["boot.Awake"], Probe.Journal);
        world.Host.Step(1);
        Assert.Equal(["boot.Awake", "boot.Start", "boot.Update"], Probe.Journal);
    }

    [Fact]
    public void MissingSceneFailsAndLeavesTheCurrentSceneAlone()
    {
        var old = new SceneObject("old");
        var op = SceneLoader.LoadSceneAsync("Nowhere");
        world.Host.Step(3);
        Assert.True(op.isDone);
        // A failed load also counts as done, so code that waits on isDone has to look at failed as
        // well.
        Assert.True(op.failed);
        Assert.False(old == null);
        Assert.True(Log.Contains("Scene 'Nowhere' not found"));
    }
}

/// <summary>A component with references to other objects of its scene.</summary>
public sealed class Holder : Component
{
    /// <summary>
    /// Written in JSON as a path of object names, such as "MainScene/spwan0".
    /// </summary>
    public SceneObject? target { get; set; }

    public List<SceneObject> targets { get; set; } = new();

    public List<int> counts { get; set; } = new();

    /// <summary>
    /// Entries are resource paths, whereas those of targets are names of objects within the
    /// template.
    /// </summary>
    public List<Sprite> pictures { get; set; } = new();
}
