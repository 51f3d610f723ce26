/*
 * Checks that steady frames allocate no managed memory, once with agents chasing a moving target
 * and once with many idle components. Each test builds its scene, steps warm-up frames so that
 * first-use allocations fall outside the measurement, then compares the allocated byte count
 * before and after more frames. That count covers the calling thread only, so work has to run
 * there to be measured.
 */
using System.Numerics;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Tests;

public class AllocationTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The overrides are empty, so what gets measured is the engine's own cost of calling them.
    /// </summary>
    private sealed class Idle : Component
    {
        protected override void Update()
        {
        }

        protected override void FixedUpdate()
        {
        }
    }

    /// <summary>Moves a target round a loop and sends every agent to it plus its own offset, as enemies chase the player.</summary>
    private sealed class Chase : Component
    {
        public readonly List<NavAgent> agents = new();
        /// <summary>
        /// Matched to agents by index, so both lists must grow together.
        /// </summary>
        public readonly List<Vector3> offsets = new();

        protected override void Update()
        {
            float a = Time.time * 0.3f;
            // The target stays within 12 by 9 units of the centre, well inside the 60 by 60 floor.
            var target = new Vector3(12f * MathF.Cos(a), 0f, 9f * MathF.Sin(1.3f * a));
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].destination = target + offsets[i];
            }
        }
    }

    [Fact]
    public void SteadyFramesOfFiveHundredAgentsChasingATargetAllocateNothing()
    {
        new SceneObject("floor").AddComponent<NavSurface>().size = new Vector2(60f, 60f);
        foreach (var (x, z) in new[] { (13.5f, 13.5f), (-13.5f, 14f), (13.5f, -14f), (-13f, -14f), (0f, 0f) })
        {
            var house = new SceneObject("house");
            // 1.3 is half the height of 2.6, which stands the house on the floor.
            house.transform.position = new Vector3(x, 1.3f, z);
            house.transform.localScale = new Vector3(6f, 2.6f, 5f);
            house.AddComponent<BoxCollider>();
        }
        var chase = new SceneObject("chase").AddComponent<Chase>();
        // The fixed seed gives the same starting places, speeds and offsets in each run.
        var random = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            var obj = new SceneObject("agent");
            obj.transform.position = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f);
            var agent = obj.AddComponent<NavAgent>();
            agent.speed = 2.5f + random.NextSingle() * 2f;
            chase.agents.Add(agent);
            chase.offsets.Add(new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f));
        }
        world.Host.Step(240);

        int builds = NavMesh.FieldBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(240);
        // The difference is taken before any assertion, so what the assertions allocate is not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The measured frames include field rebuilds as the target moves on.
        Assert.True(NavMesh.FieldBuilds > builds);
    }

    [Fact]
    public void SteadyFramesOverAThousandObjectsAllocateNothing()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("o" + i);
            // Even-numbered objects hang under the root and odd ones stand alone, so the frames
            // cover both parented and top-level objects.
            obj.transform.SetParent(i % 2 == 0 ? root.transform : null);
            obj.AddComponent<Idle>();
        }
        // W stays down through the measured frames, so they include input with a key held.
        world.Host.Input.KeyDown(Input.KeyCode.W);
        world.Host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
