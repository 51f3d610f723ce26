/*
 * Chooses a benchmark by matching the whole argument array, and hands back the chosen mode's
 * result as the exit code. A mode given the wrong number of values matches no named pattern:
 * "sim-case 500 300" falls through to the switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Holdout.Bench;
using Holdout.Bench.Render;

// A named mode runs on its own; anything else goes to BenchmarkDotNet's switcher.
return args switch
{
    ["sim", .. var rest] => SimBenchmark.RunAll(rest),
    ["sim-case", var n, var b, var t] => SimBenchmark.RunCase(Number(n), Number(b), Number(t)),
    ["sim-record"] => SimBenchmark.RunCase(500, 300, Holdout.Engine.Threading.Workers.DefaultThreads(), record: true),
    ["render", .. var rest] => RenderBenchmark.Run(rest),
    ["soak", var minutes] => SoakBenchmark.Run(double.Parse(minutes, CultureInfo.InvariantCulture)),
    _ => Switcher(args),
};

// Parsed with the invariant culture so that the machine's regional settings cannot change what an
// argument means.
static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static int Switcher(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
    return 0;
}
