namespace Holdout.Engine.Rendering.Backend;

/// <summary>What one camera draws of the world's shapes: the opaque pass, the faded props drawn as a screen-door pattern, and the see-through pass.</summary>
internal sealed class WorldBatches : IDisposable
{
    public RaylibMeshBatch Opaque { get; } = new();

    public RaylibMeshBatch Dithered { get; } = new();

    public RaylibMeshBatch Translucent { get; } = new();

    public void Dispose()
    {
        Opaque.Dispose();
        Dithered.Dispose();
        Translucent.Dispose();
    }
}
