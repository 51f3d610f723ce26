using Holdout.Engine.Assets;
using Holdout.Engine.Particles;

namespace Holdout.Game.Core;

/// <summary>A fixed ring of short effects handed out in turn and never given back.</summary>
public sealed class ObjPoolRound
{
    public readonly List<BaseObj> baseObjs = new(10);
    public int _id;
    public int _type;
    public Template? _temp;
    public int index;
    public int count = 10;

    public void Init(int type, int id, Template? temp, int size)
    {
        _temp = temp;
        _id = id;
        _type = type;
        for (int i = 0; i < size; i++)
        {
            var obj = Instanceobj();
            if (obj is not null)
            {
                baseObjs.Add(obj);
            }
        }
    }

    public BaseObj? Instanceobj()
    {
        if (_temp is null)
        {
            return null;
        }
        var actor = ActorFactory.CreateRing(_type);
        actor?.Init(_type, _id, _temp.Instantiate());
        return actor;
    }

    /// <summary>Every effect of the ring stopped, its particles gone, and parked out of sight.</summary>
    public void Park()
    {
        foreach (var obj in baseObjs)
        {
            if (obj.sceneObject.GetComponent<ParticleEffect>() is { } particles)
            {
                particles.Stop();
                particles.Clear();
            }
            obj.transform.position = ObjPool.posout;
        }
    }

    /// <summary>The actor whose turn it is, restarted; after ten more requests it comes round again.</summary>
    public BaseObj? GetObj()
    {
        if (baseObjs.Count == 0)
        {
            return null;
        }
        var obj = baseObjs[index];
        index++;
        if (index >= count)
        {
            index = 0;
        }
        obj.Idle();
        return obj;
    }
}
