using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Animation;

/// <summary>
/// A UI banner that plays named animations of its parts (this object and children below it):
/// moves, scales and fades relative to the pose the template gives them. The animations come
/// from a data file (a resource path such as "banner/warn"). Starting one puts every part it
/// has moved back to its template pose first, then plays from the start on the scaled clock;
/// one played once holds its last pose. There is one track, 0.
/// </summary>
public sealed class Banner : Component
{
    private readonly Dictionary<string, Part?> parts = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, Part?[]> targetsByClip = new();
    private bool isBound;
    private string? boundPath;
    private BannerData? bound;
    private AnimationClip? playing;
    private Part?[] targets = [];
    private bool looping;
    private float time;

    /// <summary>The resource path of the animations; a new path is bound on next use.</summary>
    public string? data { get; set; }

    /// <summary>The animation started last, or "" before any.</summary>
    public string animationName => playing?.name ?? "";

    /// <summary>Starts a named animation from its beginning, once or looping. An unknown name is logged and changes nothing.</summary>
    public void SetAnimation(int trackIndex, string animationName, bool loop)
    {
        Bind();
        if (bound is null)
        {
            return;
        }
        if (trackIndex != 0)
        {
            if (bound.FirstMistake("track", trackIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                Log.Warning($"{bound.path}: SetAnimation: banners have only track 0, not {trackIndex} (on '{name}')");
            }
            return;
        }
        var clip = bound.Find(animationName);
        if (clip is null)
        {
            if (bound.FirstMistake("animation", animationName))
            {
                Log.Warning($"{bound.path}: SetAnimation: no animation '{animationName}' (on '{name}')");
            }
            return;
        }
        foreach (var part in parts.Values)
        {
            part?.Restore();
        }
        playing = clip;
        targets = TargetsOf(clip);
        looping = loop;
        time = 0f;
        Pose();
    }

    protected override void Update()
    {
        if (playing is null || (!looping && time >= playing.length))
        {
            return;
        }
        time += Time.deltaTime;
        Pose();
    }

    private void Pose()
    {
        var clip = playing!;
        float t = looping ? (clip.length > 0f ? time % clip.length : 0f) : MathF.Min(time, clip.length);
        var tracks = clip.tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            targets[i]?.Pose(tracks[i].property, tracks[i].Sample(t));
        }
    }

    private void Bind()
    {
        if (isBound && ReferenceEquals(boundPath, data))
        {
            return;
        }
        isBound = true;
        foreach (var part in parts.Values)
        {
            part?.Restore();
        }
        boundPath = data;
        parts.Clear();
        targetsByClip.Clear();
        playing = null;
        targets = [];
        bound = string.IsNullOrEmpty(data) ? null : BannerData.Load(data);
        if (bound is null)
        {
            Log.Error($"Banner on '{name}': animation data '{data}' is missing or unreadable; it does nothing");
        }
    }

    /// <summary>The part each track of the clip drives, found once per clip.</summary>
    private Part?[] TargetsOf(AnimationClip clip)
    {
        if (targetsByClip.TryGetValue(clip, out var found))
        {
            return found;
        }
        found = new Part?[clip.tracks.Length];
        for (int i = 0; i < found.Length; i++)
        {
            found[i] = PartAt(clip, clip.tracks[i].path);
        }
        targetsByClip[clip] = found;
        return found;
    }

    private Part? PartAt(AnimationClip clip, string path)
    {
        if (parts.TryGetValue(path, out var part))
        {
            return part;
        }
        var t = path.Length == 0 ? transform : transform.Find(path);
        if (t is null && bound!.FirstMistake("path", path))
        {
            Log.Warning($"{bound.path}: animation '{clip.name}': no child '{path}' under '{name}'");
        }
        part = t is null ? null : new Part(t);
        parts[path] = part;
        return part;
    }

    /// <summary>One moving part and the template pose every key is relative to.</summary>
    private sealed class Part
    {
        private readonly Transform transform;
        private readonly RectTransform? rect;
        private readonly Vector3 restPosition;
        private readonly Vector3 restScale;
        private readonly Graphic[] graphics;
        private readonly Colour[] restColours;
        private bool moved, scaled, faded;

        public Part(Transform t)
        {
            transform = t;
            rect = t.sceneObject.GetComponent<RectTransform>();
            restPosition = rect is null ? t.localPosition : new Vector3(rect.anchoredPosition, 0f);
            restScale = t.localScale;
            var found = new List<Graphic>();
            t.sceneObject.GetComponentsInChildren(found, includeInactive: true);
            graphics = [.. found];
            restColours = Array.ConvertAll(graphics, g => g.color);
        }

        public void Pose(AnimatedProperty property, Vector4 v)
        {
            switch (property)
            {
                case AnimatedProperty.LocalPosition:
                    Move(restPosition + new Vector3(v.X, v.Y, 0f));
                    moved = true;
                    break;
                case AnimatedProperty.LocalScale:
                    transform.localScale = restScale * new Vector3(v.X, v.Y, 1f);
                    scaled = true;
                    break;
                case AnimatedProperty.Alpha:
                    Fade(v.X);
                    faded = true;
                    break;
            }
        }

        /// <summary>Puts back what an animation has changed, and only that.</summary>
        public void Restore()
        {
            if (moved)
            {
                Move(restPosition);
            }
            if (scaled)
            {
                transform.localScale = restScale;
            }
            if (faded)
            {
                Fade(1f);
            }
            moved = scaled = faded = false;
        }

        private void Fade(float alpha)
        {
            for (int i = 0; i < graphics.Length; i++)
            {
                graphics[i].color = restColours[i].WithAlpha(restColours[i].A * alpha);
            }
        }

        // A UI part sits where its rectangle says; anything else where its transform does.
        private void Move(Vector3 p)
        {
            if (rect is not null)
            {
                rect.anchoredPosition = new Vector2(p.X, p.Y);
            }
            else
            {
                transform.localPosition = p;
            }
        }
    }
}
