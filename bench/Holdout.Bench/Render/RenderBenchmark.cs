using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Rendering;
using Holdout.Engine.Rendering.Backend;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Raylib_cs;

namespace Holdout.Bench.Render;

/// <summary>
/// The drawing benchmark: the game's level in the real window with the player and a crowd of
/// walking enemies; our whole frame (update, draw, swap) against the same frame's meshes drawn
/// by raylib's own instanced calls in the same run. The two take turns a few times, so a machine
/// whose load changes meanwhile weighs on both. Prints one line per crowd size.
/// </summary>
public static class RenderBenchmark
{
    private const string Level = "Main";
    private const int BootFrames = 30;
    /// <summary>Long enough for the level's own start (its first timers and messages) to have passed.</summary>
    private const double WarmUpSeconds = 2.5;

    /// <summary>Frames before the runtime has compiled the per-frame code for good (it profiles it first).</summary>
    private const int WarmUpFrames = 120;
    private const double MostWarmUpSeconds = 6.0;
    /// <summary>A stretch as long as the measured one that must allocate nothing before the measuring starts, and how long to wait for one.</summary>
    private const double QuietSeconds = Turns * TurnSeconds;
    private const double MostSettlingSeconds = 20.0;
    private const double TurnSeconds = 1.0;
    private const int Turns = 5;
    private static readonly int[] Crowds = [100, 300, 600];
    private static readonly int[] Sieges = [100, 200, 300];

    /// <summary>
    /// Runs every case; "--shots DIR" also saves what each pass drew, "--enemies N,M" runs
    /// those crowd sizes instead, "--at X,Z" stands the player there (behind a house, say, to
    /// time a prop drawn faded) instead of in the square. "--siege" closes the game's own
    /// enemies round the firing soldier instead of spreading walkers over the map;
    /// "--part-by-part" draws none of them merged, however small they show.
    /// </summary>
    public static int Run(string[] args)
    {
        string? shots = Option(args, "--shots");
        bool siege = args.Contains("--siege");
        bool partByPart = args.Contains("--part-by-part");
        int[] crowds = Option(args, "--enemies") is { } list
            ? Array.ConvertAll(list.Split(','), n => int.Parse(n, CultureInfo.InvariantCulture))
            : siege ? Sieges : Crowds;
        GameLaunch.Prepare();
        // The game's log goes to its file only, so the figures are all that is printed.
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "holdout-bench-render");
        var trigger = new ScriptedInput();
        using var host = new DesktopHost(new HostOptions { DataFolder = data, Seed = 1, Input = siege ? trigger : null });
        // The first-run help panel would cover the field.
        Preferences.SetInt("isopened", 1);
        if (host.Renderer is not RaylibRenderer renderer || !EnterLevel(host))
        {
            Console.Error.WriteLine($"render: could not open the window or enter the level (see {data}/holdout.log)");
            return 1;
        }
        if (Option(args, "--at") is { } at)
        {
            var xz = Array.ConvertAll(at.Split(','), v => float.Parse(v, CultureInfo.InvariantCulture));
            StandAt(new Vector3(xz[0], 0f, xz[1]));
        }
        // Neither the swap's wait for the screen nor the frame pacing may cap what is measured.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Time.targetFrameRate = 0;
        using var raw = new RawInstancedPass();
        if (!raw.ShaderReady)
        {
            Console.Error.WriteLine("render: the baseline's shader did not compile");
            return 1;
        }
        var random = new Random(1);
        var ours = new FrameSamples(1 << 16);
        var theirs = new FrameSamples(1 << 16);
        var recorded = new DrawnWorld();
        var ourTurns = new double[Turns];
        var theirTurns = new double[Turns];
        SiegeCrowd? ring = null;
        Action ourFrame = () =>
        {
            ring?.Tend();
            host.RunFrame(Raylib.GetFrameTime());
        };
        foreach (int enemies in crowds)
        {
            EnemyCrowd? crowd = null;
            string? problem;
            if (siege)
            {
                ring = SiegeCrowd.Spawn(enemies, trigger, random, out problem);
                ring.DrawPartByPart(partByPart);
            }
            else
            {
                crowd = EnemyCrowd.Spawn(enemies, random, out problem);
            }
            if (problem is not null)
            {
                Console.Error.WriteLine($"render: {problem}");
                return 1;
            }
            ours.Clear();
            theirs.Clear();
            WarmUp(ourFrame);
            long allocated = 0;
            for (int turn = 0; turn < Turns; turn++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int first = ours.Count;
                RunFor(TurnSeconds, ours, ourFrame);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                ourTurns[turn] = ours.MedianSince(first);
                // What the last of our frames drew, drawn again the plain way.
                if (!renderer.Record(recorded))
                {
                    Console.Error.WriteLine("render: the level drew no world (no camera, or the world shader did not compile)");
                    return 1;
                }
                raw.Take(recorded);
                RunFor(TurnSeconds / 5, null, raw.DrawFrame);
                first = theirs.Count;
                RunFor(TurnSeconds, theirs, raw.DrawFrame);
                theirTurns[turn] = theirs.MedianSince(first);
            }
            // The machine's other work moves the baseline, drawn on one core, far more than our frame.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: {(siege ? "siege" : "enemies")}={enemies}: medians of the {Turns} turns: ours {ourTurns.Min():F2}-{ourTurns.Max():F2} ms, baseline {theirTurns.Min():F2}-{theirTurns.Max():F2} ms"));
            if (ring is not null)
            {
                Console.Error.WriteLine($"render: siege={enemies}: {ring.Merged()} of the figures were drawn merged in the last frame measured");
            }
            if (allocated != 0)
            {
                Console.Error.WriteLine($"render: enemies={enemies}: {allocated} bytes allocated over {ours.Count} frames");
            }
            if (shots is not null)
            {
                string name = siege ? "siege" : "ours";
                host.TakeScreenshot(Path.Combine(shots, $"{name}-{enemies}.png"));
                raw.SaveScreenshot(Path.Combine(shots, $"raw-{enemies}.png"));
                if (ring is not null && !partByPart)
                {
                    // The same moment with every figure drawn part by part: a frame of no time poses them all.
                    ring.DrawPartByPart(true);
                    host.RunFrame(0f);
                    host.TakeScreenshot(Path.Combine(shots, $"{name}-{enemies}-part-by-part.png"));
                    ring.DrawPartByPart(false);
                }
            }
            double frame = ours.Median(), baseline = theirs.Median();
            if (ring is not null)
            {
                double p99 = ours.Percentile(0.99);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"siege={enemies} frame_ms_median={frame:F2} fps={1000.0 / frame:F2} p99_ms={p99:F2} raw_ms_median={baseline:F2} ratio={frame / baseline:F2}"));
                if (ring.Seen() is var seen && seen < enemies)
                {
                    Console.Error.WriteLine($"render: siege={enemies}: {seen} of the figures were in view in the last frame");
                }
                ring.Clear();
                ring = null;
            }
            else
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"enemies={enemies} frame_ms_median={frame:F2} fps={1000.0 / frame:F2} raw_ms_median={baseline:F2} ratio={frame / baseline:F2}"));
            }
            crowd?.Clear();
            host.RunFrame(1f / 60f);
        }
        return 0;
    }

    /// <summary>Boots the game as a player does and starts a level: the game places the player and its HUD.</summary>
    private static bool EnterLevel(DesktopHost host)
    {
        if (!host.LoadScene(GameLaunch.StartScene))
        {
            return false;
        }
        for (int i = 0; i < BootFrames; i++)
        {
            host.RunFrame(1f / 60f);
        }
        GameEnter.StartGame();
        for (int i = 0; i < BootFrames && SceneLoader.activeSceneName != Level; i++)
        {
            host.RunFrame(1f / 60f);
        }
        host.RunFrame(1f / 60f);
        // The crowd is the only enemies: the level's own waves stay away.
        EnemyManager.startgame = false;
        return SceneLoader.activeSceneName == Level;
    }

    /// <summary>Puts the player, and the camera behind him, at the point.</summary>
    private static void StandAt(Vector3 at)
    {
        if (PlayerCtrl.playcontarl is { } player)
        {
            player.transform.position = at;
            if (player._camera is { } camera)
            {
                camera.transform.localPosition = at + player._cameralerp;
            }
        }
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Plays until the code is compiled for good and then until a stretch allocates nothing: a
    /// fight's pools (shots, damage numbers, hit effects) grow for several seconds before they
    /// hold what it needs.
    /// </summary>
    private static void WarmUp(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (int frames = 0; (frames < WarmUpFrames || clock.Elapsed.TotalSeconds < WarmUpSeconds) && clock.Elapsed.TotalSeconds < MostWarmUpSeconds; frames++)
        {
            frame();
        }
        long before;
        do
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            RunFor(QuietSeconds, null, frame);
        }
        while (GC.GetAllocatedBytesForCurrentThread() != before && clock.Elapsed.TotalSeconds < MostSettlingSeconds);
    }

    /// <summary>Runs frames for a while, timing each into the samples when given.</summary>
    private static void RunFor(double seconds, FrameSamples? samples, Action frame)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end && !(samples?.IsFull ?? false))
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
