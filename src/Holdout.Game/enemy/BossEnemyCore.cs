using Holdout.Engine.Hosting;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>
/// The bosses alive in the current boss phase, and what the battle panel shows of the first one:
/// its kind, a count of full health segments and the fills of two stacked bars.
/// </summary>
public static class BossEnemyCore
{
    public const string ninfo = "X{0}";

    public static readonly List<EnemyObj> bosslist = new();

    /// <summary>Bosses in the list after the latest change; above 0 while a boss phase is on.</summary>
    public static int bcount;

    /// <summary>Enemy kind of the boss shown, for its portrait.</summary>
    public static int bossid;

    /// <summary>Fill of the lower bar, 0..1.</summary>
    public static float slider0;

    /// <summary>Fill of the upper bar, 0..1.</summary>
    public static float slider1;

    /// <summary>Full segments left, as "X3".</summary>
    public static string number = "";

    /// <summary>Life of one health segment.</summary>
    public static int sliderbase = 250;

    // Segment counts come up on every boss hit; their texts are made once.
    private static readonly Dictionary<int, string> numbers = new();

    public static void AddBossEnemy(EnemyObj obj)
    {
        if (!bosslist.Contains(obj))
        {
            bosslist.Add(obj);
        }
        SetBossInfo(obj);
        ShowBoss(true);
    }

    /// <summary>Recomputes the panel's values after a boss spawned or was hit.</summary>
    public static void SetBossInfo(EnemyObj obj)
    {
        if (obj.life <= 0)
        {
            bosslist.Remove(obj);
            if (bosslist.Count == 0)
            {
                ShowBoss(false);
                return;
            }
            obj = bosslist[0];
        }
        bossid = obj._id;
        sliderbase = obj.maxlife < 250 ? (int)obj.maxlife : 250;
        float life = obj.life;
        number = Number((int)(life / sliderbase));
        if (life > sliderbase)
        {
            float rest = life % sliderbase;
            slider1 = rest == 0 ? 1f : rest / sliderbase;
        }
        else
        {
            slider1 = 0f;
        }
        slider0 = Math.Min(life / sliderbase, 1f);
        bcount = bosslist.Count;
        Msger.Broadcast(GMsg.RefreshBossInfoEvent);
    }

    /// <summary>Shows or hides the boss display; hiding also ends the phase's list.</summary>
    public static void ShowBoss(bool isshow)
    {
        Msger.Broadcast(GMsg.BossComingEvent, isshow);
        if (!isshow)
        {
            bosslist.Clear();
        }
        bcount = bosslist.Count;
    }

    public static void Clear()
    {
        bosslist.Clear();
        bcount = 0;
    }

    private static string Number(int count)
    {
        if (!numbers.TryGetValue(count, out var text))
        {
            text = string.Format(ninfo, count);
            numbers[count] = text;
        }
        return text;
    }

    [StaticReset]
    internal static void Reset()
    {
        Clear();
        bossid = 0;
        slider0 = 0f;
        slider1 = 0f;
        number = "";
        sliderbase = 250;
    }
}
