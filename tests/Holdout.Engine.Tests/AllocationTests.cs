using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class AllocationTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Idle : Component
    {
        protected override void Update()
        {
        }

        protected override void FixedUpdate()
        {
        }
    }

    [Fact]
    public void SteadyFramesOverAThousandObjectsAllocateNothing()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.transform.SetParent(i % 2 == 0 ? root.transform : null);
            obj.AddComponent<Idle>();
        }
        world.Host.Input.KeyDown(Input.KeyCode.W);
        world.Host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
