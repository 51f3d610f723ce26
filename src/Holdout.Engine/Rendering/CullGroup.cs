using Holdout.Engine.Animation;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering.Backend;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Bounds a whole figure for drawing: when the sphere of this radius round the object (scaled
/// with it) lies outside every camera's view, nothing under the object is drawn or even looked
/// at that frame, and animators under it leave their parts where they are. One test then stands
/// for the figure's every part, which is what keeps a crowd that is mostly off-screen cheap.
/// A figure built from a template may also be drawn merged while it is small on the screen.
/// </summary>
public sealed class CullGroup : Component
{
    /// <summary>Reaches every part of the figure, in whatever pose it takes, before the object's scale.</summary>
    public float radius { get; set; } = 1f;

    /// <summary>
    /// While the sphere shows less than this many pixels of radius, the figure is drawn as one
    /// mesh of its kind in its animator's pose of the moment, made when the first figure of the
    /// kind is built, instead of part by part; 0 never merges it.
    /// </summary>
    public float mergeBelow { get; set; }

    /// <summary>Whether some camera saw the sphere in the last drawn frame; true until a frame says otherwise.</summary>
    public bool isVisible { get; internal set; } = true;

    /// <summary>Whether the last drawn frame showed the figure merged: its animator then poses none of its parts.</summary>
    public bool isMerged { get; internal set; }

    internal FigureSource? source { get; set; }

    /// <summary>The figure's poses as single meshes, when it may be drawn merged.</summary>
    internal MergedFigure? merged { get; private set; }

    /// <summary>The animator that poses the figure; the first one under the group to bind.</summary>
    internal Animator? animator { get; set; }

    /// <summary>Whether the animator posed the parts this frame, so that they may be drawn one by one.</summary>
    internal bool partsPosed { get; set; }

    protected override void Awake()
    {
        if (!float.IsFinite(mergeBelow) || mergeBelow < 0f)
        {
            Log.Warning($"CullGroup on '{name}': mergeBelow {mergeBelow} is not a size on the screen; the figure is drawn part by part");
            mergeBelow = 0f;
        }
        if (mergeBelow > 0f && source is { } from)
        {
            merged = MergedFigure.For(from);
        }
    }
}
