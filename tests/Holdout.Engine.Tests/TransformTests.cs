/*
 * Checks the rules of transforms: which way angles turn, how a child's place follows from its
 * parent, how sibling indices and active flags keep up with changes, and how objects are found by
 * name. Expected values are worked out by hand or built from single-axis turns, and vectors are
 * compared through AssertNear because rotations leave rounding errors. Results are read straight
 * after each change; only the sibling test steps the host, after destroying an object.
 */
using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Forward at a given yaw is (sin yaw, 0, cos yaw), so 30 degrees gives (0.5, 0, 0.866).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(30f, 0.5f, 0.8660254f)]
    public void PositiveYawTurnsForwardTowardPlusX(float yaw, float x, float z)
    {
        var obj = new SceneObject();
        obj.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        AssertNear(new Vector3(x, 0f, z), obj.transform.forward);
        AssertNear(EulerAngles.YawForward(yaw), obj.transform.forward);
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        // Three different non-zero angles, about X, Y and Z in that order, so that a wrong order
        // of turns changes the result.
        var angles = new Vector3(20f, 50f, 30f);
        var q = EulerAngles.ToQuaternion(angles);
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        // The reference result turns the vector about one fixed axis at a time; the single
        // quaternion must land on the same point.
        var stepwise = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(30f)));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(20f)));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(50f)));
        AssertNear(stepwise, Vector3.Transform(v, q));
        // Positive pitch looks down; reading the angles back gives what was set.
        AssertNear(new Vector3(0f, -MathF.Sin(Rad(20f)), MathF.Cos(Rad(20f))), Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(20f, 0f, 0f))));
        AssertNear(angles, EulerAngles.FromQuaternion(q));
        // Angles do not come back with the sign they were given: a yaw of -30 is read as 330.
        AssertNear(new Vector3(0f, 330f, 0f), EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(0f, -30f, 0f))));
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPlaceWhenReparented()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 5f);
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);

        // One local metre forward, scaled by 2 and turned to +X.
        AssertNear(new Vector3(12f, 0f, 5f), child.transform.position);
        // The parent's scale of 2 stretches the offset but not the direction, which keeps length
        // 1.
        AssertNear(new Vector3(1f, 0f, 0f), child.transform.forward);

        parent.transform.position = new Vector3(0f, 1f, 0f);
        // The parent keeps its turn and scale, so the child's offset is still (2, 0, 0), now added
        // to (0, 1, 0).
        AssertNear(new Vector3(2f, 1f, 0f), child.transform.position);

        var other = new SceneObject("other");
        other.transform.position = new Vector3(-3f, 0f, 0f);
        // Without the second argument the world place is kept and the local one is worked out
        // anew.
        child.transform.SetParent(other.transform);
        AssertNear(new Vector3(2f, 1f, 0f), child.transform.position);
        AssertNear(new Vector3(1f, 0f, 0f), child.transform.forward);
        // The new parent is neither turned nor scaled, so the local position is a plain
        // difference: (2, 1, 0) - (-3, 0, 0).
        AssertNear(new Vector3(5f, 1f, 0f), child.transform.localPosition);

        // The move follows the child's own axes: its +Z points along world +X, so X goes from 2 to
        // 4.
        child.transform.Translate(new Vector3(0f, 0f, 2f));
        AssertNear(new Vector3(4f, 1f, 0f), child.transform.position);
        // The child already sits below other, so this would close a loop and has to throw.
        Assert.Throws<InvalidOperationException>(() => other.transform.SetParent(child.transform));
    }

    [Fact]
    public void ASiblingIndexFollowsEveryMoveRemovalAndNewParent()
    {
        var root = new SceneObject("root").transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            var t = new SceneObject($"kid{i}").transform;
            t.SetParent(root);
            kids.Add(t);
        }
        // Compares each child's reported index with its real place. It runs after each kind of
        // change, since an index left stale by one step could be hidden by the next.
        void AllRight()
        {
            for (int i = 0; i < root.childCount; i++)
            {
                Assert.Equal(i, root.GetChild(i).GetSiblingIndex());
            }
        }
        AllRight();
        // The order becomes 4, 0, 1, 2, 3, 5, so the four kids that were in front each move up by
        // one.
        kids[4].SetAsFirstSibling();
        AllRight();
        kids[1].SetParent(null);
        // Without a parent the object is a root, and its index counts places in World.Roots.
        Assert.Equal(kids[1], World.Roots[kids[1].GetSiblingIndex()].transform);
        AllRight();
        SceneObject.Destroy(kids[2].sceneObject);
        // Gives the destroy a frame to take effect before the indices are read.
        world.Host.Step(1);
        AllRight();
        kids[1].SetParent(root);
        kids[0].SetSiblingIndex(3);
        AllRight();
        // Kid 1 came back at the end of the list, and moving kid 0 to place 3 leaves it last, at
        // index 4 of 5.
        Assert.Equal(root.childCount - 1, kids[1].GetSiblingIndex());
    }

    [Fact]
    public void LookAtFacesTheTargetWithoutRoll()
    {
        var cam = new SceneObject("cam");
        cam.transform.position = new Vector3(0f, 10f, -8.6f);
        cam.transform.LookAt(Vector3.Zero);
        AssertNear(Vector3.Normalize(new Vector3(0f, -10f, 8.6f)), cam.transform.forward);
        Assert.True(cam.transform.right.Y is > -1e-4f and < 1e-4f);
        // The pitch is atan(10 / 8.6), about 49.3 degrees, positive because the camera looks down.
        Assert.True(cam.transform.eulerAngles.X is > 49f and < 50f);
    }

    [Fact]
    public void FindByNameActiveFlagsAndGroundDistance()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.transform.SetParent(root.transform);
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform);
        var b2 = new SceneObject("b");
        b2.transform.SetParent(root.transform);

        Assert.Same(b.transform, root.transform.Find("a/b"));
        // Find with a bare name looks at direct children only, so it passes over the "b" under a.
        // FindDeep searches further down and meets that one first.
        Assert.Same(b2.transform, root.transform.Find("b"));
        Assert.Same(b.transform, root.transform.FindDeep("b"));
        Assert.Null(root.transform.Find("c"));
        Assert.Same(b, SceneObject.Find("b"));

        a.SetActive(false);
        // Switching off a parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(b.activeSelf);
        Assert.False(b.activeInHierarchy);
        Assert.True(b2.activeInHierarchy);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.layer = 32);

        // Height is ignored: the points are 107 apart in Y, yet the distance is that of a 3-4-5
        // triangle.
        Assert.Equal(5f, GroundPlane.Distance(new Vector3(0f, 100f, 0f), new Vector3(3f, -7f, 4f)), 5);
    }

    [Fact]
    public void BeingActiveInTheHierarchyFollowsEveryFlagAndParentAbove()
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        middle.transform.SetParent(top.transform);
        var leaf = new SceneObject("leaf");
        leaf.transform.SetParent(middle.transform);
        var elsewhere = new SceneObject("elsewhere");
        bool[] Seen() => [top.activeInHierarchy, middle.activeInHierarchy, leaf.activeInHierarchy];

        top.SetActive(false);
        Assert.Equal([false, false, false], Seen());
        // Changed while top is off, so nothing shows yet; the flag must still count once top is on
        // again.
        leaf.SetActive(false);
        top.SetActive(true);
        Assert.Equal([true, true, false], Seen());
        leaf.SetActive(true);
        middle.SetActive(false);
        Assert.Equal([true, false, false], Seen());

        // Moved out from under the inactive part, and back under it with its own child.
        leaf.transform.SetParent(elsewhere.transform);
        Assert.True(leaf.activeInHierarchy);
        // Leaf is now two levels below the inactive object, so the change has to travel through
        // elsewhere to reach it.
        elsewhere.transform.SetParent(middle.transform);
        Assert.False(elsewhere.activeInHierarchy);
        Assert.False(leaf.activeInHierarchy);
        middle.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
    }

    private static float Rad(float deg) => deg * MathF.PI / 180f;

    /// <summary>
    /// The tolerance is a distance between points, not a limit for each axis. A NaN in either
    /// vector fails, since its comparison is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
