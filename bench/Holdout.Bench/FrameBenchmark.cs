using BenchmarkDotNet.Attributes;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Bench;

/// <summary>
/// One headless frame over many objects whose components do nothing, against a frame of an
/// empty world measured in the same run: the ratio is the cost of the object passes.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost? host;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup(Target = nameof(EmptyWorld))]
    public void SetupEmpty() => host = NewHost(0);

    [GlobalSetup(Target = nameof(IdleObjects))]
    public void SetupObjects() => host = NewHost(Objects);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWorld() => host!.Step(1);

    [Benchmark]
    public void IdleObjects() => host!.Step(1);

    private static HeadlessHost NewHost(int objects)
    {
        var data = Path.Combine(Path.GetTempPath(), "holdout-bench");
        var h = new HeadlessHost(new HostOptions { DataFolder = data, Seed = 1 });
        for (int i = 0; i < objects; i++)
        {
            new SceneObject("o" + i).AddComponent<IdleComponent>();
        }
        h.Step(2);
        return h;
    }
}
