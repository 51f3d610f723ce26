using System.Numerics;
using System.Reflection;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Animation;

/// <summary>
/// Plays an animator controller (a resource path such as "anim/player") on this object and the
/// children its tracks name. Each Update takes the first transition whose bool parameter
/// matches, moves the current state on by the scaled frame time times speed, poses the targets
/// and calls the events passed. The controller is bound on first use: targets and event methods
/// are looked up then, so frames allocate nothing. There is one layer.
/// </summary>
public sealed class Animator : Component
{
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    private string? boundPath;
    private AnimatorController? bound;
    private bool[] values = [];
    private Target[][] targets = [];
    /// <summary>Per clip, the tracks that move, turn or size the parts below this object, and all its other tracks (each in the clip's order).</summary>
    private int[][] partTracks = [];
    private int[][] restTracks = [];

    // What each track of each clip last wrote; a held pose is not written again every frame.
    // Entering a state forgets its clip's values, since another state may have moved the same parts.
    private Vector4[][] applied = [];
    /// <summary>Where in its keys each track of each clip was last sampled.</summary>
    private int[][] keys = [];
    private Action?[][] handlers = [];
    private int current = -1;

    /// <summary>The cull group the animated figure belongs to, found when the controller is bound.</summary>
    private CullGroup? group;

    /// <summary>Seconds into the current state, at the state's speed, counting every loop.</summary>
    private float stateTime;

    /// <summary>The clip and time within it of the last update's pose, for a figure drawn merged.</summary>
    private int poseClip = -1;
    private float poseTime;

    /// <summary>The controller's resource path; a new path is bound on next use.</summary>
    public string? controller { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>How far the current state has played: 1 per pass of its clip, growing past 1 as it loops.</summary>
    public float normalizedTime
    {
        get
        {
            Bind();
            var clip = ClipOf(current);
            return clip is null || clip.length <= 0f ? 1f : stateTime / clip.length;
        }
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name);
        return i >= 0 && values[i];
    }

    /// <summary>Switches to a state at once, at a point of its clip (0 its start, 1 its end). Only layer 0 exists.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        if (bound is null)
        {
            return;
        }
        int i = bound.StateIndex(state);
        if (i < 0)
        {
            if (bound.FirstMistake("state", state))
            {
                Log.Warning($"{bound.path}: Play: no state '{state}' (on '{name}')");
            }
            return;
        }
        Enter(i, (ClipOf(i)?.length ?? 0f) * normalizedTime);
    }

    public string GetCurrentStateName()
    {
        Bind();
        return bound is null || current < 0 ? "" : bound.states[current].name;
    }

    public bool IsInState(string state) => GetCurrentStateName() == state;

    protected override void Update()
    {
        Bind();
        if (bound is null)
        {
            return;
        }
        TakeTransition();
        var state = bound.states[current];
        var clip = ClipOf(current);
        float before = stateTime;
        stateTime += Time.deltaTime * speed * state.speed;
        if (clip is null)
        {
            if (!state.loop && state.next >= 0)
            {
                Enter(state.next, 0f);
            }
            return;
        }
        PoseNow(clip, state.clip, state.loop ? Wrap(stateTime, clip.length) : MathF.Min(stateTime, clip.length));
        int playing = current;
        FireEvents(clip, handlers[state.clip], before, stateTime, state.loop);
        if (current == playing && !state.loop && state.next >= 0 && stateTime >= clip.length)
        {
            Enter(state.next, 0f);
        }
    }

    /// <summary>
    /// Poses the clip as it stands at time. Parts no camera sees keep their pose; time,
    /// transitions and events go on all the same. A figure's parts are read only by drawing, so
    /// their transforms are posed with every other figure's after the updates, shared between
    /// threads; the rest is set now. A figure drawn merged takes its pose from its kind's meshes:
    /// only the animator's own object moves.
    /// </summary>
    private void PoseNow(AnimationClip clip, int index, float at)
    {
        poseClip = index;
        poseTime = at;
        if (group is null)
        {
            PoseAll(index, at);
            return;
        }
        bool mine = ReferenceEquals(group.animator, this);
        bool posesParts = group.isVisible && !(mine && group.isMerged);
        if (group.isVisible)
        {
            Pose(index, restTracks[index], at);
        }
        if (posesParts)
        {
            FigurePoses.Add(this, index, at);
        }
        if (mine)
        {
            group.partsPosed = posesParts;
        }
    }

    private AnimationClip? ClipOf(int state) =>
        bound is null || state < 0 || bound.states[state].clip < 0 ? null : bound.clips[bound.states[state].clip];

    private int Parameter(string parameter)
    {
        Bind();
        if (bound is null)
        {
            return -1;
        }
        int i = bound.ParameterIndex(parameter);
        if (i < 0 && bound.FirstMistake("parameter", parameter))
        {
            Log.Warning($"{bound.path}: no parameter '{parameter}' (on '{name}')");
        }
        return i;
    }

    private void Enter(int state, float time)
    {
        current = state;
        stateTime = time;
        int clip = bound is null || state < 0 ? -1 : bound.states[state].clip;
        if (clip >= 0)
        {
            Array.Fill(applied[clip], Unset);
        }
    }

    private void TakeTransition()
    {
        var list = bound!.transitions;
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if ((t.from < 0 || t.from == current) && t.to != current && values[t.parameter] == t.value)
            {
                Enter(t.to, 0f);
                return;
            }
        }
    }

    /// <summary>
    /// Calls each event once for every time the clip's time passes it in [from, to): a loop that
    /// wraps passes its events again. An event at the very end of a clip played once fires in the
    /// frame that reaches the end. An event that switches the state ends the run.
    /// </summary>
    private void FireEvents(AnimationClip clip, Action?[] calls, float from, float to, bool loop)
    {
        int playing = current;
        var events = clip.events;
        float length = clip.length;
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].time;
            int passes = loop && length > 0f
                ? (int)(MathF.Ceiling((to - at) / length) - MathF.Ceiling((from - at) / length))
                : (at < length ? from <= at && at < to : from < at && at <= to) ? 1 : 0;
            for (int n = 0; n < passes; n++)
            {
                calls[i]?.Invoke();
                if (current != playing)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Poses the transforms of a figure's parts as the clip stands at time (from the pose batch).</summary>
    internal void PoseParts(int clip, float time) => Pose(clip, partTracks[clip], time);

    /// <summary>The clips of the bound controller, none when it is missing.</summary>
    internal int ClipCount
    {
        get
        {
            Bind();
            return bound?.clips.Length ?? 0;
        }
    }

    internal float ClipLength(int clip) => bound!.clips[clip].length;

    /// <summary>Sets everything a clip moves as it stands at time, whatever was set before (to take a picture of the pose).</summary>
    internal void PoseAt(int clip, float time)
    {
        Array.Fill(applied[clip], Unset);
        Array.Clear(keys[clip]);
        PoseAll(clip, time);
    }

    private void PoseAll(int clip, float time)
    {
        Pose(clip, restTracks[clip], time);
        Pose(clip, partTracks[clip], time);
    }

    /// <summary>The clip and time the last update posed; false before the first update that played a clip.</summary>
    internal bool TryGetPose(out int clip, out float time)
    {
        clip = poseClip;
        time = poseTime;
        return bound is not null && poseClip >= 0;
    }

    /// <summary>Sets the listed tracks of a clip as they stand at time, leaving alone what holds the value it was last set to.</summary>
    private void Pose(int clip, int[] list, float time)
    {
        var tracks = bound!.clips[clip].tracks;
        var on = targets[clip];
        var last = applied[clip];
        var keyAt = keys[clip];
        for (int n = 0; n < list.Length; n++)
        {
            int i = list[n];
            var v = tracks[i].Sample(time, ref keyAt[i]);
            if (v == last[i])
            {
                continue;
            }
            last[i] = v;
            var target = on[i];
            switch (tracks[i].property)
            {
                case AnimatedProperty.LocalPosition when target.rect is not null:
                    // A UI element's place is its anchored position.
                    target.rect.anchoredPosition = new(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalPosition:
                    target.transform!.localPosition = new(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.transform!.localEulerAngles = new(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    target.transform!.localScale = new(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Active:
                    target.transform!.sceneObject.SetActive(v.X >= 0.5f);
                    break;
                case AnimatedProperty.Color:
                    target.SetColour(new Colour(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimatedProperty.Alpha:
                    target.SetColour(target.Colour.WithAlpha(v.X));
                    break;
                case AnimatedProperty.FillAmount:
                    target.image!.fillAmount = v.X;
                    break;
            }
        }
    }

    /// <summary>Whether a track moves, turns or sizes a transform, which touches only that part and what hangs below it.</summary>
    private static bool IsTransformTrack(AnimatedProperty property, Target target) =>
        property is AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale
        || (property == AnimatedProperty.LocalPosition && target.rect is null);

    /// <summary>Sorts a clip's tracks with something to drive into the parts' transforms and the rest, in the clip's order.</summary>
    private void SortTracks(int clip, AnimationTrack[] tracks)
    {
        var parts = new List<int>();
        var rest = new List<int>();
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = targets[clip][i];
            if (target.transform is null)
            {
                continue;
            }
            bool part = IsTransformTrack(tracks[i].property, target) && !ReferenceEquals(target.transform, transform);
            (part ? parts : rest).Add(i);
        }
        partTracks[clip] = parts.ToArray();
        restTracks[clip] = rest.ToArray();
    }

    private static readonly Vector4 Unset = new(float.NaN);

    private static float Wrap(float time, float length) => length > 0f ? time % length : 0f;

    /// <summary>Loads the controller when the path has changed, and resolves what it drives.</summary>
    private void Bind()
    {
        if (ReferenceEquals(boundPath, controller))
        {
            return;
        }
        boundPath = controller;
        bound = string.IsNullOrEmpty(controller) ? null : AnimatorController.Load(controller);
        group = sceneObject.GetComponentInParent<CullGroup>();
        if (group is not null)
        {
            group.animator ??= this;
        }
        current = -1;
        poseClip = -1;
        stateTime = 0f;
        if (bound is null)
        {
            if (!string.IsNullOrEmpty(controller))
            {
                Log.Error($"Animator on '{name}': controller '{controller}' is missing or unreadable; it does nothing");
            }
            return;
        }
        values = (bool[])bound.defaults.Clone();
        targets = new Target[bound.clips.Length][];
        partTracks = new int[bound.clips.Length][];
        restTracks = new int[bound.clips.Length][];
        applied = new Vector4[bound.clips.Length][];
        keys = new int[bound.clips.Length][];
        handlers = new Action?[bound.clips.Length][];
        for (int c = 0; c < bound.clips.Length; c++)
        {
            var clip = bound.clips[c];
            targets[c] = new Target[clip.tracks.Length];
            applied[c] = new Vector4[clip.tracks.Length];
            Array.Fill(applied[c], Unset);
            keys[c] = new int[clip.tracks.Length];
            for (int i = 0; i < clip.tracks.Length; i++)
            {
                targets[c][i] = Resolve(clip, clip.tracks[i]);
            }
            SortTracks(c, clip.tracks);
            handlers[c] = new Action?[clip.events.Length];
            for (int i = 0; i < clip.events.Length; i++)
            {
                handlers[c][i] = Handler(clip, clip.events[i].name);
            }
        }
        Enter(bound.defaultState, 0f);
    }

    private Target Resolve(AnimationClip clip, AnimationTrack track)
    {
        var t = track.path.Length == 0 ? transform : transform.Find(track.path);
        if (t is null)
        {
            if (bound!.FirstMistake("path", track.path))
            {
                Log.Warning($"{bound.path}: clip '{clip.name}': no child '{track.path}' under '{name}'");
            }
            return default;
        }
        if (track.property == AnimatedProperty.LocalPosition)
        {
            return new Target(t, null, t.sceneObject.GetComponent<RectTransform>(), null);
        }
        if (track.property == AnimatedProperty.FillAmount)
        {
            var image = t.sceneObject.GetComponent<Image>();
            if (image is null && bound!.FirstMistake("fill", track.path))
            {
                Log.Warning($"{bound.path}: clip '{clip.name}': '{track.path}' has no image to fill");
            }
            return image is null ? default : new Target(t, null, null, image);
        }
        if (track.property is not (AnimatedProperty.Color or AnimatedProperty.Alpha))
        {
            return new Target(t, null, null, null);
        }
        var coloured = t.sceneObject.GetComponent<IColoured>();
        if (coloured is null && bound!.FirstMistake("colour", track.path))
        {
            Log.Warning($"{bound.path}: clip '{clip.name}': '{track.path}' has no renderer or UI graphic to colour");
        }
        return coloured is null ? default : new Target(t, coloured, null, null);
    }

    /// <summary>The named public method without parameters on the first component of this object that has one.</summary>
    private Action? Handler(AnimationClip clip, string method)
    {
        foreach (var c in sceneObject.Components)
        {
            var key = (c.GetType(), method);
            if (!methods.TryGetValue(key, out var m))
            {
                var found = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                m = found is not null && found.ReturnType == typeof(void) ? found : null;
                methods[key] = m;
            }
            if (m is not null)
            {
                return m.CreateDelegate<Action>(c);
            }
        }
        if (bound!.FirstMistake("event", method))
        {
            Log.Warning($"{bound.path}: clip '{clip.name}': event '{method}' has no public method without parameters on '{name}'");
        }
        return null;
    }

    /// <summary>What one track drives, found when the controller is bound.</summary>
    private readonly record struct Target(Transform? transform, IColoured? coloured, RectTransform? rect, Image? image)
    {
        public Colour Colour => coloured?.color ?? Colour.White;

        public void SetColour(Colour c)
        {
            if (coloured is not null)
            {
                coloured.color = c;
            }
        }
    }
}
