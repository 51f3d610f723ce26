namespace Holdout.Engine.Animation;

/// <summary>
/// A state plays one clip (index into the controller's clips; -1 for none) at a speed, looping or
/// once. A state played once may name the state to go to when its clip has ended.
/// </summary>
internal sealed class AnimatorState(string name, int clip, bool loop, float speed, int next)
{
    public string name { get; } = name;

    public int clip { get; } = clip;

    public bool loop { get; } = loop;

    public float speed { get; } = speed;

    public int next { get; } = next;
}
