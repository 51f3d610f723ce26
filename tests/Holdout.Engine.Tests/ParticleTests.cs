/*
 * Checks ParticleEffect by counting and reading its live particles while the test world is stepped
 * by hand. Effects are mostly built in code by Effect, which keeps them idle until a test calls
 * Play; one comes from a JSON template and starts by itself. Play emits the burst at once, and the
 * frames run by world.Host.Step do the ageing, moving, rate emission and finishing. The last two
 * tests measure allocated bytes instead, after warm-up frames.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class ParticleTests : IDisposable
{
    /// <summary>
    /// Effect never mentions this world, yet stepping it drives the effects made there. xUnit
    /// builds a new instance of the class for each test, so the world exists before the test body
    /// creates its first object and no effect carries over.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Autoplay is switched off before any frame has run, so the burst waits for the test's own
    /// Play, after position and parent are set. The setup comes last and can override it.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.playOnAwake = false;
        setup(fx);
        return fx;
    }

    /// <summary>
    /// Copies the positions into a fresh array, so that a later step cannot change a snapshot taken
    /// for comparison.
    /// </summary>
    private static Vector3[] Positions(ParticleEffect fx)
    {
        var live = fx.Live;
        var positions = new Vector3[live.Length];
        for (int i = 0; i < live.Length; i++)
        {
            positions[i] = live[i].position;
        }
        return positions;
    }

    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(30, 20, 20)]   // never more than the arrays hold
    [InlineData(0, 100, 0)]
    public void PlayEmitsTheBurstAtOnce(int burst, int max, int expected)
    {
        var fx = Effect(f => { f.burstCount = burst; f.maxParticles = max; f.rateOverTime = 0f; });
        fx.Play();
        Assert.Equal(expected, fx.particleCount);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void ATemplateEffectPlaysOnItsFirstFrameWithItsSettings()
    {
        world.Write("prefab/sparks.json", """
        { "name": "sparks", "components": [ { "type": "ParticleEffect", "burstCount": 12, "rateOverTime": 0, "loop": false,
          "duration": 0.1, "startLifetime": 0.5, "shape": "Sphere", "simulationSpace": "World", "startColor": "#FFD080",
          "startSizeYMultiplier": 3, "renderMode": "Stretched" } ] }
        """);
        var fx = Resources.Load<Template>("prefab/sparks")!.Instantiate().GetComponent<ParticleEffect>()!;
        Assert.Equal(0, fx.particleCount);
        // This frame both starts the effect and ages it by 0.25 s. The next one brings the
        // particles to 0.5 s, exactly their lifetime, which already counts as dead.
        world.Host.Step(1, 0.25f);
        Assert.Equal(12, fx.particleCount);
        Assert.Equal(ParticleRenderMode.Stretched, fx.renderMode);

        // The cycle is over and no particle outlives half a second: the effect ends by itself.
        world.Host.Step(1, 0.25f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void ALoopEmitsAtItsRateAndBurstsAgainEachCycle()
    {
        // A lifetime of 10 s and room for 1000 keep every emitted particle in the count, so the
        // count equals the total emitted.
        var fx = Effect(f => { f.burstCount = 5; f.rateOverTime = 20f; f.duration = 1f; f.startLifetime = 10f; f.maxParticles = 1000; });
        fx.Play();
        // Eight steps of 0.125 s add up to exactly 1 s in binary floating point. The frame that
        // completes the cycle also fires the next burst, hence 5 + 20 + 5 = 30, and 55 after two
        // seconds.
        world.Host.Step(8, 0.125f);
        Assert.Equal(5 + 20 + 5, fx.particleCount);
        world.Host.Step(8, 0.125f);
        Assert.Equal(2 * (5 + 20) + 5, fx.particleCount);
        Assert.True(fx.isPlaying);
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void PauseFreezesAndStopLetsTheLiveParticlesFinish()
    {
        // At 40 a second and half a second of life about 20 particles are alive once emission has
        // settled. The range of 15 to 25 leaves room for how emission and death fall on the steps.
        var fx = Effect(f => { f.rateOverTime = 40f; f.startLifetime = 0.5f; f.startSpeed = 2f; });
        fx.Play();
        world.Host.Step(8, 0.125f);
        int live = fx.particleCount;
        Assert.InRange(live, 15, 25);

        fx.Pause();
        var frozen = Positions(fx);
        // Ten steps are 1.25 s, more than twice the lifetime: were time still running, none of the
        // frozen particles would be left.
        world.Host.Step(10, 0.125f);
        Assert.False(fx.isPlaying);
        Assert.Equal(frozen, Positions(fx));
        fx.Play();
        Assert.True(fx.isPlaying);
        world.Host.Step(1, 0.125f);
        // Cut to the old length, so that newly emitted particles alone cannot make the lists
        // differ.
        Assert.NotEqual(frozen, Positions(fx).Take(frozen.Length));

        fx.Stop();
        Assert.False(fx.isPlaying);
        int atStop = fx.particleCount;
        // After 0.25 s the older particles have died and the younger still fly; after 0.5 s even
        // one emitted just before Stop has used up its life.
        world.Host.Step(2, 0.125f);
        Assert.InRange(fx.particleCount, 1, atStop - 1);
        world.Host.Step(2, 0.125f);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void ConesFlyWithinTheirAngleOfForwardAndWorldParticlesStayWhereTheyWereEmitted()
    {
        var fx = Effect(f =>
        {
            f.shape = ParticleShape.Cone;
            f.angle = 20f;
            f.startSpeed = 2f;
            f.gravity = 10f;
            f.burstCount = 50;
            f.rateOverTime = 0f;
            f.simulationSpace = Space.World;
        });
        fx.transform.position = new Vector3(5f, 1f, 0f);
        // A yaw of 90 degrees turns forward from +Z to +X, which is why the angle is measured
        // against UnitX. Both must be set before Play, which emits the burst on the spot.
        fx.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        fx.Play();
        foreach (var p in fx.Live.ToArray())
        {
            float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX)) * 180f / MathF.PI;
            Assert.True(off <= 20.01f, $"{off} degrees off forward");
            TransformTests.AssertNear(new Vector3(5f, 1f, 0f), p.position);
        }
        var first = fx.Live[0];

        fx.transform.position = new Vector3(0f, 0f, 30f);
        world.Host.Step(1, 0.125f);
        var now = fx.Live[0];
        // Gravity changes the velocity first, by 10 * 0.125 = 1.25 m/s, and the particle then
        // moves with the new velocity. The other order would leave it 0.16 m higher.
        TransformTests.AssertNear(first.velocity - new Vector3(0f, 10f * 0.125f, 0f), now.velocity);
        TransformTests.AssertNear(first.position + now.velocity * 0.125f, now.position);
    }

    /// <summary>The drawing leaves out an effect whose reach is out of view: the reach must hold every quad, under a turned and scaled parent too.</summary>
    [Theory]
    [InlineData(Space.Self, 1f, 1f)]
    [InlineData(Space.Self, 4f, 1f)]
    [InlineData(Space.World, 4f, 6f)]
    public void TheReachHoldsEveryLiveQuadWhereverTheEffectIs(Space space, float scale, float tall)
    {
        var holder = new SceneObject("holder").transform;
        // About 135 m from the origin, while the last check allows the centre at most 4.9 * scale
        // + 0.1 m from the effect, 19.7 m at scale 4. A centre left at the origin would fail.
        holder.position = new Vector3(-12f, 3f, 134f);
        holder.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        holder.localScale = new Vector3(scale, scale, scale);
        var fx = Effect(f =>
        {
            f.simulationSpace = space;
            f.shape = ParticleShape.Sphere;
            f.radius = 2f;
            f.startSpeed = 1.5f;
            f.burstCount = 40;
            f.rateOverTime = 0f;
            f.startLifetime = 5f;
            f.startSize = 0.5f;
            f.sizeOverLife = 2f;
            f.startSizeYMultiplier = tall;
        });
        // Without live particles there is no reach to report.
        Assert.False(fx.TryGetReach(out _, out _));
        fx.transform.SetParent(holder, false);
        fx.transform.localPosition = new Vector3(1f, 0f, 2f);
        fx.Play();
        world.Host.Step(3, 0.1f);

        Assert.True(fx.TryGetReach(out var centre, out float reach));
        // At its widest a quad is 1 m across and 'tall' times that along; a beam stands on its particle.
        float quad = MathF.Max(0.5f, tall);
        var toWorld = fx.transform.WorldMatrix;
        foreach (var p in fx.Live.ToArray())
        {
            // Self particles are stored in the effect's own space and need its matrix; World
            // particles are already in place.
            var at = space == Space.Self ? Vector3.Transform(p.position, toWorld) : p.position;
            Assert.True(Vector3.Distance(at, centre) + quad <= reach + 1e-3f, $"{at} lies outside the reach of {reach} m round {centre}");
        }
        // And it lies where the particles are, not round the world's origin: within the sphere
        // they were emitted in (2 m, scaled) and have flown from for 0.3 s.
        Assert.True(Vector3.Distance(centre, fx.transform.position) < 2f * (2f + 1.5f * 0.3f) * scale + 0.1f);
    }

    [Fact]
    public void AnEffectOnAnInactiveObjectWaitsAndOneThatFinishedPlaysAgain()
    {
        var fx = Effect(f => { f.burstCount = 10; f.rateOverTime = 0f; f.loop = false; f.duration = 0.1f; f.startLifetime = 0.3f; f.startSpeed = 1f; });
        world.Host.Step(1, 0.125f);
        fx.Play();
        var held = Positions(fx);
        fx.sceneObject.SetActive(false);
        // Half a second passes, longer than the 0.3 s lifetime, so unchanged positions show that
        // an inactive object's particles do not age.
        world.Host.Step(4, 0.125f);
        Assert.Equal(held, Positions(fx));

        fx.sceneObject.SetActive(true);
        world.Host.Step(3, 0.125f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);

        // Finished and off the frame's list, it goes on again when played; cleared once its
        // cycle is over, it finishes at once rather than playing on with nothing to show.
        fx.Play();
        world.Host.Step(1, 0.125f);
        fx.Clear();
        world.Host.Step(1, 0.125f);
        Assert.False(fx.isPlaying);
        fx.Play();
        Assert.Equal(10, fx.particleCount);
        world.Host.Step(1, 0.125f);
        Assert.NotEqual(held, Positions(fx));
        Assert.True(fx.isPlaying);
        world.Host.Step(2, 0.125f);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void HundredsOfBuiltEffectsStartingAtOnceAllocateNothing()
    {
        // ToList builds all 300 before the measurement; a lazy sequence would build them inside
        // it.
        var waiting = Enumerable.Range(0, 300).Select(_ => Effect(f => { f.burstCount = 4; f.rateOverTime = 0f; })).ToList();
        // One effect goes through a full start first, so that costs of first use fall before the
        // count.
        waiting[0].Play();
        world.Host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var fx in waiting)
        {
            fx.Play();
        }
        world.Host.Step(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first effect was played twice, so its count is left out.
        Assert.All(waiting.Skip(1), fx => Assert.Equal(4, fx.particleCount));
    }

    [Fact]
    public void PlayingEffectsAllocateNothing()
    {
        // Three different loads: steady emission of about 60 live particles in room for 64, bursts
        // that die out before the next cycle, and stretched particles in world space.
        Effect(f => { f.rateOverTime = 200f; f.startLifetime = 0.3f; f.shape = ParticleShape.Sphere; f.radius = 0.5f; f.maxParticles = 64; }).Play();
        Effect(f => { f.burstCount = 20; f.duration = 0.2f; f.startLifetime = 0.1f; f.gravity = 9.8f; }).Play();
        Effect(f => { f.simulationSpace = Space.World; f.shape = ParticleShape.Point; f.startSizeYMultiplier = 4f; }).Play();
        world.Host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
