using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Particles;
using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>
/// The looping auras around bosses, four kinds. Five of each are made at boot and more on demand;
/// a returned aura stays on the object it was on, parked far out of sight.
/// </summary>
public static class BOSSloopFx
{
    public const int Kinds = 4;

    private static readonly Vector3 Parked = new(10000f, 10000f, 10000f);
    private static readonly Template?[] _temp = new Template?[Kinds];
    private static readonly List<ParticleEffect>[] fxobjs = [new(), new(), new(), new()];

    public static void Init()
    {
        for (int kind = 0; kind < Kinds; kind++)
        {
            _temp[kind] = PoolManager.LoadRequired("fx/BOSSloop" + kind);
            for (int i = 0; i < 5; i++)
            {
                if (Create(kind) is ParticleEffect fx)
                {
                    Park(kind, fx);
                }
            }
        }
    }

    /// <summary>A free aura of the kind, or a new one, playing; null for an unknown kind or a missing template.</summary>
    public static ParticleEffect? GetObj(int id)
    {
        if (id < 0 || id >= Kinds)
        {
            return null;
        }
        var list = fxobjs[id];
        ParticleEffect? fx;
        if (list.Count > 0)
        {
            fx = list[0];
            list.RemoveAt(0);
        }
        else
        {
            fx = Create(id);
        }
        fx?.Play();
        return fx;
    }

    public static void PushObj(int id, ParticleEffect fx)
    {
        if (id >= 0 && id < Kinds)
        {
            Park(id, fx);
        }
    }

    /// <summary>Free auras of a kind.</summary>
    public static int FreeCount(int id) => fxobjs[id].Count;

    private static void Park(int kind, ParticleEffect fx)
    {
        fx.Stop();
        fx.transform.localPosition = Parked;
        fxobjs[kind].Add(fx);
    }

    private static ParticleEffect? Create(int kind)
    {
        var obj = _temp[kind]?.Instantiate(GameEnter.gamebase, null);
        return obj?.GetComponent<ParticleEffect>();
    }

    [StaticReset]
    internal static void Reset()
    {
        Array.Clear(_temp);
        foreach (var list in fxobjs)
        {
            list.Clear();
        }
    }
}
