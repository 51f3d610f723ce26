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
        var e = Assert.Throws<FormatException>(() => PlaytestScript.Parse(script.Split('\n')));
        Assert.Contains(message, e.Message);
        Assert.Contains("line", e.Message);
    }
}
