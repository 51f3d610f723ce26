using System.Runtime.ExceptionServices;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Merges a frame's batches on a thread of its own, in the order they are drawn, while the
/// frame's thread waits for the last frame to be shown and then draws: the first meshes are
/// ready by then, and the rest are merged while the first are drawn (see <see cref="RaylibMeshBatch"/>).
/// What it merges is the frame's own copy of every instance, so it reads nothing the frame's
/// thread changes meanwhile.
/// </summary>
internal sealed class BatchBuilder : IDisposable
{
    private readonly Thread thread;
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim idle = new(true);
    private readonly List<RaylibMeshBatch> queue = new();
    private ExceptionDispatchInfo? failure;
    private volatile bool stopping;

    public BatchBuilder()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Mesh builder" };
        thread.Start();
    }

    /// <summary>
    /// Starts merging the batches, in this order; each draws its meshes as they come. The last
    /// frame's merging must be over (<see cref="Finish"/>): the caller refills the batches first.
    /// </summary>
    public void Start(List<RaylibMeshBatch> batches)
    {
        queue.Clear();
        queue.AddRange(batches);
        foreach (var batch in queue)
        {
            batch.ExpectBuild();
        }
        idle.Reset();
        wake.Release();
    }

    /// <summary>Waits until the batches started last are merged, and throws what failed in it.</summary>
    public void Finish()
    {
        idle.Wait();
        if (failure is { } failed)
        {
            failure = null;
            failed.Throw();
        }
    }

    public void Dispose()
    {
        stopping = true;
        wake.Release();
        thread.Join();
        wake.Dispose();
        idle.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            wake.Wait();
            if (stopping)
            {
                return;
            }
            foreach (var batch in queue)
            {
                try
                {
                    batch.Build();
                }
                catch (Exception e)
                {
                    // Build has already told the batch's drawing it is over; the frame's thread learns why.
                    failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
            idle.Set();
        }
    }
}
