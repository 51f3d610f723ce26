using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Physics;
using Holdout.Engine.Input;
using Holdout.Engine.Prefs;
using Holdout.Engine.Recording;
using Holdout.Engine.Scene;
using Holdout.Engine.Threading;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Replay;

namespace Holdout.Bench;

/// <summary>
/// The headless battle at full load: N enemies of mixed kinds chase a player who circles the town
/// square while hundreds of his rifle bullets are always in flight. Each case runs in a process of its
/// own, so every one starts from the same fresh game. Enemies are given enough life to live
/// through the run, so the crowd stays the same size, and the soldier cannot die.
/// </summary>
internal static class SimBenchmark
{
    /// <summary>Enemies and bullets in flight of each case.</summary>
    private static readonly (int Enemies, int Bullets)[] Cases = [(100, 300), (250, 300), (500, 300), (1000, 300), (1000, 500), (2000, 500)];

    private const int MinWarmUpFrames = 1200;
    private const int MaxWarmUpFrames = 12000;
    private const int QuietFrames = MeasuredFrames;
    private const int MeasuredFrames = 1200;
    private const float Frame = 1f / 60f;

    /// <summary>Runs every case; <c>--threads N</c> sets the threads that share the frame's split work.</summary>
    public static int RunAll(string[] args)
    {
        int threads = args is ["--threads", var t] ? int.Parse(t, CultureInfo.InvariantCulture) : Workers.DefaultThreads();
        foreach (var (n, bullets) in Cases)
        {
            var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, $"sim-case {n} {bullets} {threads}") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"enemies={n}: the case failed");
                Console.Error.WriteLine(errors.Result);
                return 1;
            }
            // The game's log goes to the console as well; only the figures are the result.
            foreach (var line in output.Split('\n'))
            {
                if (line.StartsWith("enemies=", StringComparison.Ordinal))
                {
                    Console.WriteLine(line.TrimEnd());
                }
            }
        }
        return 0;
    }

    /// <summary>With record, the run is recorded as the game records every run, and the recorder's share of the frame is printed too.</summary>
    public static int RunCase(int enemies, int bullets, int threads, bool record = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "holdout-bench-" + Environment.ProcessId);
        GameLaunch.Prepare();
        var recording = new RecordingInput(new ScriptedInput());
        long recordTicks = 0;
        using (var host = new HeadlessHost(new HostOptions { DataFolder = data, Seed = 7, Threads = threads, Input = recording }))
        {
            if (record)
            {
                ReplayRecorder.Start(recording);
                var recorder = recording.Polled!;
                recording.Polled = f =>
                {
                    long at = Stopwatch.GetTimestamp();
                    recorder(f);
                    recordTicks += Stopwatch.GetTimestamp() - at;
                };
            }
            var player = EnterLevel(host);
            Spawn(enemies);
            var shots = new Bullet?[bullets];
            var times = new double[MeasuredFrames];
            int frame = WarmUp(host, player, shots);
            recordTicks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < MeasuredFrames; f++)
            {
                times[f] = Frame1(host, player, shots, frame + f);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            Console.WriteLine(FormattableString.Invariant(
                $"enemies={enemies} bullets={bullets} threads={Workers.Threads} median_ms={times[MeasuredFrames / 2]:F2} p95_ms={times[MeasuredFrames * 95 / 100]:F2} alloc_bytes_per_frame={allocated / MeasuredFrames}"));
            if (record)
            {
                double us = Stopwatch.GetElapsedTime(0, recordTicks).TotalMicroseconds / MeasuredFrames;
                Console.WriteLine(FormattableString.Invariant(
                    $"recording enemies={enemies} us_per_frame={us:F1} share_of_median={100 * us / 1000 / times[MeasuredFrames / 2]:F2}%"));
                ReplayRecorder.Stop();
            }
        }
        Directory.Delete(data, recursive: true);
        return 0;
    }

    /// <summary>
    /// Plays until the crowd has settled round the player: until a stretch of frames allocates
    /// nothing, which means every pool has grown to what the fight needs. Returns the frames played.
    /// </summary>
    private static int WarmUp(HeadlessHost host, playcontarl player, Bullet?[] shots)
    {
        int frame = 0;
        while (frame < MaxWarmUpFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < QuietFrames; i++)
            {
                Frame1(host, player, shots, frame++);
            }
            if (frame >= MinWarmUpFrames && GC.GetAllocatedBytesForCurrentThread() == before)
            {
                break;
            }
        }
        return frame;
    }

    /// <summary>One game frame, timed; the player's circling and the bullet top-up happen outside the timing.</summary>
    private static double Frame1(HeadlessHost host, playcontarl player, Bullet?[] shots, int frame)
    {
        float t = frame * Frame;
        player.transform.position = new Vector3(4f * MathF.Cos(t * 0.5f), 0f, 4f * MathF.Sin(t * 0.5f));
        // Full again every frame, and every blow takes one point (see Spawn): no frame's blows
        // can kill him, and his hit-point text keeps to the few values a real fight shows.
        player._hpmax = 999;
        player._hp = player._hpmax;
        TopUp(player, shots);
        long start = Stopwatch.GetTimestamp();
        host.Step(1, Frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Keeps every bullet slot flying: a slot whose bullet has gone back to its pool fires again.</summary>
    private static void TopUp(playcontarl player, Bullet?[] shots)
    {
        var from = player.transform.position + new Vector3(0f, 1f, 0f);
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i] is { exit: false })
            {
                continue;
            }
            var b = (Bullet)PoolManager.GetObj(BaseObjType.bullet, 0)!;
            b.transform.position = from;
            b.transform.localEulerAngles = new Vector3(0f, GameRandom.Range(0f, 360f), 0f);
            b.SetDir(b.transform.forward);
            b.SetRepel(0.5);
            b.SetAtk(1, 1);
            b.SetRange(30f, 20f);
            shots[i] = b;
        }
    }

    private static playcontarl EnterLevel(HeadlessHost host)
    {
        Preferences.SetInt("isopened", 1);
        if (!host.LoadScene(GameLaunch.StartScene))
        {
            throw new InvalidOperationException("the start scene did not load");
        }
        host.Step(10);
        GameEnter.StartGame();
        for (int i = 0; i < 30 && SceneLoader.activeSceneName != "Main"; i++)
        {
            host.Step(1);
        }
        host.Step(2);
        EnemyManager.startgame = false;
        return PlayerCtrl.playcontarl ?? throw new InvalidOperationException("no player in the level");
    }

    /// <summary>Enemies of every kind on open ground between 8 and 26 units from the middle.</summary>
    private static void Spawn(int count)
    {
        int kinds = PoolManager.enemypool.Count;
        for (int i = 0; i < count; i++)
        {
            var pos = OpenGround();
            var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, i % kinds)!;
            e.SetPotion(pos);
            e.life = e.maxlife = 1e9f;
            e.atkvalue = 1;
            EnemyManager.AddEnemy(e);
        }
        // The level's load sizes the attack pools for its own waves; this crowd is far larger, and
        // every one of a kind may be mid-attack at once, a shooter with a second shot in flight.
        int perKind = 2 * ((count + kinds - 1) / kinds);
        foreach (var pool in PoolManager.enemybulletpool.Values)
        {
            pool.Fill(perKind);
        }
    }

    private static Vector3 OpenGround()
    {
        while (true)
        {
            float a = GameRandom.Range(0f, MathF.Tau);
            float r = GameRandom.Range(8f, 26f);
            var p = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            if (Clear(p))
            {
                return p;
            }
        }
    }

    /// <summary>No obstacle under the point or within a metre of it: a ray from above meets none.</summary>
    private static bool Clear(Vector3 p)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                if (PhysicsWorld.Raycast(p + new Vector3(dx, 20f, dz), -Vector3.UnitY, 19.9f, out _))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
