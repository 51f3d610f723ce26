using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class SeeThroughTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // eye (0, 10, -10) looking at a target; a box of half size h round c; radius 0.4
    [InlineData(0f, 1f, 0f, 0f, 4f, -4f, 1f, true)] // squarely on the line
    [InlineData(0f, 1f, 0f, 3f, 4f, -4f, 1f, false)] // beside the line
    [InlineData(0f, 1f, 0f, 1.3f, 4f, -4f, 1f, true)] // beside it, but within the radius
    [InlineData(0f, 1f, 0f, 0f, 1f, 3f, 1f, false)] // behind the target
    [InlineData(0f, 1f, -0.3f, 0f, 1f, 1f, 1f, false)] // a wall the target stands just in front of
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 2f, true)] // the target inside, as under a tree's crown
    [InlineData(0f, 1f, 0f, 0f, 12f, -12f, 1f, false)] // behind the eye
    public void ABoxHidesATargetOnlyFromTheLineBetweenTheEyeAndIt(float tx, float ty, float tz, float cx, float cy, float cz, float h, bool hides)
    {
        var c = new Vector3(cx, cy, cz);
        Assert.Equal(hides, SeeThroughView.Hides(new Vector3(0f, 10f, -10f), new Vector3(tx, ty, tz), 0.4f, c - new Vector3(h), c + new Vector3(h)));
    }

    [Fact]
    public void APropInTheWayFadesOnTheGameClockAndComesBackWhenTheTargetMoves()
    {
        var eye = new SceneObject("eye");
        eye.transform.position = new Vector3(0f, 10f, -10f);
        var view = eye.AddComponent<SeeThroughView>();
        var roof = Prop("roof", new Vector3(0f, 4f, -4f));
        var aside = Prop("aside", new Vector3(8f, 4f, -4f));
        var bare = new SceneObject("bare").AddComponent<SeeThrough>();
        bare.transform.position = new Vector3(0f, 4f, -4f);
        view.targets.Add(new Vector3(0f, 1f, 0f));

        world.Host.Step(1);
        // The first frame only starts the components.
        world.Host.Step(8);
        Assert.True(roof.isInTheWay);
        Assert.InRange(roof.fade, 0.5f, 0.8f);
        world.Host.Step(8);
        Assert.Equal(0.3f, roof.fade, 4);
        Assert.Equal((false, 1f), (aside.isInTheWay, aside.fade));
        Assert.Equal((false, 1f), (bare.isInTheWay, bare.fade));

        view.targets[0] = new Vector3(0f, 1f, -8f);
        world.Host.Step(8);
        Assert.False(roof.isInTheWay);
        Assert.InRange(roof.fade, 0.5f, 0.8f);
        world.Host.Step(8);
        Assert.Equal(1f, roof.fade);
    }

    /// <summary>A prop whose shape, a 2 m box, sits one level below its marked root.</summary>
    private static SeeThrough Prop(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.transform.position = at;
        var prop = root.AddComponent(new SeeThrough { fadeSeconds = 0.25f });
        var shape = new SceneObject("shape");
        shape.transform.SetParent(root.transform, worldPositionStays: false);
        shape.transform.localScale = new Vector3(2f);
        shape.AddComponent<MeshRenderer>();
        return prop;
    }
}
