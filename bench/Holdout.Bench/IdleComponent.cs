using Holdout.Engine.Scene;

namespace Holdout.Bench;

/// <summary>A component with empty callbacks, so a frame measures the engine's passes alone.</summary>
public sealed class IdleComponent : Component
{
    protected override void Update()
    {
    }

    protected override void FixedUpdate()
    {
    }
}
