/*
 * Checks ray casts against box colliders and the sliding movement of CharacterMover. Box and Mover
 * place objects in the scene of the test's world, and PhysicsWorld.Raycast and Move then find the
 * boxes without being handed them. Expected distances follow from the geometry: a box reaches half
 * its scale from its centre, and a mover stops with its centre one radius from a face. Most tests
 * cast or move straight after building; those about changes over time step a frame in between. The
 * last test measures allocations.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;


public class PhysicsTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit builds a new instance of the class every time, so boxes of
    /// one test cannot block rays or movers of another.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The collider keeps its default size of one unit, so the scale is the box's full size in
    /// metres: depth 1 at z 5 puts the near face at 4.5. The yaw is in degrees.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 scale, float yaw = 0f, string tag = "Collide", int layer = 0)
    {
        var obj = new SceneObject(name) { tag = tag, layer = layer };
        obj.transform.position = position;
        obj.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        obj.transform.localScale = scale;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// The position is the capsule's foot, not its middle, which is why walls are centred at y 1
    /// and movers start at y 0. The height stays at its default of 2 m.
    /// </summary>
    private static CharacterMover Mover(Vector3 position, float radius)
    {
        var obj = new SceneObject("mover");
        obj.transform.position = position;
        var mover = obj.AddComponent<CharacterMover>();
        mover.radius = radius;
        return mover;
    }

    /// <summary>
    /// A NaN fails as well, since comparing it with the tolerance gives false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Mask bit n lets layer n through: -1 takes all, 0 none, and ~1 all but layer 0. The crate's
    /// corner is at z 10 - 1.4142 = 8.5858; half a metre to the side its 45 degree face lies 0.5
    /// further, at 9.0858, so a ray from z 7 travels 2.0858. Those rays run at x 0.5 because on the
    /// corner itself two faces would tie for the normal. A row with an empty name expects a miss.
    /// </summary>
    [Theory]
    // A wall 2 wide and 1 deep centred at z 5 (layer 0); a 2 x 2 crate at z 10 turned 45 degrees, corner first (layer 3).
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, -1, "wall", 4.5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 3f, 100f, -1, "wall", 4.5f, 0f, 0f, -1f)]        // the direction need not be a unit
    [InlineData(0f, 5f, 5f, 0f, -1f, 0f, 100f, -1, "wall", 4f, 0f, 1f, 0f)]          // onto the top
    [InlineData(0.5f, 0f, 7f, 0f, 0f, 1f, 100f, -1, "crate", 2.0858f, 0.7071f, 0f, -0.7071f)]
    [InlineData(0.5f, 0f, 20f, 0f, 0f, -1f, 100f, -1, "crate", 9.0858f, 0.7071f, 0f, 0.7071f)]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 1f, 100f, ~1, "crate", 9.0858f, 0.7071f, 0f, -0.7071f)] // the wall's layer masked out
    [InlineData(0.5f, 0f, 5f, 0f, 0f, 1f, 100f, -1, "crate", 4.0858f, 0.7071f, 0f, -0.7071f)] // starting inside the wall
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 4f, -1, "", 0f, 0f, 0f, 0f)]                  // too short
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, -1, "", 0f, 0f, 0f, 0f)]               // away from both
    [InlineData(0f, 1.5f, 0f, 0f, 0f, 1f, 100f, -1, "", 0f, 0f, 0f, 0f)]              // over both
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, 0, "", 0f, 0f, 0f, 0f)]                 // nothing on the mask
    public void RayHitsTheNearestBoxOnTheMaskWithItsFaceAndTag(
        float ox, float oy, float oz, float dx, float dy, float dz, float max, int mask,
        string expected, float distance, float nx, float ny, float nz)
    {
        var wall = Box("wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        var crate = Box("crate", new Vector3(0f, 0f, 10f), new Vector3(2f, 1f, 2f), yaw: 45f, tag: "Crate", layer: 3);
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);

        bool hit = PhysicsWorld.Raycast(origin, direction, max, out var info, mask);

        Assert.Equal(expected != "", hit);
        if (!hit)
        {
            return;
        }
        var target = expected == "wall" ? wall : crate;
        // Identity is checked, not just the name, so the hit must hand back the very collider and
        // transform in the scene.
        Assert.Same(target.GetComponent<BoxCollider>(), info.collider);
        Assert.Same(target.transform, info.transform);
        Assert.Equal(target.tag, info.collider.sceneObject.tag);
        Near(distance, info.distance);
        // The distance is in metres, not in multiples of the direction given, so the direction is
        // normalized here. The row with length 3 expects the same 4.5.
        TransformTests.AssertNear(origin + Vector3.Normalize(direction) * distance, info.point, 1e-3f);
        TransformTests.AssertNear(new Vector3(nx, ny, nz), info.normal, 1e-3f);
    }

    /// <summary>
    /// The diagonal ray from (-60, -60) meets the corner of its post at (-50.5, -50.5), 9.5 *
    /// 1.4142 = 13.435 away. It would go on to the middle post and the wall, so the nearest must
    /// win over later ones, with an endless range too. The middle post's face is at z -0.5, 2.5
    /// from the start: a range of 2 misses it and 3 reaches it.
    /// </summary>
    [Theory]
    // A wall 120 long at z 30 across many cells, and posts 1 wide at (-50, -50), (0, 0) and (50, 50).
    [InlineData(40f, 20f, 0f, 1f, 100f, "wall", 9.5f)]                    // far along the long wall
    [InlineData(-50f, -60f, 0f, 1f, 200f, "post-50", 9.5f)]               // a long ray meets the nearest first
    [InlineData(-60f, -60f, 1f, 1f, 300f, "post-50", 13.435f)]            // across the whole field
    [InlineData(-60f, -60f, 1f, 1f, float.PositiveInfinity, "post-50", 13.435f)]
    [InlineData(100f, 50f, -1f, 0f, 100f, "post50", 49.5f)]               // from outside every collider
    [InlineData(0.2f, -3f, 0f, 1f, 2f, "", 0f)]                           // stops short of the middle post
    [InlineData(0.2f, -3f, 0f, 1f, 3f, "post0", 2.5f)]
    public void RaysFindBoxesWhereverTheyLieOnALargeMap(float ox, float oz, float dx, float dz, float max, string expected, float distance)
    {
        Box("wall", new Vector3(0f, 0f, 30f), new Vector3(120f, 2f, 1f));
        Box("post-50", new Vector3(-50f, 0f, -50f), new Vector3(1f, 2f, 1f));
        Box("post0", new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 1f));
        Box("post50", new Vector3(50f, 0f, 50f), new Vector3(1f, 2f, 1f));

        // Cast at y 0, half way up the boxes, so that only x and z decide what is hit.
        bool hit = PhysicsWorld.Raycast(new Vector3(ox, 0f, oz), new Vector3(dx, 0f, dz), max, out var info);

        Assert.Equal(expected != "", hit);
        if (hit)
        {
            Assert.Equal(expected, info.collider.sceneObject.name);
            Near(distance, info.distance);
        }
    }

    [Fact]
    public void CollidersFollowTheirObjectFrameByFrameAndAreUnseenWhileDisabledInactiveOrGone()
    {
        var parent = new SceneObject("parent");
        var wall = Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        wall.transform.SetParent(parent.transform);
        var collider = wall.GetComponent<BoxCollider>()!;
        // Steps a frame before casting, so that a moved, switched or destroyed object has had its
        // frame to take effect. Casts without it check what must count at once.
        bool SeesNextFrame()
        {
            world.Host.Step(1);
            return PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _);
        }

        Assert.True(SeesNextFrame());
        // The box now spans x 2.5 to 3.5, beside the ray along x 0. Moving its centre by -3 below
        // brings it back into the path, where it stays for the checks that follow.
        wall.transform.position = new Vector3(3f, 0f, 5f);
        Assert.False(SeesNextFrame());
        // A change to the box itself counts at once.
        collider.center = new Vector3(-3f, 0f, 0f);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));

        collider.enabled = false;
        Assert.False(SeesNextFrame());
        collider.enabled = true;
        // The wall itself stays active and its collider enabled: an inactive parent is enough to
        // hide it.
        parent.SetActive(false);
        Assert.False(SeesNextFrame());
        parent.SetActive(true);
        Assert.True(SeesNextFrame());

        SceneObject.Destroy(wall);
        Assert.False(SeesNextFrame());

        Box("other", new Vector3(0f, 0f, 5f), Vector3.One);
        // Shows that a new box is seen without a frame, and that there was something to lose when
        // the world is reopened.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        world.Reopen();
        Assert.False(SeesNextFrame());
    }

    [Fact]
    public void TemplateColliderTakesCentreAndSizeInLocalUnits()
    {
        world.Write("prefab/shed.json", """
        { "name": "shed", "position": [0, 0, 10], "scale": [2, 2, 2],
          "components": [ { "type": "BoxCollider", "center": [0, 0.5, -1], "size": [1, 1, 0.5] } ] }
        """);
        Assets.Resources.Load<Assets.Template>("prefab/shed")!.Instantiate();

        // Centre at z 10 - 2, half depth 0.5: the near face is at 7.5, and the box spans y 0.. 2.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 1.9f, 0f), Vector3.UnitZ, 100f, out var hit));
        // Rays at 1.9 and 2.1 enclose the top edge at y 2. With the centre or the height left
        // unscaled the top would lie at 1.5 and the first ray would miss.
        Near(7.5f, hit.distance);
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 2.1f, 0f), Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void MoverSlidesAlongAWallAndAlongATurnedOne()
    {
        // A wall whose face is at z 1.5.
        Box("wall", new Vector3(0f, 1f, 2f), new Vector3(20f, 3f, 1f));
        var mover = Mover(Vector3.Zero, 0.5f);
        // The pushes add up to 3 m on each axis. Along x all of it must arrive; along z the wall
        // stops the mover at 1.5 - 0.5 = 1.
        for (int i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(0.05f, 0f, 0.05f));
        }
        Near(3f, mover.transform.position.X);
        Near(1f, mover.transform.position.Z);

        // A long wall turned 45 degrees across the path: pushing straight on slides off along its face.
        Box("slant", new Vector3(0f, 1f, 10f), new Vector3(20f, 3f, 1f), yaw: 45f);
        var other = Mover(new Vector3(0f, 0f, 7f), 0.5f);
        bool held = false;
        for (int i = 0; i < 80; i++)
        {
            // Move returns true when something blocked it, which the first steps towards the wall
            // do not. The |= still calls Move every time; with || the mover would stop being
            // pushed after its first contact.
            held |= other.Move(new Vector3(0f, 0f, 0.1f));
        }
        Assert.True(held);
        var p = other.transform.position;
        // The near face looks along the wall's -Z, (-0.707, 0, -0.707); the mover keeps its radius from it
        // and has slid along it to the left.
        float fromMiddle = Vector3.Dot(p - new Vector3(0f, 0f, 10f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)));
        // Half the wall's depth plus the radius, 0.5 + 0.5, measured from the wall's middle along
        // the direction its face looks.
        Near(1f, fromMiddle, 2e-3f);
        Assert.True(p.X < -1.5f, $"slid to {p}");
    }

    /// <summary>
    /// In each row the full step would end clear of the wall on its far side: with thickness 0.3
    /// and step 1 the mover would land at z 2.5, past the 2.45 where it last touches. A test for
    /// overlap at the end point alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0.3f)]
    [InlineData(0.3f, 5f, 0.3f)]
    [InlineData(0.08f, 3f, 0.3f)]   // a fence plank
    [InlineData(0.3f, 2f, 0.05f)]   // a thin mover
    public void ALargeStepNeverPassesAThinWall(float thickness, float step, float radius)
    {
        Box("wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, thickness));
        var mover = Mover(new Vector3(0f, 0f, 1.5f), radius);
        float face = 2f - thickness / 2f;

        Assert.True(mover.Move(new Vector3(0f, 0f, step)));
        Near(face - radius, mover.transform.position.Z);
        // Pushes again from contact, with a slight sideways part, because a move that begins
        // touching the face must be held as well.
        mover.Move(new Vector3(0.01f, 0f, step));
        Near(face - radius, mover.transform.position.Z);

        // From the far side the wall holds just the same.
        var back = Mover(new Vector3(0f, 0f, 2.5f), radius);
        back.Move(new Vector3(0f, 0f, -step));
        Near(2f + thickness / 2f + radius, back.transform.position.Z);
    }

    [Fact]
    public void MoverSettlesIntoACornerTouchingBothWalls()
    {
        // Walls along x = 2 and z = 2, meeting at the corner (2, 2).
        Box("east", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 3f, 5f));
        Box("north", new Vector3(0f, 1f, 2.5f), new Vector3(5f, 3f, 1f));
        var mover = Mover(Vector3.Zero, 0.4f);
        // The straight path meets the east wall at x 1.6, z 1.07. The rest of the move slides
        // along z into the north wall, so one call has to deal with both; the second push checks
        // that the corner holds.
        mover.Move(new Vector3(3f, 0f, 2f));
        mover.Move(new Vector3(0.5f, 0f, 0.5f));
        Near(1.6f, mover.transform.position.X);
        Near(1.6f, mover.transform.position.Z);
    }

    [Fact]
    public void OnlyBoxesWithinTheCapsulesHeightBlockAndItsOwnBoxesNever()
    {
        Box("sign", new Vector3(0f, 3f, 2f), new Vector3(4f, 1f, 0.5f));    // y 2.5 .. 3.5, over a 2 m capsule
        var mover = Mover(Vector3.Zero, 0.5f);
        mover.sceneObject.AddComponent<BoxCollider>();
        // Reaches from z 0.1 to 1.1, right in the mover's way. It is a child of the mover, so it
        // must not block, and neither must the box on the mover itself.
        Box("hitbox", new Vector3(0f, 1f, 0.6f), Vector3.One).transform.SetParent(mover.transform);
        Assert.False(mover.Move(new Vector3(0f, 0f, 4f)));
        Near(4f, mover.transform.position.Z);

        Box("kerb", new Vector3(0f, 0.4f, 6f), new Vector3(4f, 0.8f, 0.5f)); // y 0 .. 0.8, in reach once lifted 0.5
        // Lifted by 0.5 the capsule's foot is still below the kerb's top at 0.8. The kerb's face
        // at z 5.75 less the radius gives 5.25, and the lift is kept although the way forward is
        // blocked.
        Assert.True(mover.Move(new Vector3(0f, 0.5f, 4f)));
        Near(5.25f, mover.transform.position.Z);
        Near(0.5f, mover.transform.position.Y);
    }

    [Fact]
    public void FramesOfMovesAndRayCastsAllocateNothing()
    {
        for (int i = 0; i < 80; i++)
        {
            // Rows of ten, 3 m apart, each box turned differently; i / 10 is an integer division
            // and gives the row. The movers below start 1.5 m off this grid on both axes, in the
            // gaps, and soon run into boxes.
            Box("box" + i, new Vector3(i % 10 * 3f - 15f, 1f, i / 10 * 3f - 12f), new Vector3(1f, 2f, 1f), yaw: i * 7f);
        }
        var movers = new CharacterMover[50];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = Mover(new Vector3(i % 10 * 3f - 13.5f, 0f, i / 10 * 3f - 10.5f), 0.4f);
        }
        void Frame()
        {
            world.Host.Step(1);
            foreach (var m in movers)
            {
                m.Move(new Vector3(0.3f, 0f, 0.2f));
                PhysicsWorld.Raycast(m.transform.position + Vector3.UnitY, Vector3.UnitX, 10f, out _);
            }
        }
        // A first frame outside the measurement takes the costs of first use.
        Frame();

        // Counts this thread's allocations only, so other threads cannot disturb the result, and
        // work done on them would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
