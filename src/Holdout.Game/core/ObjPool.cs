using System.Numerics;
using Holdout.Engine.Assets;

namespace Holdout.Game.Core;

/// <summary>A queue of actors that grows by one whenever it is asked for more than it holds.</summary>
public sealed class ObjPool
{
    /// <summary>Where pooled actors wait: outside every map and camera view.</summary>
    public static readonly Vector3 posout = new(-12f, 0f, 134f);

    public readonly Queue<BaseObj> baseObjs = new(10);

    /// <summary>Every actor this pool has made, waiting or out in play.</summary>
    public readonly List<BaseObj> made = new(10);
    public int _id;
    public int _type;
    public Template? _temp;

    public void Init(int type, int id, Template? temp, int count)
    {
        _temp = temp;
        _id = id;
        _type = type;
        Fill(count);
    }

    /// <summary>Builds actors until the pool has built count of them, so that many can be out at once without building mid-fight.</summary>
    public void Fill(int count)
    {
        while (made.Count < count && Instanceobj() is { } obj)
        {
            PushObj(obj);
        }
    }

    public BaseObj? Instanceobj()
    {
        if (_temp is null)
        {
            return null;
        }
        var actor = ActorFactory.Create(_type, _id);
        if (actor is not null)
        {
            actor.Init(_type, _id, _temp.Instantiate());
            made.Add(actor);
        }
        return actor;
    }

    /// <summary>The next waiting actor, or a new one when none waits; already Idled. Null without a template.</summary>
    public BaseObj? GetObj()
    {
        if (_temp is null)
        {
            return null;
        }
        var obj = baseObjs.Count > 0 ? baseObjs.Dequeue() : Instanceobj();
        obj?.Idle();
        return obj;
    }

    /// <summary>Every actor still out in play goes back, newest first.</summary>
    public void ReturnAll()
    {
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (!made[i].exit)
            {
                made[i].Exit();
            }
        }
    }

    /// <summary>Parks the actor out of sight and queues it; its object stays active.</summary>
    public void PushObj(BaseObj obj)
    {
        obj.transform.position = posout;
        baseObjs.Enqueue(obj);
    }
}
