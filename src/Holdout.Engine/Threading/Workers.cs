using System.Runtime.ExceptionServices;

namespace Holdout.Engine.Threading;

/// <summary>
/// A few threads that share out per-frame work split into chunks; the calling thread takes
/// chunks too and returns once all are done. Chunks are cut the same way whatever the number
/// of threads, and every item writes only its own results, so a frame comes out the same on one
/// thread as on many. A run allocates nothing.
/// </summary>
public static class Workers
{
    /// <summary>Below this many items a run stays on the calling thread: waking helpers costs more.</summary>
    private const int MinItemsToShare = 64;

    private static readonly object gate = new();
    private static Crew crew = new(0);
    private static int threads = DefaultThreads();

    // The run in progress: its work, how it is cut, and a claim counter whose top half is the
    // run's number, so a helper woken late can never take a chunk of a later run.
    private static IParallelWork? work;
    private static int items;
    private static int chunkSize;
    private static int chunks;
    private static long claim;
    private static int finished;
    private static int run;
    private static ExceptionDispatchInfo? failure;

    /// <summary>Threads that take part in a run, the calling one included; at least 1.</summary>
    public static int Threads
    {
        get => threads;
        set => threads = Math.Clamp(value, 1, 64);
    }

    /// <summary>One per core the process may use, at most 8: more adds little to a frame's short runs.</summary>
    public static int DefaultThreads() => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// Runs items 0 to count - 1 in chunks of at most chunk items, spread over the threads. Only
    /// one run at a time, started from the frame's thread.
    /// </summary>
    public static void For(int count, int chunk, IParallelWork job)
    {
        chunk = Math.Max(1, chunk);
        if (threads == 1 || count < MinItemsToShare || count <= chunk)
        {
            // Cut the same way as when shared: a job may keep something per chunk.
            for (int start = 0; start < count; start += chunk)
            {
                job.Run(start, Math.Min(count, start + chunk));
            }
            return;
        }
        var helpers = CurrentCrew();
        work = job;
        items = count;
        chunkSize = chunk;
        chunks = (count + chunk - 1) / chunk;
        failure = null;
        Volatile.Write(ref finished, 0);
        int number = ++run;
        Interlocked.Exchange(ref claim, (long)number << 32);
        helpers.Wake(Math.Min(helpers.Size, chunks - 1));
        TakeChunks(number);
        var spin = new SpinWait();
        while (Volatile.Read(ref finished) < chunks)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }
        work = null;
        failure?.Throw();
    }

    /// <summary>Takes chunks of run number until none is left.</summary>
    private static void TakeChunks(int number)
    {
        while (true)
        {
            long seen = Volatile.Read(ref claim);
            int index = (int)seen;
            if ((int)(seen >> 32) != number || index >= chunks)
            {
                return;
            }
            if (Interlocked.CompareExchange(ref claim, seen + 1, seen) != seen)
            {
                continue;
            }
            int start = index * chunkSize;
            try
            {
                work!.Run(start, Math.Min(items, start + chunkSize));
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
            Interlocked.Increment(ref finished);
        }
    }

    /// <summary>The helpers for the current thread count; a new count retires the old ones.</summary>
    private static Crew CurrentCrew()
    {
        var current = crew;
        if (current.Size == threads - 1)
        {
            return current;
        }
        lock (gate)
        {
            crew.Retire();
            crew = new Crew(threads - 1);
            return crew;
        }
    }

    /// <summary>Background threads that wait for a run and take its chunks.</summary>
    private sealed class Crew
    {
        private readonly SemaphoreSlim signal = new(0);
        private volatile bool retired;

        public Crew(int size)
        {
            Size = size;
            for (int i = 0; i < size; i++)
            {
                new Thread(Help) { IsBackground = true, Name = "Workers " + (i + 1) }.Start();
            }
        }

        public int Size { get; }

        public void Wake(int count)
        {
            if (count > 0)
            {
                signal.Release(count);
            }
        }

        public void Retire()
        {
            retired = true;
            Wake(Size);
        }

        private void Help()
        {
            while (true)
            {
                signal.Wait();
                if (retired)
                {
                    return;
                }
                TakeChunks(Volatile.Read(ref run));
            }
        }
    }
}
