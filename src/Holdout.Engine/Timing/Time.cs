using Holdout.Engine.Hosting;

namespace Holdout.Engine.Timing;

/// <summary>
/// The game clock. Scaled time drives components, fixed steps and scaled tweens; time scale 0
/// stops all three. Unscaled time keeps running (input axes, unscaled tweens).
/// </summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>A frame longer than this is treated as this long, so a stall does not teleport the world.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private static float frameDelta;
    private static bool inFixedStep;

    /// <summary>Scaled seconds since start.</summary>
    public static float time { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => inFixedStep ? FixedStep * (timeScale > 0f ? 1f : 0f) : frameDelta;

    public static float fixedDeltaTime => FixedStep;

    public static float unscaledTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since start; the first frame sees 1.</summary>
    public static int frameCount { get; private set; }

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    private static float scale = 1f;

    /// <summary>The frame rate the desktop host paces itself to.</summary>
    public static int targetFrameRate { get; set; } = 60;

    private static float fixedAccumulator;

    internal static void BeginFrame(float realDelta)
    {
        float dt = Math.Clamp(realDelta, 0f, MaxDeltaTime);
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        frameDelta = dt * scale;
        time += frameDelta;
        fixedAccumulator += frameDelta;
    }

    /// <summary>How many fixed steps this frame owes; the accumulator keeps the remainder.</summary>
    internal static int TakeFixedSteps()
    {
        int steps = 0;
        while (fixedAccumulator >= FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > FixedStep)
        {
            fixedAccumulator = 0f;
        }
        if (fixedAccumulator < 0f)
        {
            fixedAccumulator = 0f;
        }
        return steps;
    }

    internal static void EnterFixedStep(bool entering) => inFixedStep = entering;

    [StaticReset]
    internal static void Reset()
    {
        time = 0f;
        frameDelta = 0f;
        unscaledTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        scale = 1f;
        fixedAccumulator = 0f;
        inFixedStep = false;
        targetFrameRate = 60;
    }
}
