using System.Diagnostics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Game.Tests;

/// <summary>Frames in real time while the network catches up.</summary>
public static class NetTestSteps
{
    /// <summary>Runs frames until the condition holds, failing after a while.</summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < NetTestPeer.Patience, "waited in vain for " + what);
            host.Step(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until a line starting with the text is logged.</summary>
    public static void StepUntilLogged(this HeadlessHost host, string start) =>
        host.StepUntil(() => Log.Lines.Any(l => l.Message.StartsWith(start, StringComparison.Ordinal)), "\"" + start + "\"");

    /// <summary>The messages logged from a position on.</summary>
    public static List<string> LoggedSince(int mark) => Log.Lines.Skip(mark).Select(l => l.Message).ToList();
}
