/*
 * Tests the playtest tool itself, from parsing a script through running it to the frame report,
 * and uses it to play whole scripts against the game. PlaytestScript.Parse turns lines into steps
 * and throws on a bad one; PlaytestRunner.Run then carries them out on the host and returns false
 * when a step fails. Where a FrameReport is attached, it covers the frames run through that runner
 * and is written to a text file that the tests read back. Whether the world is booted before the
 * runner starts decides if start-up frames are part of the run.
 */
using Holdout.Playtest;

namespace Holdout.Game.Tests;

public class PlaytestTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AScriptRunsHeadlessAgainstTheBootedGame()
    {
        world.Boot();
        var outDir = Path.Combine(world.DataFolder, "shots");
        Directory.CreateDirectory(outDir);
        var runner = new PlaytestRunner(world.Host, world.Host.Input, outDir, screenshot: null);
        var steps = PlaytestScript.Parse(["# comment", "frames 3", "tap Escape", "click-on btnstart", "dump tree.json", "shot a.png", "expect-log actions count1"]);
        Assert.True(runner.Run(steps));
        Assert.Contains("\"GameBoot\"", File.ReadAllText(Path.Combine(outDir, "tree.json")));

        // These scripts parse without error and fail only when run, which must give false and not
        // an exception.
        Assert.False(runner.Run(PlaytestScript.Parse(["click-on NoSuchButton"])));
        Assert.False(runner.Run(PlaytestScript.Parse(["expect-log never said"])));
        Assert.False(runner.Run(PlaytestScript.Parse(["pad tap A"])));
        Assert.False(runner.Run(PlaytestScript.Parse(["expect-focus btnexit"])));
        Assert.False(runner.Run(PlaytestScript.Parse(["expect-visible NoSuchPanel"])));
    }

    [Fact]
    public void AFrameReportTimesPlayApartFromTheLevelsLoadAndNamesTheSlowestFramesSteps()
    {
        world.Boot();
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null) { Report = new FrameReport() };
        // The soldier kept at full hit points through the hunt, though set to 1 before it.
        Assert.True(runner.Run(PlaytestScript.Parse(["frames 5", "click-on btnstart", "frames 40", "keep-hp on", "hp 1", "hunt 20"])));
        Assert.Equal(Player.PlayerCtrl.playcontarl!._hpmax, Player.PlayerCtrl.playcontarl._hp);
        var path = Path.Combine(world.DataFolder, "frames.txt");
        runner.Report!.Write(path);
        var lines = File.ReadAllLines(path);

        // Booted before the report began: no boot frames in it.
        Assert.Matches(@"^frames=\d+ median_ms=[\d.]+ p99_ms=[\d.]+ max_ms=[\d.]+ over_2x_median=\d+ loading_frames=[1-9]\d* loading_ms=\d+ boot_frames=0 boot_ms=0$", lines[0]);
        Assert.Matches(@"^gc gen0=\d+ gen1=\d+ gen2=\d+ gen2_in_play=\d+$", lines[1]);
        Assert.Matches(@"^alloc frames_in_play=\d+ bytes_in_play=\d+$", lines[2]);
        Assert.StartsWith("memory resident_mb=", lines[3]);
        Assert.Equal("slowest:", lines[4]);
        // The report lists the slowest frames first and then, under this heading, those that
        // allocated most. The heading's position splits the two lists.
        int allocatedAt = Array.IndexOf(lines, "most_allocated_in_play:");
        var slowest = lines[5..allocatedAt];
        Assert.Equal(10, slowest.Length);
        // The script has six lines, numbered from 1, and only its frames, click-on and hunt steps
        // may own a slow frame.
        Assert.All(slowest, l => Assert.Matches("step=\"line [1-6]: (frames|click-on|hunt) .* alloc=\\d+$", l));
        Assert.Contains(slowest, l => l.Contains("scene=Main", StringComparison.Ordinal));

        // The frames of play that allocated most, most first, none of them the level's load.
        var allocated = lines[(allocatedAt + 1)..];
        Assert.InRange(allocated.Length, 1, 10);
        // One pattern serves twice: it checks the form of a line, and its single group yields the
        // allocated bytes to compare below.
        const string Allocating = @"^  frame=\d+ alloc=(\d+) ms=[\d.]+ step=""line [1-6]: .*"" scene=\w+ enemies=\d+$";
        Assert.All(allocated, l => Assert.Matches(Allocating, l));
        var bytes = allocated.Select(l => long.Parse(System.Text.RegularExpressions.Regex.Match(l, Allocating).Groups[1].Value)).ToArray();
        // Sorting must change nothing, which proves the order; equal values are allowed.
        Assert.Equal(bytes.OrderDescending(), bytes);
        Assert.All(bytes, b => Assert.True(b > 0));
        // The load allocates far more than any frame of play, and is among the slowest.
        static string FrameOf(string line) => line.TrimStart().Split(' ')[0];
        var loads = slowest.Where(l => l.Contains(" loading=1 ", StringComparison.Ordinal)).Select(FrameOf).ToArray();
        // Without a load among the slowest, the check below would pass without comparing anything.
        Assert.NotEmpty(loads);
        Assert.DoesNotContain(allocated, l => loads.Contains(FrameOf(l)));
    }

    [Fact]
    public void AFrameReportCountsTheBootBehindItsBarApartFromPlay()
    {
        // The scene is loaded without running frames through Boot, so the start-up happens inside
        // the report.
        Assert.True(world.Host.LoadScene(Core.GameLaunch.StartScene));
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null) { Report = new FrameReport() };
        // Ten frames, as many as the report lists as the slowest: every one of them is listed.
        Assert.True(runner.Run(PlaytestScript.Parse(["frames 10"])));
        var path = Path.Combine(world.DataFolder, "frames.txt");
        runner.Report!.Write(path);
        var lines = File.ReadAllLines(path);

        // Eight start-up actions, one a frame, the last hiding the boot screen; the title plays after them.
        var counts = System.Text.RegularExpressions.Regex.Match(lines[0], @"^frames=(\d+) .* loading_frames=0 loading_ms=0 boot_frames=(\d+) boot_ms=\d+$");
        Assert.True(counts.Success, lines[0]);
        // The ten frames split into eight of start-up and two of play.
        Assert.Equal(("2", "8"), (counts.Groups[1].Value, counts.Groups[2].Value));
        Assert.Equal(8, lines.Count(l => l.Contains(" boot=1 ", StringComparison.Ordinal)));
        // Frames are numbered from 0, so start-up takes 0 to 7 and frame 8 is the first of play.
        Assert.Contains(lines, l => l.StartsWith("  frame=0 ", StringComparison.Ordinal) && l.Contains(" boot=1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  frame=8 ", StringComparison.Ordinal) && l.Contains(" boot=0 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOrTapMadeBetweenTwoFramesPressesTheButtonItWasMadeOn(bool touch)
    {
        world.Boot();
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null);
        // The button's centre is measured from the bottom of the screen and touch-tap counts from
        // the top, hence height minus Y. The invariant format keeps a decimal point in the script
        // whatever the machine's language.
        var centre = Engine.Ui.UiQuery.FindVisible("btnstart")!.Value.center;
        var step = touch
            ? FormattableString.Invariant($"touch-tap {centre.X} {Engine.Platform.Screen.height - centre.Y}")
            : "quick-click-on btnstart";
        // Makes sure no load is under way yet, so the one seen afterwards comes from the press.
        Assert.False(Core.SceneCore.isload);
        Assert.True(runner.Run(PlaytestScript.Parse([step])));
        Assert.True(Core.SceneCore.isload);
    }

    [Fact]
    public void AScriptInALetterboxedWindowClicksWhatItNamesAndLosingTheFocusPauses()
    {
        Engine.Prefs.Preferences.SetInt("isopened", 1);
        world.Boot();
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null);
        Assert.True(runner.Run(PlaytestScript.Parse(["window 1000 1000", "click-on btnstart", "frames 30", "focus off", "frames 2"])));
        // The 1000 by 1000 window leaves a picture of 16 to 9: 1000 * 9 / 16 is 562.5, cut to 562.
        Assert.Equal((1000, 562), (Engine.Platform.Screen.width, Engine.Platform.Screen.height));
        Assert.NotNull(Core.LevelScene.playobj);
        // The pattern also demands that the panel exists; it must have been set up and be showing
        // after the focus was lost.
        Assert.True(Hud.HudCore.Get(Hud.HudTag.MunePanel) is { NotInit: false, canvas.enabled: true });
    }

    /// <summary>The keyboard-only and pad-only ways from the title into a fight and back, and a key rebound by keyboard alone, as shipped.</summary>
    [Theory]
    [InlineData("keyboard.txt")]
    [InlineData("pad.txt")]
    [InlineData("controls.txt")]
    public void TheKeyboardAndPadScriptsPassHeadless(string script)
    {
        // Boots without running a frame, so the script itself steps through the start-up.
        world.Boot(frames: 0);
        var scripts = Path.Combine(Engine.Assets.Resources.Root, "..", "tools", "Playtest", "scripts");
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null);
        Assert.True(runner.Run(PlaytestScript.Parse(File.ReadAllLines(Path.Combine(scripts, script)))));
    }

    /// <summary>
    /// The last level's crowd of every kind, bosses, skills and rage: every actor it puts in play
    /// was built behind the loading bar, none in the fight.
    /// </summary>
    [Fact]
    public void TheLastLevelScriptPassesHeadlessAndBuildsNoActorInTheFight()
    {
        var scripts = Path.Combine(Engine.Assets.Resources.Root, "..", "tools", "Playtest", "scripts");
        var steps = PlaytestScript.Parse(File.ReadAllLines(Path.Combine(scripts, "lastlevel.txt")));
        var runner = new PlaytestRunner(world.Host, world.Host.Input, world.DataFolder, screenshot: null);
        // Preferences go in before the boot, so the game starts with them.
        runner.ApplyPreferences(steps);
        world.Boot(frames: 0);
        // Splits the script just after its first expect-log step, which the first part still
        // includes. Actors are counted at that point, so what was built before it is allowed and
        // what comes later is not.
        int arrived = steps.FindIndex(s => s.Command == "expect-log") + 1;
        Assert.True(runner.Run(steps[..arrived]));
        int built = BuiltActors();

        Assert.True(runner.Run(steps[arrived..]));
        // Equal counts mean little if nothing happened, so the crowd and the kills must both have
        // passed 100.
        Assert.True(Enemy.EnemyManager.enemieslist.Count > 100, "the crowd never grew");
        Assert.True(Player.PlayerCtrl.killenemy > 100, "the soldier hardly fought");
        Assert.Equal(built, BuiltActors());
    }

    /// <summary>
    /// Adds up the made lists of the pools named here. An actor from a pool that is not in the sum
    /// would go unnoticed, so a new kind of pool has to be added for the test to cover it.
    /// </summary>
    private static int BuiltActors()
    {
        var pools = Core.PoolManager.enemypool.Values.Concat(Core.PoolManager.bulletpool.Values).Concat(Core.PoolManager.skillstatuspool.Values)
            .Concat(Core.PoolManager.enemybulletpool.Values).Concat(Core.PoolManager.ItemPools.Values).Concat(Core.PoolManager.angryfxPool.Values)
            .Append(Core.PoolManager.bloodpool);
        return pools.Sum(p => p.made.Count);
    }

    /// <summary>
    /// Each script is refused while it is parsed, so no step runs. The cases cover numbers out of
    /// range, unknown names, an unknown step, a file path that leaves the output folder, and a
    /// preference set after a step has already run frames.
    /// </summary>
    [Theory]
    [InlineData("window 0 100", "wrong arguments")]
    [InlineData("focus away", "wrong arguments")]
    [InlineData("jump 3", "unknown step")]
    [InlineData("frames -1", "wrong arguments")]
    [InlineData("key down Banana", "wrong arguments")]
    [InlineData("pad button down Banana", "wrong arguments")]
    [InlineData("pad axis LeftX NaN", "wrong arguments")]
    [InlineData("pad axis Trigger 1", "wrong arguments")]
    [InlineData("shot ../../evil.png", "wrong arguments")]
    [InlineData("frames 1\npref isopened 1", "must come before")]
    public void BadScriptsAreRefusedWithTheirLine(string script, string message)
    {
        // The last case holds a real line break, so Split gives it two lines; the others give one.
        var e = Assert.Throws<FormatException>(() => PlaytestScript.Parse(script.Split('\n')));
        Assert.Contains(message, e.Message);
        Assert.Contains("line", e.Message);
    }
}
