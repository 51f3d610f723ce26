using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Holdout.Engine.Hosting;

namespace Holdout.Engine.Threading;

/// <summary>
/// A few threads that share out per-frame work split into chunks; the calling thread takes
/// chunks too and returns once all are done. Chunks are cut the same way whatever the number
/// of threads, and every item writes only its own results, so a frame comes out the same on one
/// thread as on many. A run allocates nothing.
/// </summary>
/// <remarks>
/// Sharing pays only while the helpers get a core. On a busy machine the system may put a helper
/// aside while it holds a chunk, and the run then waits for it far longer than the calling thread
/// would have taken alone. Each shared run is therefore weighed against the calling thread's own
/// pace (the real clock only chooses who does the work, never what it gives), and while the
/// sharing loses, runs stay on the calling thread for a stretch that doubles each time the
/// sharing is tried again and still loses.
/// </remarks>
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
    private const long Closed = 0;
    private static int finished;
    private static int run;
    private static ExceptionDispatchInfo? failure;

    /// <summary>Runs kept on the calling thread after sharing lost: the first stretch and the longest.</summary>
    private const int FirstStretch = 16;
    private const int LongestStretch = 1024;

    /// <summary>Waiting for the last chunks spins this long before it lets other threads have the core.</summary>
    private static readonly long spinTicks = Stopwatch.Frequency / 5000;

    /// <summary>
    /// A helper that finished looks this long for the next run before it sleeps: a frame's runs
    /// often follow each other within microseconds, and a helper still awake takes the next at once.
    /// </summary>
    private static readonly long lingerTicks = Stopwatch.Frequency / 20000;

    // What sharing has gained over the calling thread alone, in clock ticks, older runs fading;
    // the runs left to keep on the calling thread, and the stretch the next loss will bring.
    private static long gain;
    private static int alone;
    private static int stretch = FirstStretch;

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
            RunAlone(count, chunk, job);
            return;
        }
        if (alone > 0)
        {
            alone--;
            if (alone == 0)
            {
                // Try sharing again with a fresh view: what the machine did then says little now.
                gain /= 2;
            }
            RunAlone(count, chunk, job);
            return;
        }
        var helpers = CurrentCrew();
        long start = Stopwatch.GetTimestamp();
        // Closed while the run is set up: a helper still taking chunks of the last run would
        // otherwise measure the old claim against the new count and take a chunk of this run.
        Interlocked.Exchange(ref claim, Closed);
        work = job;
        items = count;
        chunkSize = chunk;
        chunks = (count + chunk - 1) / chunk;
        failure = null;
        Volatile.Write(ref finished, 0);
        int number = ++run;
        Interlocked.Exchange(ref claim, (long)number << 32);
        helpers.Wake(Math.Min(helpers.Size, chunks - 1));
        int own = TakeChunks(number);
        long ownEnd = Stopwatch.GetTimestamp();
        WaitForTheRest(ownEnd);
        Weigh(own, ownEnd - start, Stopwatch.GetTimestamp() - start);
        work = null;
        failure?.Throw();
    }

    /// <summary>Forgets how sharing has fared, for a fresh host.</summary>
    [StaticReset]
    public static void Reset()
    {
        gain = 0;
        alone = 0;
        stretch = FirstStretch;
    }

    /// <summary>Runs every chunk on the calling thread, cut as when shared: a job may keep something per chunk.</summary>
    private static void RunAlone(int count, int chunk, IParallelWork job)
    {
        for (int start = 0; start < count; start += chunk)
        {
            job.Run(start, Math.Min(count, start + chunk));
        }
    }

    /// <summary>
    /// Waits for the chunks the helpers still hold. The wait is short while they run, so it spins
    /// first: giving up the core could let another program have it for a whole time slice.
    /// </summary>
    private static void WaitForTheRest(long since)
    {
        while (Volatile.Read(ref finished) < chunks)
        {
            if (Stopwatch.GetTimestamp() - since < spinTicks)
            {
                Thread.SpinWait(20);
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    /// <summary>
    /// Sets how the next runs go from how this one went: the calling thread's pace over the chunks
    /// it did gives what the run would have taken alone.
    /// </summary>
    private static void Weigh(int own, long ownTicks, long tookTicks)
    {
        if (own == 0)
        {
            return;
        }
        long aloneTicks = ownTicks * chunks / own;
        gain = gain - gain / 8 + (aloneTicks - tookTicks);
        if (gain >= 0)
        {
            stretch = FirstStretch;
            return;
        }
        alone = stretch;
        stretch = Math.Min(stretch * 2, LongestStretch);
    }

    /// <summary>Takes chunks of run number until none is left; returns how many it took.</summary>
    private static int TakeChunks(int number)
    {
        int taken = 0;
        while (true)
        {
            long seen = Volatile.Read(ref claim);
            int index = (int)seen;
            if ((int)(seen >> 32) != number || index >= chunks)
            {
                return taken;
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
            taken++;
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

    /// <summary>
    /// Background threads that wait for a run and take its chunks. Waking a sleeping thread is a
    /// call into the system that costs the waker several microseconds, so the frame's thread
    /// wakes one helper and each helper woken wakes up to two more.
    /// </summary>
    private sealed class Crew
    {
        private readonly SemaphoreSlim signal = new(0);
        private volatile bool retired;

        /// <summary>Helpers the run asked for that nobody has woken yet, and the helpers asleep.</summary>
        private int toWake;
        private int sleeping;

        public Crew(int size)
        {
            Size = size;
            for (int i = 0; i < size; i++)
            {
                new Thread(Help) { IsBackground = true, Name = "Workers " + (i + 1) }.Start();
            }
        }

        public int Size { get; }

        /// <summary>Wakes as many of count helpers as are asleep; those still awake find the run themselves.</summary>
        public void Wake(int count)
        {
            count = Math.Min(count, Volatile.Read(ref sleeping));
            if (count > 0)
            {
                Volatile.Write(ref toWake, count - 1);
                signal.Release();
            }
        }

        public void Retire()
        {
            retired = true;
            if (Size > 0)
            {
                signal.Release(Size);
            }
        }

        /// <summary>Wakes up to two of the helpers still to wake.</summary>
        private void PassOn()
        {
            for (int woken = 0; woken < 2; woken++)
            {
                int left = Volatile.Read(ref toWake);
                while (left > 0 && Interlocked.CompareExchange(ref toWake, left - 1, left) != left)
                {
                    left = Volatile.Read(ref toWake);
                }
                if (left <= 0)
                {
                    return;
                }
                signal.Release();
            }
        }

        private void Help()
        {
            int seen = Volatile.Read(ref run);
            while (true)
            {
                if (!Linger(seen))
                {
                    Interlocked.Increment(ref sleeping);
                    signal.Wait();
                    Interlocked.Decrement(ref sleeping);
                    if (retired)
                    {
                        return;
                    }
                    PassOn();
                }
                else if (retired)
                {
                    return;
                }
                seen = Volatile.Read(ref run);
                TakeChunks(seen);
            }
        }

        /// <summary>Looks for a run after the one seen for a moment; true when one started.</summary>
        private bool Linger(int seen)
        {
            long since = Stopwatch.GetTimestamp();
            while (Stopwatch.GetTimestamp() - since < lingerTicks)
            {
                if (Volatile.Read(ref run) != seen)
                {
                    return true;
                }
                Thread.SpinWait(20);
            }
            return false;
        }
    }
}
