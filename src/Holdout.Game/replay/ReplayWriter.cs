using System.Collections.Concurrent;

namespace Holdout.Game.Replay;

/// <summary>
/// Writes the replay files on a thread of its own, so a frame never waits for the disk: a run's
/// file gets the header and everything recorded since the launch, then each new block as it comes
/// (flushed to the system, so a killed game leaves the file up to there), then the end. The
/// content hash is taken here too. It keeps the newest runs and every crashed one.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    public const int KeptRuns = 20;

    private readonly ReplayStream stream;

    /// <summary>What went wrong on the thread, for the game to log (the log is the game thread's).</summary>
    public readonly ConcurrentQueue<string> Warnings = new();
    private readonly string folder;
    private readonly string contentRoot;
    private readonly Queue<Action> jobs = new();
    private readonly Lock sync = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private FileStream? file;
    private int written;

    public ReplayWriter(ReplayStream stream, string folder, string contentRoot)
    {
        this.stream = stream;
        this.folder = folder;
        this.contentRoot = contentRoot;
        thread = new Thread(Loop) { IsBackground = true, Name = "Replay writer" };
        thread.Start();
    }

    /// <summary>There are new blocks to write.</summary>
    public void Nudge() => wake.Set();

    /// <summary>Starts the run's file; the content hash is filled in here.</summary>
    public void Open(string path, ReplayHeader header) => Enqueue(() =>
    {
        Close();
        try
        {
            Directory.CreateDirectory(folder);
            Prune();
            var full = header with { contentHash = ContentHash.Of(contentRoot) };
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file.Write(ReplayFile.Magic);
            file.Write(ReplayFile.HeaderBlock(full));
            written = 0;
            WriteUpTo(int.MaxValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.Enqueue($"The replay {path} cannot be written ({e.Message}); this run is not recorded");
            Close();
        }
    });

    /// <summary>Ends the run's file after the stream's first upTo bytes, and gives it its final name.</summary>
    public void Finish(int upTo, ReplayEnd end, string path, string finalPath) => Enqueue(() =>
    {
        if (file is null)
        {
            return;
        }
        try
        {
            WriteUpTo(upTo);
            file.Write(ReplayFile.EndBlock(end));
            Close();
            if (finalPath != path)
            {
                File.Move(path, finalPath, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.Enqueue($"The replay {path} could not be finished ({e.Message})");
            Close();
        }
    });

    /// <summary>Writes what is queued and stops the thread.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        if (!thread.Join(TimeSpan.FromSeconds(10)))
        {
            Warnings.Enqueue("The replay writer did not finish in time; the last run's file may end early");
        }
        wake.Dispose();
    }

    private void Enqueue(Action job)
    {
        lock (sync)
        {
            jobs.Enqueue(job);
        }
        wake.Set();
    }

    private void Loop()
    {
        while (true)
        {
            wake.WaitOne(TimeSpan.FromSeconds(1));
            RunJobs();
            try
            {
                WriteUpTo(int.MaxValue);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warnings.Enqueue($"The replay could not be written on ({e.Message}); it ends here");
                Close();
            }
            if (stopping)
            {
                RunJobs();
                Close();
                return;
            }
        }
    }

    private void RunJobs()
    {
        while (true)
        {
            Action? job;
            lock (sync)
            {
                if (!jobs.TryDequeue(out job))
                {
                    return;
                }
            }
            job();
        }
    }

    private void WriteUpTo(int upTo)
    {
        if (file is null)
        {
            return;
        }
        var bytes = stream.Range(written, Math.Max(written, upTo));
        if (bytes.Length == 0)
        {
            return;
        }
        file.Write(bytes.Span);
        file.Flush();
        written += bytes.Length;
    }

    private void Close()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Leaves room for the new run among the kept ones; crashed runs are never removed.</summary>
    private void Prune()
    {
        var runs = Directory.GetFiles(folder, "*" + ReplayFile.Extension)
            .Where(f => !ReplayNames.IsCrash(f))
            .Order(StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i < runs.Count - (KeptRuns - 1); i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warnings.Enqueue($"The old replay {runs[i]} could not be removed ({e.Message})");
            }
        }
    }
}
