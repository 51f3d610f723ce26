using System.Numerics;

namespace Holdout.Engine.Animation;

/// <summary>
/// Keyframes of one property on one object (a path below the animator's object, "" for itself).
/// Values between keys are interpolated linearly, except the active flag, which steps; before the
/// first key and after the last the nearest key holds.
/// </summary>
internal sealed class AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
{
    public string path { get; } = path;

    public AnimatedProperty property { get; } = property;

    public Vector4 Sample(float t)
    {
        int key = 1;
        return Sample(t, ref key);
    }

    /// <summary>
    /// The value at t, looking for its keys from the pair the last sample used (key is the later
    /// of the two): a playing clip's time moves on a little each frame.
    /// </summary>
    public Vector4 Sample(float t, ref int key)
    {
        int last = times.Length - 1;
        if (t <= times[0])
        {
            return values[0];
        }
        if (t >= times[last])
        {
            return values[last];
        }
        // Every key before a key at or before t is at or before t too.
        int i = key >= 1 && key <= last && times[key - 1] <= t ? key : 1;
        while (times[i] <= t)
        {
            i++;
        }
        key = i;
        if (property == AnimatedProperty.Active)
        {
            return values[i - 1];
        }
        float span = times[i] - times[i - 1];
        return Vector4.Lerp(values[i - 1], values[i], (t - times[i - 1]) / span);
    }
}
