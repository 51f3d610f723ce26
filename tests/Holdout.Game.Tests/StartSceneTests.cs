/*
 * Runs the shipped start scene and the playtest scripting on a headless host, with no window or
 * screenshot function. The constructor calls GameLaunch.Prepare before creating the host, and each
 * test then loads the scene or parses a script. Script lines go through PlaytestScript.Parse,
 * which throws on bad input, and the resulting steps go to PlaytestRunner.Run, which reports
 * failure by returning false.
 */
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Playtest;

namespace Holdout.Game.Tests;

public class StartSceneTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, so tests cannot see one another's saved data or
    /// output.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "holdout-game-test-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public StartSceneTests()
    {
        GameLaunch.Prepare();
        host = new HeadlessHost(new HostOptions { DataFolder = data, Seed = 1 });
    }

    public void Dispose()
    {
        // The host goes first because the folder being deleted is its data folder.
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void StartSceneLoadsFromTheRealContentWithoutWarnings()
    {
        Assert.True(host.LoadScene(GameLaunch.StartScene));
        host.Step(10);
        Assert.NotNull(Camera.main);
        Assert.NotNull(SceneObject.Find("Sun")!.GetComponent<DirectionalLight>());
        Assert.Contains("坚守", SceneObject.Find("Subtitle")!.GetComponent<Text>()!.text);
        Assert.NotNull(UiQuery.FindVisible("LoadBar"));
        // One warning or error logged during loading or the ten frames is enough to fail.
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void PlaytestScriptRunsHeadlessAndChecksItsSteps()
    {
        Assert.True(host.LoadScene(GameLaunch.StartScene));
        var outDir = Path.Combine(data, "shots");
        Directory.CreateDirectory(outDir);
        // With no screenshot function the "shot" step must still let the run succeed.
        var runner = new PlaytestRunner(host, host.Input, outDir, screenshot: null);
        var steps = PlaytestScript.Parse(["# comment", "frames 3", "tap Escape", "click-on LoadBar", "dump tree.json", "shot a.png", "expect-log Scene 'Start' loaded"]);
        Assert.True(runner.Run(steps));
        Assert.Contains("\"StartCanvas\"", File.ReadAllText(Path.Combine(outDir, "tree.json")));

        // These scripts parse well; they fail only when run, for want of the button or the log
        // line.
        Assert.False(runner.Run(PlaytestScript.Parse(["click-on NoSuchButton"])));
        Assert.False(runner.Run(PlaytestScript.Parse(["expect-log never said"])));
    }

    [Theory]
    [InlineData("jump 3", "unknown step")]
    [InlineData("frames -1", "wrong arguments")]
    [InlineData("key down Banana", "wrong arguments")]
    [InlineData("shot ../../evil.png", "wrong arguments")]
    [InlineData("frames 1\npref isopened 1", "must come before")]
    public void BadScriptsAreRefusedWithTheirLine(string script, string message)
    {
        // The last case splits into two lines: "pref" is a known step, but is refused because a
        // "frames" step precedes it.
        var e = Assert.Throws<FormatException>(() => PlaytestScript.Parse(script.Split('\n')));
        Assert.Contains(message, e.Message);
        Assert.Contains("line", e.Message);
    }
}
