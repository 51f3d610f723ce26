using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Bounds a whole figure for drawing: when the sphere of this radius round the object (scaled
/// with it) lies outside every camera's view, nothing under the object is drawn or even looked
/// at that frame, and animators under it leave their parts where they are. One test then stands
/// for the figure's every part, which is what keeps a crowd that is mostly off-screen cheap.
/// </summary>
public sealed class CullGroup : Component
{
    /// <summary>Reaches every part of the figure, in whatever pose it takes, before the object's scale.</summary>
    public float radius { get; set; } = 1f;

    /// <summary>Whether some camera saw the sphere in the last drawn frame; true until a frame says otherwise.</summary>
    public bool isVisible { get; internal set; } = true;
}
