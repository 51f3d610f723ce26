using Holdout.Engine.Timing;

namespace Holdout.Game.Core;

/// <summary>
/// A queue of delayed calls on the game clock. Each delay counts from the tick in which the call
/// before it ran; at most one call runs per tick, and nothing runs while the game is paused.
/// </summary>
public sealed class MonoTween
{
    public readonly Queue<Action> actions = new();
    public readonly Queue<float> delaytime = new();
    public float actiontime;
    public Action? action;
    public bool isplay;

    // Bumped by Start and Kill, so a call that restarts its own timer is not followed by a stale CheckNext.
    private int version;

    public void DelayCall(Action a, float dt)
    {
        actions.Enqueue(a);
        delaytime.Enqueue(dt);
    }

    public void Start()
    {
        if (isplay)
        {
            return;
        }
        isplay = true;
        version++;
        TweenCore.AddUpdate(this);
        CheckNext();
    }

    public void Kill()
    {
        actions.Clear();
        delaytime.Clear();
        action = null;
        isplay = false;
        version++;
        TweenCore.RemoveUpdate(this);
    }

    public bool IsPlaying() => isplay;

    public void CheckNext()
    {
        if (actions.Count == 0)
        {
            isplay = false;
            action = null;
            TweenCore.RemoveUpdate(this);
            return;
        }
        action = actions.Dequeue();
        actiontime = Time.time + delaytime.Dequeue();
    }

    public void Update()
    {
        if (Time.time > actiontime && action is not null)
        {
            int before = version;
            action();
            if (version == before)
            {
                CheckNext();
            }
        }
    }
}
