using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Every pose of one kind of figure, each as one shape: a copy of the figure's animated part is
/// posed through each of its clips at a fixed rate, and its parts are merged in the animator's
/// space, the roundest at their coarsest and the smallest details left out. Drawn small, a figure
/// then costs one shape of few parts instead of a shape per part, each moved and posed every frame.
/// </summary>
internal sealed class MergedFigure
{
    /// <summary>Poses a second of a clip gives; the shortest clips get a few more.</summary>
    private const float KeysPerSecond = 15f;
    private const int FewestKeys = 8;
    /// <summary>A long clip gets fewer poses a second rather than more memory.</summary>
    private const int MostKeys = 120;

    /// <summary>A part whose largest side is less than this share of the whole figure is a detail a small figure does without.</summary>
    private const float DetailShare = 0.03f;

    private const int CoarsestSlices = 6;

    private static readonly Dictionary<TemplateNode, MergedFigure?> kinds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Each built-in shape at its coarsest, made once.</summary>
    private static readonly ShapeGeometry[] coarsest = Array.ConvertAll(Enum.GetValues<PrimitiveShape>(), shape => ShapeGeometry.Of(shape, CoarsestSlices));

    private readonly FigurePose[][] poses;
    /// <summary>Each pose's see-through parts (glows, a swipe's trail), drawn after everything opaque; null where it has none.</summary>
    private readonly FigurePose?[][] seeThrough;
    private readonly float[] lengths;

    private MergedFigure(FigurePose[][] poses, FigurePose?[][] seeThrough, float[] lengths)
    {
        this.poses = poses;
        this.seeThrough = seeThrough;
        this.lengths = lengths;
    }

    /// <summary>The kind's poses, made the first time any figure of the kind asks; null when it cannot be merged (the reason is logged once).</summary>
    public static MergedFigure? For(FigureSource source)
    {
        if (!kinds.TryGetValue(source.Node, out var figure))
        {
            figure = Make(source);
            kinds[source.Node] = figure;
        }
        return figure;
    }

    [StaticReset]
    internal static void Reset() => kinds.Clear();

    /// <summary>The pose nearest to the time into the clip, and its see-through parts; null for a clip the kind does not have.</summary>
    public FigurePose? Pose(int clip, float time, out FigurePose? seeThroughParts)
    {
        seeThroughParts = null;
        if ((uint)clip >= (uint)poses.Length)
        {
            return null;
        }
        var keys = poses[clip];
        float length = lengths[clip];
        int last = keys.Length - 1;
        int key = Math.Clamp(length > 0f && float.IsFinite(time) ? (int)MathF.Round(time / length * last) : 0, 0, last);
        seeThroughParts = seeThrough[clip][key];
        return keys[key];
    }

    private static MergedFigure? Make(FigureSource source)
    {
        // The animated part is copied alone, so it must sit below the group (whose object moves, steers, collides).
        if (FindAnimated(source.Node) is not TemplateNode animated || ReferenceEquals(animated, source.Node))
        {
            Log.Warning($"{source.Template.path}: '{source.Node.name}' has no animator below it to pose it merged; it is drawn part by part");
            return null;
        }
        var copy = source.Template.InstantiateNode(animated, null);
        // Never drawn nor updated: only posed, here, and then thrown away.
        copy.SetActive(false);
        try
        {
            return Make(source, copy);
        }
        finally
        {
            SceneObject.Destroy(copy);
        }
    }

    private static MergedFigure? Make(FigureSource source, SceneObject copy)
    {
        var animator = copy.GetComponent<Animator>()!;
        int clips = animator.ClipCount;
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        var shown = new List<(MeshRenderer Renderer, Matrix4x4 Matrix)>(renderers.Count);
        var opaque = new PoseBuilder();
        var clear = new PoseBuilder();
        var poses = new FigurePose[clips][];
        var seeThrough = new FigurePose?[clips][];
        var lengths = new float[clips];
        for (int c = 0; c < clips; c++)
        {
            float length = animator.ClipLength(c);
            int keys = length > 0f ? (int)Math.Clamp(MathF.Ceiling(length * KeysPerSecond), FewestKeys, MostKeys) : 0;
            lengths[c] = length;
            poses[c] = new FigurePose[keys + 1];
            seeThrough[c] = new FigurePose?[keys + 1];
            for (int k = 0; k <= keys; k++)
            {
                animator.PoseAt(c, keys == 0 ? 0f : length * k / keys);
                // Where the animator's own object stands is the figure's live transform, not the pose's.
                copy.transform.localPosition = Vector3.Zero;
                copy.transform.localRotation = Quaternion.Identity;
                copy.transform.localScale = Vector3.One;
                opaque.Clear();
                clear.Clear();
                Merge(copy.transform, renderers, shown, opaque, clear);
                if (Math.Max(opaque.VertexCount, clear.VertexCount) > MeshMerger.MaxVertices)
                {
                    Log.Warning($"{source.Template.path}: '{source.Node.name}' has too many parts to merge; it is drawn part by part");
                    return null;
                }
                poses[c][k] = opaque.Build();
                seeThrough[c][k] = clear.VertexCount > 0 ? clear.Build() : null;
            }
        }
        return clips == 0 ? null : new MergedFigure(poses, seeThrough, lengths);
    }

    private static TemplateNode? FindAnimated(TemplateNode node)
    {
        for (int i = 0; i < node.components.Count; i++)
        {
            if (node.components[i].type == nameof(Animator))
            {
                return node;
            }
        }
        for (int i = 0; i < node.children.Count; i++)
        {
            if (FindAnimated(node.children[i]) is TemplateNode found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The shown parts under root, as they stand, in root's space: the opaque ones into one builder, the see-through ones into the other.</summary>
    private static void Merge(Transform root, List<MeshRenderer> renderers, List<(MeshRenderer Renderer, Matrix4x4 Matrix)> shown, PoseBuilder opaque, PoseBuilder clear)
    {
        shown.Clear();
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            if (!r.enabled || (uint)r.shape >= (uint)coarsest.Length || !ShownBelow(r.transform, root))
            {
                continue;
            }
            var m = r.transform.WorldMatrix;
            var reach = ViewFrustum.AxisLengths(m);
            float half = 0.5f * (reach.X + reach.Y + reach.Z);
            low = Vector3.Min(low, m.Translation - new Vector3(half));
            high = Vector3.Max(high, m.Translation + new Vector3(half));
            shown.Add((r, m));
        }
        var size = high - low;
        float detail = DetailShare * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        foreach (var (r, m) in shown)
        {
            var reach = ViewFrustum.AxisLengths(m);
            if (MathF.Max(reach.X, MathF.Max(reach.Y, reach.Z)) >= detail)
            {
                (r.color.A < 1f ? clear : opaque).Add(coarsest[(int)r.shape], m, r.color);
            }
        }
    }

    /// <summary>Whether the object and everything above it up to root (root itself aside) are active.</summary>
    private static bool ShownBelow(Transform t, Transform root)
    {
        for (var at = t; at is not null && !ReferenceEquals(at, root); at = at.parent)
        {
            if (!at.sceneObject.activeSelf)
            {
                return false;
            }
        }
        return true;
    }
}
