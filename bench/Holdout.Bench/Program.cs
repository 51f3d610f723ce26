using BenchmarkDotNet.Running;
using Holdout.Bench.Render;

// A named mode runs on its own; anything else goes to BenchmarkDotNet's switcher.
switch (args.Length > 0 ? args[0] : "")
{
    case "render":
        return RenderBenchmark.Run(args[1..]);
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Holdout.Bench.FrameBenchmark).Assembly).Run(args);
        return 0;
}
