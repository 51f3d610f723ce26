using Holdout.Fuzz;

namespace Holdout.Game.Tests;

/// <summary>
/// Short seeded fuzz runs of every reader of stored, shipped or received data; the same targets
/// run for longer from tools/Fuzz. A failure lists each distinct fault with an input that shows it.
/// </summary>
public class FuzzTests
{
    [Theory]
    [InlineData("prefs", 3000)]
    [InlineData("slots", 3000)]
    [InlineData("settings", 3000)]
    [InlineData("tables", 3000)]
    [InlineData("template", 2000)]
    [InlineData("scene", 1000)]
    [InlineData("wav", 5000)]
    [InlineData("packet", 5000)]
    public void NoInputBreaksTheReader(string target, int cases)
    {
        using var fuzzed = FuzzTargets.All[target]();
        var result = FuzzRun.Run(fuzzed, cases, seed: 7);
        Assert.True(result.Failures == 0, $"{result}\n\n{string.Join("\n\n", result.Findings)}");
    }
}
