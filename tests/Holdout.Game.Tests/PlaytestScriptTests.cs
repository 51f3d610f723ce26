/*
 * Runs playtest scripts from the tools folder against the headless host, starting at the start
 * scene and without taking screenshots, and passes when the runner reports success.
 */
using Holdout.Engine.Assets;
using Holdout.Game.Core;
using Holdout.Playtest;

namespace Holdout.Game.Tests;

/// <summary>The playtest scripts that assert what they show, run headless with the rest of the tests.</summary>
public class PlaytestScriptTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("seethrough.txt")]
    [InlineData("home.txt")]
    public void TheScriptPassesHeadless(string script)
    {
        var path = Path.Combine(Resources.Root, "..", "tools", "Playtest", "scripts", script);
        var steps = PlaytestScript.Parse(File.ReadLines(path));
        var outDir = Path.Combine(world.DataFolder, "shots");
        Directory.CreateDirectory(outDir);
        var runner = new PlaytestRunner(world.Host, world.Host.Input, outDir, screenshot: null);
        // The script's preferences must be in place before the scene loads, since loading may
        // already read them.
        runner.ApplyPreferences(steps);
        Assert.True(world.Host.LoadScene(GameLaunch.StartScene));
        Assert.True(runner.Run(steps), $"{script} failed: see the test's error output");
    }
}
