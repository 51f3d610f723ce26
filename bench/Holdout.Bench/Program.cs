using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Holdout.Bench.FrameBenchmark).Assembly).Run(args);
