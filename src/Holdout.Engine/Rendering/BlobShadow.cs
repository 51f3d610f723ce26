using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>A soft dark disc on the ground under the object.</summary>
public sealed class BlobShadow : Component
{
    public float radius { get; set; } = 0.5f;

    public float opacity { get; set; } = 0.4f;

    /// <summary>Height of the ground the disc lies on.</summary>
    public float groundHeight { get; set; }
}
