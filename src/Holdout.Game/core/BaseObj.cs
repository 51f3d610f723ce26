using Holdout.Engine.Scene;

namespace Holdout.Game.Core;

/// <summary>
/// A pooled actor: bound once to a scene object made from its pool's template, taken from the
/// pool with <see cref="Idle"/> and given back with <see cref="Exit"/>, never destroyed in play.
/// </summary>
public class BaseObj
{
    public SceneObject sceneObject = null!;
    public Transform transform = null!;
    public int _id;
    public int _type;

    /// <summary>True while the actor is out of play, in its pool.</summary>
    public bool exit = true;

    /// <summary>Binds a new actor to its object and parents it under the persistent root.</summary>
    public void Init(int type, int id, SceneObject obj)
    {
        sceneObject = obj;
        _id = id;
        _type = type;
        transform = obj.transform;
        transform.SetParent(GameEnter.gamebase, worldPositionStays: true);
        Bind();
    }

    /// <summary>Called once at creation: look up the components of the scene object here.</summary>
    public virtual void Bind()
    {
    }

    /// <summary>Called each time the actor is taken from its pool.</summary>
    public virtual void Idle()
    {
        exit = false;
        AddUpdate();
    }

    /// <summary>Gives the actor back to its pool, once: a second call before the next Idle does nothing.</summary>
    public virtual void Exit()
    {
        if (exit)
        {
            return;
        }
        exit = true;
        PoolManager.PushObj(_type, _id, this);
    }

    /// <summary>Ticking actors register with the dispatcher here.</summary>
    public virtual void AddUpdate()
    {
    }

    /// <summary>The actor's tick, called by the dispatcher.</summary>
    public virtual void Update()
    {
    }
}
