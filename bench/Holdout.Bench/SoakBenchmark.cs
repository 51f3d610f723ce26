using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Bench;

/// <summary>
/// The headless game played for a long stretch of game time under seeded random input: moving,
/// firing, changing weapons, skills, and every menu the player reaches (pause, restart, home,
/// save, load, settings). Prints frames, exceptions and warnings logged, resident memory and
/// scene objects as it goes and at the end; exits 1 if anything threw.
/// </summary>
internal static class SoakBenchmark
{
    private const float Frame = 1f / 60f;
    private const int FramesPerMinute = 3600;

    /// <summary>The buttons the soak presses when they are shown; quitting and the outside links are left alone.</summary>
    private static readonly string[] Buttons =
    [
        "btnstart", "Imagebg", "btnsave", "btnsave0", "btnsave1", "btnsave2", "btnset", "btnclose", "btnleft", "btnright",
        "btnhome", "btnrestart", "btnresume", "btnlange0", "btnlange1", "btn_close",
    ];

    /// <summary>The buttons that lead back into the fight, pressed first half the time so the soak is not spent in menus.</summary>
    private static readonly string[] OnToPlay = ["btnresume", "btnclose", "btnstart", "Imagebg", "btn_close", "btnleft", "btnrestart"];

    private static readonly KeyCode[] Moves = [(KeyCode)'w', (KeyCode)'a', (KeyCode)'s', (KeyCode)'d'];
    private static readonly KeyCode[] Weapons = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];
    private static readonly KeyCode[] Skills = [(KeyCode)'z', (KeyCode)'x', (KeyCode)'c'];

    public static int Run(double minutes)
    {
        string data = Path.Combine(Path.GetTempPath(), "holdout-soak-" + Environment.ProcessId);
        Log.EchoToConsole = false;
        GameLaunch.Prepare();
        int exitCode;
        using (var host = new HeadlessHost(new HostOptions { DataFolder = data, Seed = 11 }))
        {
            if (!host.LoadScene(GameLaunch.StartScene))
            {
                Console.Error.WriteLine("the start scene did not load");
                return 1;
            }
            var soak = new Soak(host, new Random(11), (long)(minutes * FramesPerMinute));
            soak.Play();
            exitCode = soak.Report();
        }
        Directory.Delete(data, recursive: true);
        return exitCode;
    }

    private sealed class Soak(HeadlessHost host, Random random, long frames)
    {
        private readonly ScriptedInput input = host.Input;
        private readonly Dictionary<string, int> exceptions = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> firstSeen = new(StringComparer.Ordinal);
        private readonly List<string> visible = new();
        private readonly SortedDictionary<string, int> pressed = new(StringComparer.Ordinal);
        private long frame;
        private long playFrames;
        private long kills;
        private int loads;
        private int killsSeen;
        private int logRead;
        private int warnings;
        private int errors;
        private (long Rss, long Heap, int Objects) start;

        public void Play()
        {
            start = Sample();
            Print("start", start);
            while (frame < frames)
            {
                Decide();
            }
        }

        /// <summary>Prints the totals and every distinct exception once; 1 when anything threw.</summary>
        public int Report()
        {
            var end = Sample();
            Print("end", end);
            int thrown = exceptions.Values.Sum();
            Console.WriteLine(FormattableString.Invariant(
                $"soak minutes={frames / (double)FramesPerMinute:F1} frames={frame} exceptions={thrown} errors={errors} warnings={warnings} rss_mb_start={Mb(start.Rss)} rss_mb_end={Mb(end.Rss)} heap_mb_start={Mb(start.Heap)} heap_mb_end={Mb(end.Heap)} objects_start={start.Objects} objects_end={end.Objects}"));
            Console.WriteLine(FormattableString.Invariant($"in the fight: {playFrames * 100 / Math.Max(frame, 1)}% of frames, {kills} kills, {loads} saved runs continued"));
            Console.WriteLine("pressed: " + string.Join(" ", pressed.Select(kv => $"{kv.Key}={kv.Value}")));
            foreach (var (what, count) in exceptions.OrderByDescending(kv => kv.Value))
            {
                Console.WriteLine($"\n{count} x {what}\n{firstSeen[what]}");
            }
            return thrown == 0 ? 0 : 1;
        }

        /// <summary>One choice of the player: a menu button when a menu is up, otherwise something to do in the fight.</summary>
        private void Decide()
        {
            VisibleButtons();
            if (visible.Count > 0)
            {
                Click(Preferred() ?? visible[random.Next(visible.Count)]);
                Step(random.Next(5, 40));
                return;
            }
            if (PlayerCtrl.playcontarl is null || !LevelSmoething.IsGamePlay)
            {
                Step(10);
                return;
            }
            int roll = random.Next(100);
            if (roll < 35)
            {
                Hold(Moves[random.Next(Moves.Length)], random.Next(10, 120));
            }
            else if (roll < 70)
            {
                Fire(random.Next(20, 180));
            }
            else if (roll < 80)
            {
                Tap(Weapons[random.Next(Weapons.Length)]);
            }
            else if (roll < 90)
            {
                Tap(Skills[random.Next(Skills.Length)]);
            }
            else if (roll < 93)
            {
                Tap(KeyCode.Escape);
            }
            else
            {
                Step(random.Next(10, 60));
            }
        }

        /// <summary>
        /// Most of the time a save panel gets a slot pressed (a saved one on the title, to continue it),
        /// a question gets its yes, and otherwise the way back into the fight is taken.
        /// </summary>
        private string? Preferred()
        {
            if (random.Next(4) == 0)
            {
                return null;
            }
            if (visible.Contains("btnleft"))
            {
                return "btnleft";
            }
            if (visible.Contains("btnsave0"))
            {
                var slots = Enumerable.Range(0, LocalData.SlotCount)
                    .Where(i => InitPanel.isPlayGame || LocalData.localDataInfos.ElementAtOrDefault(i)?.isSave == true).ToList();
                if (slots.Count > 0)
                {
                    return "btnsave" + slots[random.Next(slots.Count)];
                }
            }
            if (!InitPanel.isPlayGame && visible.Contains("btnsave") && random.Next(3) == 0)
            {
                return "btnsave";
            }
            return random.Next(2) == 0 ? visible.Find(b => OnToPlay.Contains(b)) : null;
        }

        private void VisibleButtons()
        {
            visible.Clear();
            foreach (var name in Buttons)
            {
                if (UiQuery.FindVisible(name) is not null)
                {
                    visible.Add(name);
                }
            }
        }

        private void Hold(KeyCode key, int n)
        {
            Pressed(key.ToString());
            input.KeyDown(key);
            Step(n);
            input.KeyUp(key);
        }

        private void Tap(KeyCode key)
        {
            Pressed(key.ToString());
            input.KeyDown(key);
            Step(1);
            input.KeyUp(key);
            Step(random.Next(5, 30));
        }

        /// <summary>Holds fire at a random point of the screen, or half the time at the nearest enemy as he moves.</summary>
        private void Fire(int n)
        {
            Pressed("fire");
            bool hunt = random.Next(2) == 0;
            input.MousePosition = new Vector2(random.Next(Screen.width), random.Next(Screen.height));
            input.ButtonDown(MouseButton.Left);
            for (int i = 0; i < n && frame < frames; i++)
            {
                if (hunt)
                {
                    AimAtNearest();
                }
                Step(1);
            }
            input.ButtonUp(MouseButton.Left);
            Step(1);
        }

        /// <summary>Points from the soldier towards the nearest enemy: the soldier turns to the pointer's bearing on the ground.</summary>
        private void AimAtNearest()
        {
            if (PlayerCtrl.playcontarl is not { } soldier || PlayerCtrl.Rendercamera is not { } camera)
            {
                return;
            }
            var me = soldier.transform.position;
            EnemyObj? nearest = null;
            foreach (var e in EnemyManager.enemieslist)
            {
                if (nearest is null || Vector3.DistanceSquared(e.transform.position, me) < Vector3.DistanceSquared(nearest.transform.position, me))
                {
                    nearest = e;
                }
            }
            if (nearest is null)
            {
                return;
            }
            var from = camera.WorldToScreenPoint(me);
            var bearing = (nearest.transform.position - me) with { Y = 0f };
            bearing /= MathF.Max(bearing.Length(), 1e-3f);
            input.MousePosition = new Vector2(from.X + 120f * bearing.X, from.Y + 120f * bearing.Z);
        }

        private void Click(string name)
        {
            if (UiQuery.FindVisible(name) is not { } rect)
            {
                return;
            }
            Pressed(name);
            // A saved slot pressed on the title's panel continues that run.
            if (name.Length == 8 && name.StartsWith("btnsave", StringComparison.Ordinal) && !InitPanel.isPlayGame
                && LocalData.localDataInfos.ElementAtOrDefault(name[7] - '0')?.isSave == true)
            {
                loads++;
            }
            input.MousePosition = rect.center;
            Step(1);
            input.ButtonDown(MouseButton.Left);
            Step(1);
            input.ButtonUp(MouseButton.Left);
            Step(1);
        }

        private void Pressed(string what) => pressed[what] = pressed.GetValueOrDefault(what) + 1;

        private void Step(int n)
        {
            for (int i = 0; i < n && frame < frames; i++)
            {
                try
                {
                    host.Step(1, Frame);
                }
                catch (Exception e)
                {
                    // The desktop host would have died here; the soak counts it and goes on.
                    Count("escaped the frame: " + e.GetType().Name + ": " + e.Message, e.ToString());
                }
                frame++;
                if (PlayerCtrl.playcontarl is not null && LevelSmoething.IsGamePlay)
                {
                    playFrames++;
                }
                // The count starts over with every run; only rises are kills.
                kills += Math.Max(0, PlayerCtrl.killenemy - killsSeen);
                killsSeen = PlayerCtrl.killenemy;
                ReadLog();
                if (frame % (5 * FramesPerMinute) == 0)
                {
                    Print(FormattableString.Invariant($"minute={frame / FramesPerMinute}"), Sample());
                }
            }
        }

        /// <summary>Counts what the frames logged since the last look; a logged exception is one that a component threw.</summary>
        private void ReadLog()
        {
            var lines = Log.Lines;
            for (; logRead < lines.Count; logRead++)
            {
                var line = lines[logRead];
                if (line.Level == LogLevel.Warning)
                {
                    warnings++;
                }
                else if (line.Level == LogLevel.Error)
                {
                    errors++;
                    int at = line.Message.IndexOf("Exception", StringComparison.Ordinal);
                    if (at >= 0)
                    {
                        var firstLine = line.Message.Split('\n')[0];
                        Count(firstLine.Length > 200 ? firstLine[..200] : firstLine, line.Message);
                    }
                }
            }
        }

        private void Count(string what, string detail)
        {
            exceptions[what] = exceptions.GetValueOrDefault(what) + 1;
            firstSeen.TryAdd(what, detail.Length > 3000 ? detail[..3000] : detail);
        }

        private (long Rss, long Heap, int Objects) Sample()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var self = Process.GetCurrentProcess();
            int objects = 0;
            foreach (var root in World.Roots)
            {
                objects += Count(root.transform);
            }
            return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: true), objects);
        }

        private static int Count(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.childCount; i++)
            {
                n += Count(t.GetChild(i));
            }
            return n;
        }

        private void Print(string when, (long Rss, long Heap, int Objects) s) =>
            Console.WriteLine(FormattableString.Invariant(
                $"{when} frames={frame} rss_mb={Mb(s.Rss)} heap_mb={Mb(s.Heap)} objects={s.Objects} log_lines={Log.Lines.Count} exceptions={exceptions.Values.Sum()} warnings={warnings}"));

        private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
    }
}
