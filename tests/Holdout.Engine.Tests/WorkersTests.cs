using Holdout.Engine.Threading;

namespace Holdout.Engine.Tests;

public class WorkersTests : IDisposable
{
    private const int Items = 256;
    private const int Chunk = 16;

    public WorkersTests()
    {
        Workers.Threads = 4;
        Workers.Reset();
    }

    public void Dispose()
    {
        Workers.Threads = Workers.DefaultThreads();
        Workers.Reset();
    }

    /// <summary>
    /// Squares its items into their own slots and notes which thread did each. While a stall is
    /// asked for, the first chunk taken off the calling thread holds its thread back, as when the
    /// system puts a helper aside in the middle of a chunk.
    /// </summary>
    private sealed class Squares : IParallelWork
    {
        public readonly long[] results = new long[Items];
        public readonly int[] doneBy = new int[Items];
        public int caller;
        public int stall;

        public void Run(int start, int end)
        {
            int me = Environment.CurrentManagedThreadId;
            if (me != caller && Interlocked.Exchange(ref stall, 0) == 1)
            {
                Thread.Sleep(200);
            }
            for (int i = start; i < end; i++)
            {
                // Enough work that a chunk outlasts a helper waking up.
                long x = i;
                for (int k = 0; k < 20_000; k++)
                {
                    x = (x * 31 + k) % 1_000_003;
                }
                results[i] = x;
                doneBy[i] = me;
            }
        }
    }

    private static Squares RunOnce(int threads)
    {
        Workers.Threads = threads;
        var job = new Squares { caller = Environment.CurrentManagedThreadId };
        Workers.For(Items, Chunk, job);
        return job;
    }

    [Fact]
    public void AHelperHeldUpInAChunkKeepsTheNextRunsOnTheCallingThreadWithTheSameResults()
    {
        var alone = RunOnce(1);
        Workers.Reset();
        Workers.Threads = 4;
        var stalled = new Squares { caller = Environment.CurrentManagedThreadId, stall = 1 };
        // Helpers may wake too late to take a chunk; try until one did and was held up.
        for (int attempt = 0; attempt < 50 && stalled.stall == 1; attempt++)
        {
            Workers.Reset();
            Workers.For(Items, Chunk, stalled);
        }
        Assert.Equal(0, stalled.stall);
        Assert.Equal(alone.results, stalled.results);

        var next = RunOnce(4);
        Assert.Equal(alone.results, next.results);
        Assert.All(next.doneBy, thread => Assert.Equal(next.caller, thread));
    }

    /// <summary>Counts how often each item was done.</summary>
    private sealed class Tally : IParallelWork
    {
        public readonly int[] hits = new int[1024];

        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                Interlocked.Increment(ref hits[i]);
            }
        }
    }

    [Fact]
    public void ManyShortRunsOfEverySizeDoEachItemOnceWhereverTheHelpersWake()
    {
        Workers.Threads = 4;
        var job = new Tally();
        for (int r = 0; r < 3000; r++)
        {
            // Sizes and chunks change from run to run, so a helper that wakes late meets a run cut another way.
            int count = 64 + (r * 379) % 960;
            Workers.Reset();
            Workers.For(count, 1 + r % 9, job);
            for (int i = 0; i < job.hits.Length; i++)
            {
                Assert.Equal(i < count ? 1 : 0, job.hits[i]);
            }
            Array.Clear(job.hits);
        }
    }
}
