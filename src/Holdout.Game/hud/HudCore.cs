/*
 * Forwards panel calls by name to the HudManager singleton, and sends the general refresh and
 * HudRote signals as Msger broadcasts instead.
 */
using Holdout.Game.Core;

namespace Holdout.Game.Hud;

/// <summary>The static way into the panel registry.</summary>
public static class HudCore
{
    public static void Register(string name, HudBase hud) => HudManager.Instance.Register(name, hud);

    public static void Show(string hudType, HudOpenType hudOpenType)
    {
        if (hudOpenType == HudOpenType.Open)
        {
            HudManager.Instance.Show(hudType);
        }
        else
        {
            // Leaves the other panels as they are. Get throws on an unregistered name, whereas the
            // Open branch would show nothing and still close the created panels.
            HudManager.Instance.Show(HudManager.Instance.Get(hudType));
        }
    }

    public static void Show(List<string> huds) => HudManager.Instance.Show(huds);

    public static void CloseHud(string hudType) => HudManager.Instance.Close(hudType);

    public static void CloseHud(List<string> huds)
    {
        foreach (var hud in huds)
        {
            CloseHud(hud);
        }
    }

    public static HudBase Get(string hudType) => HudManager.Instance.Get(hudType);

    public static void Refresh() => Msger.Broadcast(GMsg.HudRefreshEvent);

    /// <summary>Calls the named panel's refresh directly, created or not.</summary>
    public static void Refresh(string key)
    {
        // An unregistered name is ignored. This reaches one panel only, while the overload without
        // a key broadcasts to whoever listens.
        if (HudManager.Instance.hudpool.TryGetValue(key, out var hud))
        {
            hud.OnRefresh();
        }
    }

    public static void HudRote() => Msger.Broadcast(GMsg.HudRoteEvent);

    public static void DestoryHub(string hudType) => HudManager.Instance.Destory(hudType);
}
