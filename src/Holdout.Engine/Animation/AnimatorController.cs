using System.Runtime.CompilerServices;
using Holdout.Engine.Assets;

namespace Holdout.Engine.Animation;

/// <summary>
/// A controller read from content/anim/: bool parameters, states with their clips, transitions and
/// the state it starts in. Shared by every animator that names it.
/// </summary>
internal sealed class AnimatorController(
    string path, string[] parameters, bool[] defaults, AnimatorState[] states, AnimationClip[] clips,
    AnimatorTransition[] transitions, int defaultState)
{
    // Keyed by the text the resource cache hands out, so a fresh cache means a fresh read.
    private static readonly ConditionalWeakTable<TextAsset, AnimatorController?> parsed = new();

    private readonly HashSet<(string, string)> reported = new();

    public string path { get; } = path;

    public string[] parameters { get; } = parameters;

    public bool[] defaults { get; } = defaults;

    public AnimatorState[] states { get; } = states;

    public AnimationClip[] clips { get; } = clips;

    public AnimatorTransition[] transitions { get; } = transitions;

    public int defaultState { get; } = defaultState;

    /// <summary>The controller at a resource path ("anim/player"), or null when missing or broken (the reader logs why).</summary>
    public static AnimatorController? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text is null ? null : parsed.GetValue(text, static t => AnimatorControllerReader.Parse(t.text, t.path));
    }

    public int ParameterIndex(string name) => Array.IndexOf(parameters, name);

    public int StateIndex(string name)
    {
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// True the first time a mistake of this kind about this name is met, so it is reported once
    /// per controller however many animators use it, and repeats cost nothing.
    /// </summary>
    public bool FirstMistake(string kind, string subject) => reported.Add((kind, subject));
}
