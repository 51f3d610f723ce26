using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;
using Holdout.Game.Combat;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Res;

namespace Holdout.Game.Core;

/// <summary>
/// The frame dispatcher: the one place that ticks pooled actors (newest first), every frame and
/// every fixed step, and then the game's per-frame services, all only while the game plays.
/// </summary>
public sealed class MonoBase : Component
{
    public static MonoBase Instance { get; private set; } = null!;

    /// <summary>At most one enemy-hit or enemy-death sound starts per frame; cleared every frame.</summary>
    public static bool MusicMask;

    public readonly List<BaseObj> baseObjs = new(50);
    public readonly List<BaseObj> fixeobjs = new(50);
    public int _count = -1;
    public int _fixecount = -1;

    // The index a pass is at, or -1 outside a pass: removals below it move it along with the list,
    // so an actor leaving during another's tick neither skips nor repeats anyone.
    private int cursor = -1;
    private int fixedCursor = -1;

    public void AddUpdate(BaseObj obj)
    {
        baseObjs.Add(obj);
        _count = baseObjs.Count - 1;
    }

    public void RemoveUpdate(BaseObj obj) => _count = Remove(baseObjs, obj, ref cursor);

    public void AddfixeUpdate(BaseObj obj)
    {
        fixeobjs.Add(obj);
        _fixecount = fixeobjs.Count - 1;
    }

    public void RemovefixeUpdate(BaseObj obj) => _fixecount = Remove(fixeobjs, obj, ref fixedCursor);

    /// <summary>Returns every fixed-step actor (all bullets in flight) to its pool.</summary>
    public void ClearBullet()
    {
        ExitAll(fixeobjs);
        _fixecount = -1;
    }

    /// <summary>Returns every actor of both lists to its pool, before a restart or going home.</summary>
    public void ReSetUpdate()
    {
        ExitAll(baseObjs);
        _count = -1;
        ExitAll(fixeobjs);
        _fixecount = -1;
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        MusicMask = false;
        if (LevelSmoething.IsGamePlay)
        {
            Pass(baseObjs, _count, ref cursor);
            EnemyManager.Update();
            SkillCore.Update();
            JoystickCore.Update();
            SceneCore.Update();
            TweenCore.Update();
        }
        MusicManager.Update();
    }

    protected override void FixedUpdate()
    {
        if (LevelSmoething.IsGamePlay)
        {
            EnemyManager.TakeStepShapes();
            Pass(fixeobjs, _fixecount, ref fixedCursor);
        }
    }

    private static void Pass(List<BaseObj> list, int start, ref int at)
    {
        for (at = start; at >= 0; at--)
        {
            if (at < list.Count)
            {
                list[at].Update();
            }
        }
        at = -1;
    }

    private static int Remove(List<BaseObj> list, BaseObj obj, ref int at)
    {
        int index = IndexOf(list, obj);
        if (index >= 0)
        {
            list.RemoveAt(index);
            if (index < at)
            {
                at--;
            }
        }
        return list.Count - 1;
    }

    /// <summary>The first place of obj, by identity: an actor registered twice leaves its older entry first.</summary>
    private static int IndexOf(List<BaseObj> list, BaseObj obj)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], obj))
            {
                return i;
            }
        }
        return -1;
    }

    private static void ExitAll(List<BaseObj> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                list[i].Exit();
            }
        }
    }

    [StaticReset]
    internal static void Reset()
    {
        Instance = null!;
        MusicMask = false;
    }
}
