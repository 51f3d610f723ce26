namespace Holdout.Engine.Tweening;

/// <summary>
/// A timeline of callbacks and intervals. It plays from the frame it is made in (that frame
/// counts as its time zero), on the scaled clock unless told otherwise. Finished sequences are
/// killed unless auto-kill is off, in which case they can be restarted.
/// </summary>
public sealed class Sequence
{
    private readonly List<(double At, Action Callback)> callbacks = new();
    private double duration;
    private double elapsed;
    private int next;
    private bool fresh = true;
    private int generation;
    private Action? onComplete;

    internal Sequence()
    {
    }

    public bool autoKill { get; private set; } = true;

    public bool ignoreTimeScale { get; private set; }

    public bool isActive { get; private set; } = true;

    public bool isComplete { get; private set; }

    public float Duration => (float)duration;

    public float Elapsed => (float)elapsed;

    private bool playing = true;

    public bool IsPlaying() => isActive && playing;

    public Sequence AppendCallback(Action callback)
    {
        callbacks.Add((duration, callback));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    public Sequence SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps going while the game's time scale is 0.</summary>
    public Sequence SetIgnoreTimeScale(bool value)
    {
        ignoreTimeScale = value;
        return this;
    }

    public void Pause() => playing = false;

    public void Play()
    {
        if (isActive && !isComplete)
        {
            playing = true;
        }
    }

    /// <summary>Back to the start and playing; the frame of the restart is time zero again.</summary>
    public void Restart()
    {
        if (!isActive)
        {
            return;
        }
        generation++;
        elapsed = 0;
        next = 0;
        fresh = true;
        isComplete = false;
        playing = true;
    }

    public void Kill()
    {
        if (!isActive)
        {
            return;
        }
        generation++;
        isActive = false;
        playing = false;
    }

    internal void Tick(float scaledDt, float unscaledDt)
    {
        if (!IsPlaying())
        {
            return;
        }
        if (fresh)
        {
            fresh = false;
        }
        else
        {
            elapsed += ignoreTimeScale ? unscaledDt : scaledDt;
        }
        int gen = generation;
        while (next < callbacks.Count && callbacks[next].At <= elapsed + 1e-6)
        {
            var callback = callbacks[next++].Callback;
            callback();
            if (gen != generation || !playing)
            {
                return;
            }
        }
        if (elapsed + 1e-6 >= duration)
        {
            Finish();
        }
    }

    private void Finish()
    {
        isComplete = true;
        playing = false;
        elapsed = duration;
        int gen = generation;
        onComplete?.Invoke();
        if (autoKill && gen == generation)
        {
            Kill();
        }
    }
}
