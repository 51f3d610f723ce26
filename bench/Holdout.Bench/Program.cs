using System.Globalization;
using BenchmarkDotNet.Running;
using Holdout.Bench;
using Holdout.Bench.Render;

// A named mode runs on its own; anything else goes to BenchmarkDotNet's switcher.
return args switch
{
    ["sim"] => SimBenchmark.RunAll(),
    ["sim-case", var n] => SimBenchmark.RunCase(int.Parse(n, CultureInfo.InvariantCulture)),
    ["render", .. var rest] => RenderBenchmark.Run(rest),
    ["soak", var minutes] => SoakBenchmark.Run(double.Parse(minutes, CultureInfo.InvariantCulture)),
    _ => Switcher(args),
};

static int Switcher(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
    return 0;
}
