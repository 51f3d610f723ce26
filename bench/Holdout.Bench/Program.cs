using BenchmarkDotNet.Running;
using Holdout.Bench;

return args switch
{
    ["sim"] => SimBenchmark.RunAll(),
    ["sim-case", var n] => SimBenchmark.RunCase(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
    return 0;
}
