namespace Holdout.Engine.Rendering;

/// <summary>What one camera draws of the world's shapes: the opaque pass and the see-through one.</summary>
internal sealed class WorldBatches : IDisposable
{
    public RaylibMeshBatch Opaque { get; } = new();

    public RaylibMeshBatch Translucent { get; } = new();

    public void Dispose()
    {
        Opaque.Dispose();
        Translucent.Dispose();
    }
}
