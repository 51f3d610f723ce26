using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Particles;

/// <summary>
/// A particle emitter: a burst when it plays, a steady rate while it emits, for one duration or
/// looping. Particles fly from the shape at the start speed, fall with gravity and fade from the
/// start to the end colour (alpha included) while their size goes from 1 to sizeOverLife times
/// the start size. They live in arrays of maxParticles made once, and run on the scaled clock,
/// stepped with every other playing effect after the frame's updates.
/// </summary>
public sealed class ParticleEffect : Component
{
    // A fixed seed: the same effects look the same from run to run, and the game's random source is left alone.
    private static readonly Random random = new(7331);

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool emitting;
    private bool paused;
    private float cycleTime;
    private float owed;

    /// <summary>Play by itself the first frame it is active.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle; a loop bursts again at each new cycle.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Particles a second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int burstCount { get; set; }

    public int maxParticles { get; set; } = 100;

    public float startLifetime { get; set; } = 1f;

    public float startSpeed { get; set; } = 1f;

    /// <summary>Width of a particle in metres.</summary>
    public float startSize { get; set; } = 0.2f;

    /// <summary>Height as a multiple of the size. Read every frame, so a beam follows its length as it changes.</summary>
    public float startSizeYMultiplier { get; set; } = 1f;

    public Colour startColor { get; set; } = Colour.White;

    public Colour endColor { get; set; } = Colour.White;

    /// <summary>The size at the end of a particle's life as a multiple of its start size.</summary>
    public float sizeOverLife { get; set; } = 1f;

    /// <summary>Downward pull in metres per second squared.</summary>
    public float gravity { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    /// <summary>The cone's half angle in degrees.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>The sphere's or the cone's base radius in metres.</summary>
    public float radius { get; set; }

    /// <summary>Self: particles move with the object. World: they stay where they were emitted.</summary>
    public Space simulationSpace { get; set; } = Space.Self;

    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Light adds up (sparks, flashes, glows); otherwise particles cover what is behind (dust, smoke).</summary>
    public bool additive { get; set; } = true;

    /// <summary>Playing and not paused: from Play until Stop, or until a cycle that does not loop has emitted and its particles died.</summary>
    public bool isPlaying => playing && !paused;

    public int particleCount => count;

    /// <summary>
    /// Starts a new cycle with its burst; live particles stay. A paused effect resumes instead.
    /// Playing again while playing restarts the cycle, so an effect fired on every shot or hit always shows.
    /// </summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            if (playing)
            {
                return;
            }
        }
        playing = true;
        emitting = true;
        cycleTime = 0f;
        owed = 0f;
        Emit(burstCount);
        PlayingEffects.Add(this);
    }

    /// <summary>Stops emitting; the live particles go on until their lives end.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
        paused = false;
    }

    /// <summary>Freezes emission and every live particle where it is; Play resumes.</summary>
    public void Pause() => paused = true;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>
    /// A sphere in the world that holds every live particle's quad, false with none live. A
    /// quad reaches half its width across and its height along (a beam's is raised by half of
    /// it); the object's scale spreads the particles but does not size their quads.
    /// </summary>
    internal bool TryGetReach(out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (count == 0)
        {
            return false;
        }
        bool local = simulationSpace == Space.Self;
        var toWorld = local ? transform.WorldMatrix : Matrix4x4.Identity;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = local ? Vector3.Transform(particles[i].position, toWorld) : particles[i].position;
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        centre = 0.5f * (low + high);
        radius = 0.5f * Vector3.Distance(low, high);
        float widest = MathF.Abs(startSize) * MathF.Max(1f, MathF.Abs(sizeOverLife));
        radius += widest * MathF.Max(1f, MathF.Abs(startSizeYMultiplier));
        return true;
    }

    /// <summary>
    /// The arrays, and room on the list of playing effects, are made as the effect is built
    /// (behind a loading bar), not at its first burst in a fight.
    /// </summary>
    protected override void Awake()
    {
        particles = new Particle[Math.Max(0, maxParticles)];
        PlayingEffects.Made();
    }

    protected override void OnDestroy() => PlayingEffects.Gone();

    protected override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>On the list of effects the frame steps.</summary>
    internal bool Listed { get; set; }

    /// <summary>Whether this frame ages and emits it: started, active and not paused.</summary>
    internal bool Steps => !IsDestroyed && Started && !paused && isActiveAndEnabled;

    /// <summary>Done playing and with no particle left: it leaves the frame's list until it plays again.</summary>
    internal bool Finished => !playing && count == 0;

    /// <summary>Ages the live particles, then emits what the rate owes since the last frame and starts each new cycle.</summary>
    internal void Step(float dt)
    {
        Age(dt);
        EmitDue(dt);
    }

    private void EmitDue(float dt)
    {
        if (emitting)
        {
            cycleTime += dt;
            owed += rateOverTime * dt;
            int due = (int)owed;
            owed -= due;
            Emit(due);
            if (cycleTime >= duration)
            {
                if (loop)
                {
                    cycleTime = duration > 0f ? cycleTime % duration : 0f;
                    Emit(burstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }
        if (!emitting && count == 0)
        {
            playing = false;
        }
    }

    private void Age(float dt)
    {
        if (count == 0)
        {
            return;
        }
        var pull = new Vector3(0f, -gravity * dt, 0f);
        if (simulationSpace == Space.Self && gravity != 0f)
        {
            pull = transform.InverseTransformDirection(pull);
        }
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.velocity += pull;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Emit(int n)
    {
        int capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            // Only when the setting changed: a playing effect keeps its arrays.
            Array.Resize(ref particles, capacity);
            count = Math.Min(count, capacity);
        }
        n = Math.Min(n, capacity - count);
        if (n <= 0)
        {
            return;
        }
        // The object's place and turn, and the cone's rim, are the same for every particle of a burst.
        bool world = simulationSpace == Space.World;
        var toWorld = world ? transform.WorldMatrix : Matrix4x4.Identity;
        var turn = world ? transform.rotation : Quaternion.Identity;
        float rim = MathF.Cos(angle * MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            Spawn(rim, out var position, out var direction);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, turn);
            }
            particles[count++] = new Particle
            {
                position = position,
                velocity = direction * startSpeed,
                lifetime = startLifetime,
            };
        }
    }

    /// <summary>A start point and a unit direction in the object's space; rim is the cosine of the cone's angle.</summary>
    private void Spawn(float rim, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * (radius * MathF.Cbrt(random.NextSingle()));
                break;
            case ParticleShape.Cone:
                // Even over the cap of directions within the angle, and even over the base disc.
                float cos = 1f - random.NextSingle() * (1f - rim);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float turn = random.NextSingle() * 2f * MathF.PI;
                direction = new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
                float r = radius * MathF.Sqrt(random.NextSingle());
                float at = random.NextSingle() * 2f * MathF.PI;
                position = new Vector3(r * MathF.Cos(at), r * MathF.Sin(at), 0f);
                break;
            default:
                direction = Vector3.UnitZ;
                position = Vector3.Zero;
                break;
        }
    }

    private static Vector3 RandomDirection()
    {
        float y = random.NextSingle() * 2f - 1f;
        float ring = MathF.Sqrt(1f - y * y);
        float turn = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(ring * MathF.Cos(turn), y, ring * MathF.Sin(turn));
    }
}
