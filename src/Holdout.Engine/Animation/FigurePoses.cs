using Holdout.Engine.Hosting;
using Holdout.Engine.Threading;

namespace Holdout.Engine.Animation;

/// <summary>
/// The frame's poses of figures' parts, gathered as their animators update and set together
/// after the updates, split between the worker threads: each animator writes only the
/// transforms below its own object.
/// </summary>
internal sealed class FigurePoses : IParallelWork
{
    /// <summary>Animators per chunk: enough that a chunk outweighs handing it out.</summary>
    private const int Chunk = 32;

    private static readonly FigurePoses batch = new();

    private Animator[] animators = new Animator[256];
    private int[] clips = new int[256];
    private float[] times = new float[256];
    private int count;

    public static void Add(Animator animator, int clip, float time) => batch.Push(animator, clip, time);

    /// <summary>Sets every pose gathered this frame and forgets them.</summary>
    public static void Apply()
    {
        if (batch.count == 0)
        {
            return;
        }
        Workers.For(batch.count, Chunk, batch);
        Array.Clear(batch.animators, 0, batch.count);
        batch.count = 0;
    }

    /// <summary>Drops what was gathered, for a fresh host.</summary>
    [StaticReset]
    public static void Reset()
    {
        Array.Clear(batch.animators);
        batch.count = 0;
    }

    public void Run(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            animators[i].PoseParts(clips[i], times[i]);
        }
    }

    private void Push(Animator animator, int clip, float time)
    {
        if (count == animators.Length)
        {
            Array.Resize(ref animators, count * 2);
            Array.Resize(ref clips, count * 2);
            Array.Resize(ref times, count * 2);
        }
        animators[count] = animator;
        clips[count] = clip;
        times[count] = time;
        count++;
    }
}
