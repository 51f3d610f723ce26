/*
 * Checks how NavAgents walk over a NavSurface, round boxes and round one another. A test lays a
 * Floor, stands Box obstacles on it, adds Agents, then sets destinations and steps the world frame
 * by frame, usually measuring distances after each step because a brief overlap would not show at
 * the end. A default step is 1/60 s, so frame counts translate into walking distance through
 * Speed. Thread count, time scale and the count of built fields are statics, shared by whatever
 * world is running.
 */
using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Threading;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Tests;

public class NavigationTests : IDisposable
{
    /// <summary>
    /// Two agents that just touch are 2 * Radius = 0.8 apart. The tests allow them to overlap by
    /// 0.1, but a wall only by 0.01.
    /// </summary>
    private const float Radius = 0.4f;
    /// <summary>
    /// In metres per second: 3.5 / 60, about 0.058 m, in a default frame.
    /// </summary>
    private const float Speed = 3.5f;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Lies centred on the origin, so 40 by 40 reaches from -20 to 20 and an agent's centre gets to
    /// 19.6. Tests add their boxes after the floor and rely on the mesh having them by the time
    /// agents walk.
    /// </summary>
    private static NavSurface Floor(float width = 40f, float depth = 40f)
    {
        var surface = new SceneObject("floor").AddComponent<NavSurface>();
        surface.size = new Vector2(width, depth);
        return surface;
    }

    /// <summary>A box standing on the ground: footprint size (x, z) around a centre, turned by yaw degrees.</summary>
    private static SceneObject Box(Vector3 centre, Vector2 size, float yaw = 0f, float bottom = 0f, float height = 2.6f)
    {
        var obj = new SceneObject("box") { tag = "Collide" };
        // The height in centre is ignored: the box stands on bottom, so its middle is half its
        // height above that, 1.3 for the default 2.6.
        obj.transform.position = new Vector3(centre.X, bottom + 0.5f * height, centre.Z);
        obj.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        // The footprint's Y is the depth along z.
        obj.transform.localScale = new Vector3(size.X, height, size.Y);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// The agent has no destination yet and stands still until a test sets one.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = Speed)
    {
        var obj = new SceneObject("agent");
        obj.transform.position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.radius = Radius;
        agent.speed = speed;
        return agent;
    }

    /// <summary>How far a point lies from a box's footprint on the ground, worked out here from its size and yaw.</summary>
    private static float DistanceToBox(Vector3 p, Vector3 centre, Vector2 size, float yaw)
    {
        float a = yaw * MathF.PI / 180f;
        float dx = p.X - centre.X, dz = p.Z - centre.Z;
        // A positive yaw turns +z towards +x: local x is (cos a, -sin a), local z is (sin a, cos a).
        float u = MathF.Abs(dx * MathF.Cos(a) - dz * MathF.Sin(a)) - 0.5f * size.X;
        float v = MathF.Abs(dx * MathF.Sin(a) + dz * MathF.Cos(a)) - 0.5f * size.Y;
        float du = MathF.Max(u, 0f), dv = MathF.Max(v, 0f);
        // Outside, this is the distance to the nearest side or corner: 3 and 4 beyond two sides
        // give 5. Inside it is negative, the depth below the nearest side, so an agent within a
        // wall fails the clearance checks clearly.
        return u <= 0f && v <= 0f ? MathF.Max(u, v) : MathF.Sqrt(du * du + dv * dv);
    }

    private static float Closest(List<NavAgent> agents)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never an agent with itself. With fewer
            // than two agents the result stays float.MaxValue, which passes any minimum check.
            for (int j = i + 1; j < agents.Count; j++)
            {
                closest = MathF.Min(closest, GroundPlane.Distance(agents[i].transform.position, agents[j].transform.position));
            }
        }
        return closest;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void AgentWalksRoundAHouseToTheGoalBehindItWithoutEverTouchingIt(float yaw)
    {
        Floor();
        var house = Vector3.Zero;
        var size = new Vector2(7f, 5f);
        Box(house, size, yaw);
        // Start and goal lie on opposite sides of the house, so the straight line between them
        // runs through it at either yaw.
        var agent = Agent(new Vector3(0.5f, 0f, -8f));
        var goal = new Vector3(-0.5f, 0f, 8f);

        float nearest = float.MaxValue;
        // 600 frames are 10 s or 35 m of walking, about twice the straight distance. The loop
        // stops once the goal is reached.
        for (int frame = 0; frame < 600 && GroundPlane.Distance(agent.transform.position, goal) > 1e-3f; frame++)
        {
            agent.destination = goal;
            world.Host.Step(1);
            nearest = MathF.Min(nearest, DistanceToBox(agent.transform.position, house, size, yaw));
        }

        Assert.True(GroundPlane.Distance(agent.transform.position, goal) <= 1e-3f, $"ended at {agent.transform.position}");
        Assert.True(nearest >= Radius - 0.01f, $"came within {nearest} of the house");
        Assert.Equal(0f, agent.transform.position.Y);
    }

    [Fact]
    public void BoxesOverheadUnderfootOrOfACharacterAreNoObstacles()
    {
        Floor();
        Box(new Vector3(0f, 0f, 0f), new Vector2(6f, 1f), bottom: 2.2f, height: 0.5f);   // a lintel
        Box(new Vector3(0f, 0f, 2f), new Vector2(6f, 1f), height: 0.03f);                // a kerb
        var player = Box(new Vector3(0f, 0f, 4f), new Vector2(1f, 1f), height: 1.8f);
        // The mover is what makes this box a character; without it, a box 1.8 high on the agent's
        // line would be an obstacle.
        player.AddComponent<CharacterMover>();
        var agent = Agent(new Vector3(0f, 0f, -5f));

        for (int frame = 0; frame < 240; frame++)
        {
            agent.destination = new Vector3(0f, 0f, 8f);
            world.Host.Step(1);
            // Exact on purpose: the path runs along x = 0 through all three boxes, so the
            // slightest sidestep shows that one was taken for an obstacle.
            Assert.Equal(0f, agent.transform.position.X);
        }
        TransformTests.AssertNear(new Vector3(0f, 0f, 8f), agent.transform.position, 1e-3f);
    }

    [Fact]
    public void TwoHundredAgentsGatherRoundTheirTargetWithoutOverlapping()
    {
        Floor(60f, 60f);
        var house = new Vector3(-9f, 0f, 0f);
        var size = new Vector2(4f, 6f);
        Box(house, size);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 200; i++)
        {
            float angle = i * 2f * MathF.PI / 50f;
            // The integer division comes first, giving four rings of 50 at 14, 15.2, 16.4 and 17.6
            // m. On the innermost, neighbours are about 1.76 m apart, so no two agents overlap at
            // the start.
            float ring = 14f + i / 50 * 1.2f;
            agents.Add(Agent(new Vector3(ring * MathF.Cos(angle), 0f, ring * MathF.Sin(angle))));
        }

        float nearestPair = float.MaxValue, nearestHouse = float.MaxValue;
        for (int frame = 0; frame < 900; frame++)
        {
            foreach (var agent in agents)
            {
                // All want the same point, which only one can have; the rest must settle round it.
                agent.destination = Vector3.Zero;
            }
            world.Host.Step(1);
            nearestPair = MathF.Min(nearestPair, Closest(agents));
            foreach (var agent in agents)
            {
                nearestHouse = MathF.Min(nearestHouse, DistanceToBox(agent.transform.position, house, size, 0f));
            }
        }

        float farthest = 0f;
        foreach (var agent in agents)
        {
            farthest = MathF.Max(farthest, GroundPlane.Distance(agent.transform.position, Vector3.Zero));
        }
        // Packed as tightly as possible, 200 discs of radius 0.4 fill a circle of about 6 m
        // radius, so 9 m leaves room for a loose crowd.
        Assert.True(farthest <= 9f, $"an agent stayed {farthest} from the target");
        Assert.True(nearestPair >= 2f * Radius - 0.1f, $"two agents came within {nearestPair} of each other");
        Assert.True(nearestHouse >= Radius - 0.01f, $"an agent came within {nearestHouse} of the house");
    }

    [Fact]
    public void AnAgentCarriedByAnotherAgentsObjectWalksTheSameOnOneThreadAsOnFour()
    {
        // RiderWalk makes a world of its own for each run, so the one from the field is closed
        // first. xUnit disposes it once more after the test, so TestWorld must bear a second
        // Dispose.
        world.Dispose();
        try
        {
            // Compares the two paths position by position and exactly, with no tolerance for
            // rounding.
            Assert.Equal(RiderWalk(1), RiderWalk(4));
        }
        finally
        {
            // The thread count is static, so it is put back even when the comparison fails;
            // otherwise later tests would run on four threads.
            Workers.Threads = Workers.DefaultThreads();
        }
    }

    /// <summary>
    /// Where a rider walks, its agent on a child of its walking mount's object, in a crowd large
    /// enough to be shared out. The rider is the last agent of the first chunk and the mount the
    /// first of the next, so on several threads the mount would move before the rider if
    /// nothing kept them in turn.
    /// </summary>
    private static List<Vector3> RiderWalk(int threads)
    {
        using var riding = new TestWorld();
        Workers.Threads = threads;
        Floor(80f, 80f);
        var crowd = new List<NavAgent>();
        NavAgent rider = null!, mount = null!;
        for (int i = 0; i < 300; i++)
        {
            // Crowd agents 0 to 62 exist by now, so the rider becomes number 63 and the mount
            // number 64, on either side of the chunk border. Changing this index or the creation
            // order would take away what the test is for.
            if (i == 63)
            {
                rider = Agent(new Vector3(-20f, 1f, -19f));
                mount = Agent(new Vector3(-20f, 0f, -20f));
                rider.transform.SetParent(mount.transform);
            }
            crowd.Add(Agent(new Vector3(5f + i % 20 * 1.2f, 0f, 5f + i / 20 * 1.2f)));
        }
        var path = new List<Vector3>();
        for (int frame = 0; frame < 120; frame++)
        {
            mount.destination = new Vector3(-20f, 0f, 0f);
            // The rider has a goal of its own, so its world position mixes its own walking with
            // the mount's carrying. That sum depends on which of the two moves first.
            rider.destination = new Vector3(-10f, 0f, -10f);
            foreach (var agent in crowd)
            {
                agent.destination = new Vector3(30f, 0f, 30f);
            }
            riding.Host.Step(1);
            path.Add(rider.transform.position);
        }
        return path;
    }

    [Fact]
    public void ACrowdChasingAMovingTargetWithOffsetsKeepsUpOnAFewSharedFields()
    {
        Floor(60f, 60f);
        Box(new Vector3(0f, 0f, 0f), new Vector2(6f, 5f));
        Box(new Vector3(12f, 0f, 12f), new Vector2(5f, 6f), 20f);
        // The fixed seed gives the same offsets on every run, within 1.5 m of the target along
        // each axis.
        var random = new Random(7);
        var agents = new List<NavAgent>();
        var offsets = new List<Vector3>();
        for (int i = 0; i < 100; i++)
        {
            agents.Add(Agent(new Vector3(-25f + i % 10 * 1.2f, 0f, -25f + i / 10 * 1.2f)));
            offsets.Add(new Vector3(random.NextSingle() * 3f - 1.5f, 0f, random.NextSingle() * 3f - 1.5f));
        }
        // The counter only runs up and is shared, so the test takes its value before the first
        // step and looks at the difference.
        int builds = NavMesh.FieldBuilds;

        // The target circles the house at 2 m/s, 40 metres in 20 seconds.
        var target = Vector3.Zero;
        for (int frame = 0; frame < 1200; frame++)
        {
            float angle = frame / 60f * 0.2f;
            target = new Vector3(10f * MathF.Cos(angle), 0f, 10f * MathF.Sin(angle));
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].destination = target + offsets[i];
            }
            world.Host.Step(1);
        }

        // The crowd trails the target as a stream a few metres long.
        var behind = new List<float>();
        foreach (var agent in agents)
        {
            behind.Add(GroundPlane.Distance(agent.transform.position, target));
        }
        behind.Sort();
        // With 100 sorted distances, index 50 is the middle one and 99 the farthest.
        Assert.True(behind[50] <= 7f && behind[99] <= 12f, $"median {behind[50]}, last {behind[99]} behind");
        Assert.True(Closest(agents) >= 2f * Radius - 0.1f);
        // A field per destination cell would be thousands; per target cell, about eighty.
        int built = NavMesh.FieldBuilds - builds;
        // At most 15 fields over 40 m means that one field serves on average about 2.7 m of the
        // target's way, for all the offsets round it.
        Assert.True(built <= 15, $"{built} fields were built");
    }

    [Fact]
    public void FieldsInUseAreKeptWhileATargetStandsAmongCrates()
    {
        Floor(60f, 60f);
        Box(new Vector3(0f, 0f, -6f), new Vector2(10f, 3f));
        // Destinations round the target fall into and between the crates, so many different
        // goal cells cannot see one another; those still in use must not push each other out.
        var target = new Vector3(0f, 0f, 4f);
        for (int i = 0; i < 9; i++)
        {
            // Nine crates in a 3 by 3 grid, 1.6 apart with the middle one on the target itself.
            // Unturned, the gaps are 0.7 wide, less than the 0.8 an agent needs, so goals between
            // them cannot be reached.
            Box(target + new Vector3(i % 3 * 1.6f - 1.6f, 0f, i / 3 * 1.6f - 1.6f), new Vector2(0.9f, 0.9f), i * 10f, height: 0.9f);
        }
        var random = new Random(3);
        var agents = new List<NavAgent>();
        var offsets = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            agents.Add(Agent(new Vector3(-6f + i % 12, 0f, -12f - i / 12)));
            offsets.Add(new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f));
        }
        int builds = NavMesh.FieldBuilds;

        for (int frame = 0; frame < 600; frame++)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].destination = target + offsets[i];
            }
            world.Host.Step(1);
        }

        int built = NavMesh.FieldBuilds - builds;
        // The target stands still for 600 frames, so the count should settle. If goals kept
        // replacing one another's fields, it would climb with every few frames instead.
        Assert.True(built <= 16, $"{built} fields were built for a target standing still");
    }

    [Fact]
    public void DisabledAgentKeepsItsPlaceWhileOthersWalkRoundIt()
    {
        Floor();
        var blocker = Agent(Vector3.Zero);
        // Set before disabling and never again: the last part of the test relies on the agent
        // keeping it while switched off.
        blocker.destination = new Vector3(10f, 0f, 0f);
        blocker.enabled = false;
        var walkers = new List<NavAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five walk past it, far enough apart to pass each other.
            float x = -3.6f + i % 5 * 1.8f, z = -6f - i / 5;
            // Columns stand at x -3.6 to 3.6, so the middle one walks straight at the blocker. The
            // front row gets the farther goals, so the rows need not swap places.
            walkers.Add(Agent(new Vector3(x, 0f, z)));
            goals.Add(new Vector3(x, 0f, 7f - i / 5));
        }

        for (int frame = 0; frame < 480; frame++)
        {
            for (int i = 0; i < walkers.Count; i++)
            {
                walkers[i].destination = goals[i];
            }
            world.Host.Step(1);
            Assert.Equal(Vector3.Zero, blocker.transform.position);
            foreach (var walker in walkers)
            {
                float apart = GroundPlane.Distance(walker.transform.position, Vector3.Zero);
                Assert.True(apart >= 2f * Radius - 0.1f, $"a walker came within {apart} of the disabled agent");
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            TransformTests.AssertNear(goals[i], walkers[i].transform.position, 0.05f);
        }

        // One sent to the disabled agent's own spot comes to rest against it instead of circling it.
        var caller = walkers[7];
        for (int frame = 0; frame < 300; frame++)
        {
            caller.destination = Vector3.Zero;
            world.Host.Step(1);
        }
        // Touching is 0.8 apart, so the caller must have come right up to it; the speed check then
        // rules out that it keeps sliding round.
        Assert.True(GroundPlane.Distance(caller.transform.position, Vector3.Zero) < 2f * Radius + 0.1f);
        Assert.True(caller.velocity.Length() < 0.01f, $"still moving at {caller.velocity}");

        blocker.enabled = true;
        // 4 s allow 14 m of walking for the 10 m to the old destination.
        world.Host.Step(240);
        TransformTests.AssertNear(new Vector3(10f, 0f, 0f), blocker.transform.position, 1e-3f);
    }

    [Theory]
    [InlineData("clock stopped")]
    [InlineData("object inactive")]
    [InlineData("no destination")]
    public void AgentStandsStillWhile(string reason)
    {
        Floor();
        var agent = Agent(new Vector3(1f, 0.5f, 1f));
        // The case "no destination" matches neither branch: the agent is simply never sent
        // anywhere.
        if (reason == "clock stopped")
        {
            agent.destination = new Vector3(10f, 0f, 10f);
            // Overlapping: with the clock running it would be pushed aside.
            Agent(new Vector3(1.2f, 0.5f, 1f));
            // Set only after both agents exist, 0.2 apart, so neither walking nor pushing apart
            // may move them once the steps begin.
            Time.timeScale = 0f;
        }
        if (reason == "object inactive")
        {
            agent.destination = new Vector3(10f, 0f, 10f);
            agent.sceneObject.SetActive(false);
            // It is out of the world: another walks straight through its place.
            var other = Agent(new Vector3(-1f, 0f, 1f));
            // In 60 frames this one covers 3.5 m, from x -1 to about 2.5, and so passes over the
            // inactive agent at x 1.
            other.destination = new Vector3(3f, 0f, 1f);
        }

        world.Host.Step(60);

        Assert.Equal(new Vector3(1f, 0.5f, 1f), agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    // Open floor: exactly there, height included. Inside a house 7 x 5 at the origin: out of its
    // nearest side by the radius. Off the 40 x 40 floor: just inside its edge.
    [InlineData(5f, 0.3f, 5f, 5f, 0.3f, 5f)]
    [InlineData(2.5f, 0f, 0.5f, 3.9f, 0f, 0.5f)]
    [InlineData(30f, 0f, -3f, 19.6f, 0f, -3f)]
    public void WarpPutsTheAgentOnTheMeshAtOnceAndItWalksOnFromThere(float x, float y, float z, float ex, float ey, float ez)
    {
        Floor();
        Box(Vector3.Zero, new Vector2(7f, 5f));
        var agent = Agent(new Vector3(-10f, 0f, -10f));
        agent.destination = new Vector3(15f, 0f, 15f);
        // Lets the agent get under way first, so that Warp has to interrupt a walk.
        world.Host.Step(10);

        // The place is checked before any further step: Warp itself must move the agent. For the
        // house, x 2.5 is 1 m from the side at 3.5 and z 0.5 is 2 m from the side at 2.5, so it
        // comes out at 3.5 + 0.4 = 3.9.
        agent.Warp(new Vector3(x, y, z));
        var placed = new Vector3(ex, ey, ez);
        TransformTests.AssertNear(placed, agent.transform.position, 1e-3f);
        world.Host.Step(1);
        float moved = GroundPlane.Distance(agent.transform.position, placed);
        // A full frame's way at once, 0.058 m: the agent keeps its destination and does not have
        // to gather speed again.
        Assert.True(MathF.Abs(moved - Speed / 60f) < 1e-3f, $"moved {moved} in a frame");
        Assert.True(GroundPlane.Distance(agent.transform.position, agent.destination) < GroundPlane.Distance(placed, agent.destination));
        Assert.Equal(ey, agent.transform.position.Y);
    }

    [Theory]
    // A destination inside a house 7 x 5 at the origin ends by its nearest wall, one clearance
    // out; one off the 40 x 40 floor ends at the floor's edge; one inside a closed pen (inner
    // walls at x 7.1 .. 12.9, z 7.1 .. 12.9) ends outside its nearest wall.
    [InlineData(1f, -1.5f, 1f, -3f)]
    [InlineData(0f, 30f, 0f, 19.6f)]
    [InlineData(9f, 10f, 6.5f, 10f)]
    public void UnreachableDestinationLeadsAsNearAsTheAgentCanGo(float x, float z, float ex, float ez)
    {
        Floor();
        Box(Vector3.Zero, new Vector2(7f, 5f));
        // Four thin walls whose ends overlap at the corners, so the pen has no way in. The goal
        // (9, 10) is nearest the left wall, whose outer face at 6.9 less the radius gives 6.5.
        Box(new Vector3(7f, 0f, 10f), new Vector2(0.2f, 6f));
        Box(new Vector3(13f, 0f, 10f), new Vector2(0.2f, 6f));
        Box(new Vector3(10f, 0f, 7f), new Vector2(6f, 0.2f));
        Box(new Vector3(10f, 0f, 13f), new Vector2(6f, 0.2f));
        var agent = Agent(new Vector3(0f, 0f, -10f));
        var destination = new Vector3(x, 0f, z);

        Vector3 before = default;
        for (int frame = 0; frame < 900; frame++)
        {
            agent.destination = destination;
            world.Host.Step(1);
            // Keeps the position of frame 869, 30 frames before the last one, so the final check
            // covers the last half second.
            before = frame == 869 ? agent.transform.position : before;
            Assert.True(DistanceToBox(agent.transform.position, Vector3.Zero, new Vector2(7f, 5f), 0f) >= Radius - 0.01f);
        }

        TransformTests.AssertNear(new Vector3(ex, 0f, ez), agent.transform.position, 0.3f);
        Assert.True(GroundPlane.Distance(before, agent.transform.position) < 1e-3f, "it did not come to rest");
    }

    [Fact]
    public void EverySceneLoadBakesItsFloorBeforeTheFirstStep()
    {
        // The wall spans x -4 to 4 between start and goal, so the agent only arrives by going
        // round an end. If it were missing from the mesh, the straight way would break the
        // distance check.
        world.Write("scene/Yard.json", """
        { "name": "Yard", "children": [
          { "name": "floor", "components": [ { "type": "NavSurface", "size": [20, 20], "agentRadius": 0.5 } ] },
          { "name": "wall", "tag": "Collide", "position": [0, 1, 0], "scale": [8, 2, 0.5], "components": [ { "type": "BoxCollider" } ] }
        ] }
        """);
        world.Write("scene/Bare.json", """{ "name": "Bare" }""");
        Assert.True(world.Host.LoadScene("Yard"));
        var agent = Agent(new Vector3(0f, 0f, -3f));
        var goal = new Vector3(0f, 0f, 3f);

        for (int frame = 0; frame < 240; frame++)
        {
            agent.destination = goal;
            world.Host.Step(1);
            Assert.True(DistanceToBox(agent.transform.position, Vector3.Zero, new Vector2(8f, 0.5f), 0f) >= Radius - 0.01f);
        }
        TransformTests.AssertNear(goal, agent.transform.position, 1e-3f);

        // The new scene has no floor. An agent placed where Yard's floor used to be must not walk
        // on what was baked for that scene.
        Assert.True(world.Host.LoadScene("Bare"));
        var stranded = Agent(Vector3.Zero);
        stranded.destination = goal;
        world.Host.Step(30);
        Assert.Equal(Vector3.Zero, stranded.transform.position);
        // Standing still is not silent: the log names the missing floor as the reason.
        Assert.True(Log.Contains("no walkable floor (NavSurface) in the scene"));
    }
}
