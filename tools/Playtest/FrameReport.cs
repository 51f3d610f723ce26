using System.Diagnostics;
using System.Globalization;
using System.Text;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Playtest;

/// <summary>
/// How long every frame of a playtest took, from the start of one to the start of the next, and
/// what ran in it: the script step, the scene, the enemies in play, the garbage collections and
/// the bytes the game's thread allocated.
/// Frames that load a scene (behind the loading bar) or boot the game (behind the boot screen's
/// bar) are listed but left out of the figures.
/// </summary>
public sealed class FrameReport
{
    /// <summary>Frames listed at the end: as many of the slowest as of the frames of play that allocated most.</summary>
    private const int Listed = 10;

    // Room for ten minutes of frames, so the report itself never grows a large array mid-play.
    private readonly List<FrameRecord> frames = new(36_000);
    private readonly int[] collectionsAtStart = new int[3];

    public FrameReport()
    {
        for (int g = 0; g < 3; g++)
        {
            collectionsAtStart[g] = GC.CollectionCount(g);
        }
    }

    /// <summary>Runs one frame of the host and notes it, while step is the script's step.</summary>
    public void Frame(GameHost host, float dt, string step)
    {
        string scene = SceneLoader.activeSceneName;
        bool loading = SceneLoader.IsLoading;
        bool boot = GameEnter.booting;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrame(dt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        loading |= SceneLoader.IsLoading || SceneLoader.activeSceneName != scene;
        boot |= GameEnter.booting;
        frames.Add(new FrameRecord(frames.Count, ms, step, SceneLoader.activeSceneName, EnemyManager.enemieslist.Count, loading, boot && !loading,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, allocated));
    }

    public void Write(string path)
    {
        var play = frames.Where(f => f.InPlay).Select(f => f.Ms).Order().ToArray();
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (play.Length == 0)
        {
            text.AppendLine("frames=0");
        }
        else
        {
            double median = play[play.Length / 2];
            double p99 = play[Math.Min(play.Length - 1, play.Length * 99 / 100)];
            int over = play.Count(ms => ms > 2 * median);
            var loading = frames.Where(f => f.Loading).ToArray();
            var boot = frames.Where(f => f.Boot).ToArray();
            text.AppendLine(string.Create(inv, $"frames={play.Length} median_ms={median:F2} p99_ms={p99:F2} max_ms={play[^1]:F2} over_2x_median={over} loading_frames={loading.Length} loading_ms={loading.Sum(f => f.Ms):F0} boot_frames={boot.Length} boot_ms={boot.Sum(f => f.Ms):F0}"));
        }
        text.AppendLine(string.Create(inv, $"gc gen0={GC.CollectionCount(0) - collectionsAtStart[0]} gen1={GC.CollectionCount(1) - collectionsAtStart[1]} gen2={GC.CollectionCount(2) - collectionsAtStart[2]} gen2_in_play={frames.Where(f => f.InPlay).Sum(f => f.Gen2)}"));
        var allocating = frames.Where(f => f.InPlay && f.Allocated > 0).ToArray();
        text.AppendLine(string.Create(inv, $"alloc frames_in_play={allocating.Length} bytes_in_play={allocating.Sum(f => f.Allocated)}"));
        using (var self = Process.GetCurrentProcess())
        {
            text.AppendLine(string.Create(inv, $"memory resident_mb={self.WorkingSet64 / (1024 * 1024)} peak_resident_mb={self.PeakWorkingSet64 / (1024 * 1024)}"));
        }
        text.AppendLine("slowest:");
        foreach (var f in frames.OrderByDescending(f => f.Ms).Take(Listed))
        {
            text.AppendLine(string.Create(inv, $"  frame={f.Index} ms={f.Ms:F2} step=\"{f.Step}\" scene={f.Scene} enemies={f.Enemies} loading={(f.Loading ? 1 : 0)} boot={(f.Boot ? 1 : 0)} gc={f.Gen0}/{f.Gen1}/{f.Gen2} alloc={f.Allocated}"));
        }
        // Where play made garbage, for tracing it: the frames of play that allocated the most.
        text.AppendLine("most_allocated_in_play:");
        foreach (var f in allocating.OrderByDescending(f => f.Allocated).Take(Listed))
        {
            text.AppendLine(string.Create(inv, $"  frame={f.Index} alloc={f.Allocated} ms={f.Ms:F2} step=\"{f.Step}\" scene={f.Scene} enemies={f.Enemies}"));
        }
        File.WriteAllText(path, text.ToString());
    }

    private readonly record struct FrameRecord(int Index, double Ms, string Step, string Scene, int Enemies, bool Loading, bool Boot, int Gen0, int Gen1, int Gen2, long Allocated)
    {
        public bool InPlay => !Loading && !Boot;
    }
}
