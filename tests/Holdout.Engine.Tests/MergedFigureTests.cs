/*
 * Checks the merged form of an animated figure, in which a CullGroup draws one ready-posed mesh
 * instead of its separate parts. Build writes the Walker prefab with a given mergeBelow and
 * instantiates it; the prefab names the clip anim/walk, which the constructor has written
 * beforehand. The tests compare the merged poses with the live rig, follow the animator while the
 * group switches between both ways of drawing, look at the vertices MeshMerger produces, and check
 * the warnings for figures that cannot be merged.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Rendering.Backend;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class MergedFigureTests : IDisposable
{
    /// <summary>A leg that swings a quarter turn a second, the rig bobbing up as it goes.</summary>
    private const string Walk = """
        { "states": [ { "name": "walk", "clip": "walk", "loop": true } ],
          "clips": { "walk": { "length": 1, "tracks": [
            { "path": "leg", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [1, 90, 0, 0]] },
            { "path": "", "property": "localPosition", "keys": [[0, 0, 0, 0], [1, 0, 1, 0]] } ] } } }
        """;

    /// <summary>The leg and a see-through glow are drawn; an eye too small to see and a hidden part are not.</summary>
    private static string Walker(string mergeBelow) => $$"""
        { "name": "walker", "components": [ { "type": "CullGroup", "radius": 2, "mergeBelow": {{mergeBelow}} } ],
          "children": [ { "name": "rig", "position": [0, 0.5, 0], "components": [ { "type": "Animator", "controller": "anim/walk" } ],
            "children": [
              { "name": "leg", "position": [0, 1, 0], "scale": [0.2, 1, 0.4], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#FF0000" } ] },
              { "name": "eye", "position": [0, 2, 0], "scale": [0.01, 0.01, 0.01], "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#000000" } ] },
              { "name": "glow", "position": [0, 2, 0], "components": [ { "type": "MeshRenderer", "shape": "Sphere", "color": "#00FF0080" } ] },
              { "name": "hidden", "active": false, "components": [ { "type": "MeshRenderer", "shape": "Box", "color": "#0000FF" } ] } ] } ] }
        """;

    private readonly TestWorld world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there to take the clip.
    /// It must be written before a Build loads the prefab that refers to it.
    /// </summary>
    public MergedFigureTests() => world.Write("anim/walk.json", Walk);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The size is passed as text because it is put into the JSON as it stands, which lets a test
    /// write a number no float can hold.
    /// </summary>
    private CullGroup Build(string mergeBelow = "100")
    {
        world.Write("prefab/walker.json", Walker(mergeBelow));
        return Resources.Load<Template>("prefab/walker")!.Instantiate().GetComponent<CullGroup>()!;
    }

    /// <summary>
    /// Starting from the opposite extremes lets the first point set both corners. With no points
    /// the result stays inside out, low above high.
    /// </summary>
    private static (Vector3 Low, Vector3 High) Bounds(ReadOnlySpan<Vector3> points)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        return (low, high);
    }

    [Fact]
    public void EachPoseIsTheFigureAsItsAnimatorPosesItWithoutTheRigsOwnMoveOrWhatCannotBeSeen()
    {
        var group = Build();
        var kind = group.merged!;
        // Two instances of the prefab share one set of merged poses.
        Assert.Same(kind, Build().merged);
        var rig = group.transform.Find("rig")!;
        var leg = rig.Find("leg")!.sceneObject.GetComponent<MeshRenderer>()!;
        var box = ShapeGeometry.Of(PrimitiveShape.Box, 6).Positions;
        // Poses fall 1/15 s apart: these times are poses of their own.
        foreach (float time in new[] { 0.2f, 0.6f })
        {
            // One step of 0.2 s, then two more, bring the live animator to 0.2 s and 0.6 s. These
            // are 3/15 and 9/15, so the rig stands exactly at a stored pose and not between two.
            world.Host.Step(time < 0.5f ? 1 : 2, 0.2f);
            var pose = kind.Pose(0, time, out var seeThrough)!;
            // The leg alone, where the live rig has it, in the rig's own space.
            Matrix4x4.Invert(rig.WorldMatrix, out var toRig);
            // Vectors are rows here, so the product goes from leg to world and then into the rig.
            // That cancels the rig's own rise, which a pose must not contain.
            var legInRig = leg.transform.WorldMatrix * toRig;
            var expected = Bounds(Array.ConvertAll(box, p => Vector3.Transform(p, legInRig)));
            var (low, high) = Bounds(pose.Shape.Positions);
            TransformTests.AssertNear(expected.Low, low);
            TransformTests.AssertNear(expected.High, high);
            // All red means that neither the black eye nor the blue hidden part got in.
            Assert.All(pose.PartColours, c => Assert.Equal(new Colour(1f, 0f, 0f, 1f), c));
            // See-through parts come back as a shape of their own. The alpha is hex 80, which is
            // 128 of 255.
            Assert.Equal(new Colour(0f, 1f, 0f, 128f / 255f), seeThrough!.PartColours[0]);
        }
        // A time past the clip's end is its last pose, and a clip it does not have is none.
        Assert.Same(kind.Pose(0, 1f, out _), kind.Pose(0, 5f, out _));
        Assert.Null(kind.Pose(3, 0f, out _));
    }

    [Fact]
    public void WhileDrawnMergedTheAnimatorMovesOnlyTheRigAndSaysItLeftTheParts()
    {
        var group = Build();
        var animator = group.transform.Find("rig")!.sceneObject.GetComponent<Animator>()!;
        var leg = animator.transform.Find("leg")!;
        world.Host.Step(1, 0.25f);
        Assert.True(group.partsPosed);
        // At 0.25 s of a quarter turn per second the leg stands at 22.5 degrees.
        var swung = leg.localEulerAngles;

        group.isMerged = true;
        // The clock runs on to 0.5 s. The rig follows its track up to 0.5, while the leg keeps its
        // 22.5 degrees and partsPosed turns false to say that the parts are out of date.
        world.Host.Step(1, 0.25f);
        TransformTests.AssertNear(swung, leg.localEulerAngles);
        TransformTests.AssertNear(new Vector3(0f, 0.5f, 0f), animator.transform.localPosition);
        Assert.False(group.partsPosed);
        Assert.True(animator.TryGetPose(out int clip, out float time));
        Assert.Equal((0, 0.5f), (clip, time));

        group.isMerged = false;
        world.Host.Step(1, 0.25f);
        // The first unmerged step poses the parts for the current time at once: 0.75 s gives 67.5
        // degrees. Had the leg gone on from where it was left, it would stand at 45.
        TransformTests.AssertNear(new Vector3(67.5f, 0f, 0f), leg.localEulerAngles);
        Assert.True(group.partsPosed);
    }

    [Fact]
    public void MergedPartsAreLitInTheirOwnColoursAndTheFacesTurnedAwayAreLeftOut()
    {
        var builder = new PoseBuilder();
        var box = ShapeGeometry.Of(PrimitiveShape.Box, 6);
        builder.Add(box, Matrix4x4.CreateTranslation(-1f, 0f, 0f), new Colour(1f, 0f, 0f, 1f));
        builder.Add(box, Matrix4x4.CreateTranslation(1f, 0f, 0f), new Colour(0f, 0f, 1f, 1f));
        var merger = new MeshMerger();
        // The third argument is the point the boxes are seen from, 10 above the gap between them.
        merger.Append(builder.Build(), Matrix4x4.Identity, new Vector3(0f, 10f, 0f), Sunlight.Even);
        // Seen from above and between them, each box shows its top and the side facing the other.
        Assert.Equal(16, merger.VertexCount);
        // The mask drops the top byte and keeps the colour, with red in the lowest byte and blue
        // in the third. Just two distinct values also means that Sunlight.Even shades a top and a
        // side alike.
        var colours = merger.Vertices.AsSpan(0, 16).ToArray().Select(v => v.Colour & 0xFFFFFF).Distinct().ToArray();
        Assert.Equal(2, colours.Length);
        Assert.Contains(colours, c => (c & 0xFF) > 0 && (c >> 16) == 0);
        Assert.Contains(colours, c => (c & 0xFF) == 0 && (c >> 16) > 0);
    }

    /// <summary>
    /// A negative size, and one beyond the largest float (about 3.4e38) that is read as infinity,
    /// both end as 0, which leaves the group without merged poses.
    /// </summary>
    [Theory]
    [InlineData("-5", "mergeBelow -5")]
    [InlineData("1e39", "mergeBelow Infinity")]
    public void AMergeSizeThatIsNoSizeIsWarnedAndTheFigureIsDrawnPartByPart(string mergeBelow, string warned)
    {
        var group = Build(mergeBelow);
        Assert.Equal(0f, group.mergeBelow);
        Assert.Null(group.merged);
        Assert.Contains(Log.Lines, l => l.Message.Contains(warned));
    }

    /// <summary>Without an animator below the group there is no pose to take (and one on the group itself would copy the whole actor).</summary>
    [Theory]
    [InlineData("")]
    [InlineData(", { \"type\": \"Animator\", \"controller\": \"anim/walk\" }")]
    public void AFigureWithoutAnAnimatorBelowItsGroupIsWarnedOnceAndDrawnPartByPart(string besideTheGroup)
    {
        // The second case puts an animator on the group's own object. It does not count as below
        // the group, so both cases end the same way.
        world.Write("prefab/statue.json", $$"""
            { "name": "statue", "components": [ { "type": "CullGroup", "mergeBelow": 50 }{{besideTheGroup}} ],
              "children": [ { "name": "body", "components": [ { "type": "MeshRenderer" } ] } ] }
            """);
        var template = Resources.Load<Template>("prefab/statue")!;
        Assert.Null(template.Instantiate().GetComponent<CullGroup>()!.merged);
        Assert.Null(template.Instantiate().GetComponent<CullGroup>()!.merged);
        // Two instances of one template give a single warning. The check also needs a log that
        // holds no such line from the case before.
        Assert.Single(Log.Lines, l => l.Message.Contains("has no animator below it to pose it merged"));
    }
}
