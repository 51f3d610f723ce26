namespace Holdout.Engine.Animation;

/// <summary>A named clip of a controller: its length in seconds, its tracks and its events.</summary>
internal sealed class AnimationClip(string name, float length, AnimationTrack[] tracks, AnimationEvent[] events)
{
    public string name { get; } = name;

    public float length { get; } = length;

    public AnimationTrack[] tracks { get; } = tracks;

    public AnimationEvent[] events { get; } = events;
}
