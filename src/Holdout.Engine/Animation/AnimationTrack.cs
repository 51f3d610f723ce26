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
        int last = times.Length - 1;
        if (t <= times[0])
        {
            return values[0];
        }
        if (t >= times[last])
        {
            return values[last];
        }
        int i = 1;
        while (times[i] <= t)
        {
            i++;
        }
        if (property == AnimatedProperty.Active)
        {
            return values[i - 1];
        }
        float span = times[i] - times[i - 1];
        return Vector4.Lerp(values[i - 1], values[i], (t - times[i - 1]) / span);
    }
}
