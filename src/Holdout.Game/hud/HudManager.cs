using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Game.Hud;

/// <summary>The registry of every panel by name, in registration order.</summary>
public sealed class HudManager
{
    private static HudManager? instance;

    // Insertion order matters (Open visits panels in it); a dictionary keeps it while nothing is removed,
    // and the order list keeps it across removals.
    public readonly Dictionary<string, HudBase> hudpool = new(20);
    private readonly List<string> order = new(20);

    public List<HudBase> hudlist = new();

    /// <summary>The shade under the topmost menu panel while others are open beneath it.</summary>
    public readonly HudShade shade = new();

    public static HudManager Instance => instance ??= new HudManager();

    public void Register(string name, HudBase hud)
    {
        if (hudpool.Remove(name))
        {
            order.Remove(name);
            Log.Error("HudManager Register " + name + ", has registered. please check remove on out game module.");
        }
        hudpool.Add(name, hud);
        order.Add(name);
        hud.name = name;
    }

    /// <summary>Shows the named panel and closes every other created panel, in registration order.</summary>
    public void Show(string hudType)
    {
        Snapshot();
        foreach (var hud in hudlist)
        {
            if (hud.name == hudType)
            {
                Show(hud);
            }
            else if (!hud.NotInit)
            {
                hud.Close();
            }
        }
    }

    /// <summary>Shows every listed panel and closes every other created panel.</summary>
    public void Show(List<string> huds)
    {
        Snapshot();
        foreach (var hud in hudlist)
        {
            if (huds.Contains(hud.name))
            {
                Show(hud);
            }
            else if (!hud.NotInit)
            {
                hud.Close();
            }
        }
    }

    public void AddShow(string hudType) => Show(Get(hudType));

    /// <summary>Creates the panel if needed and shows it; a panel that cannot be created is not shown at all.</summary>
    public void Show(HudBase hud)
    {
        if (hud.NotInit)
        {
            hud.Init();
            if (hud.NotInit)
            {
                return;
            }
        }
        hud.Show();
    }

    public HudBase Get(string hudType) => hudpool[hudType];

    public void Close(string hudType)
    {
        if (!hudpool.TryGetValue(hudType, out var hud))
        {
            Log.Error("Hud Manager Close hudtype: " + hudType + " , cannot find.");
            return;
        }
        if (!hud.NotInit)
        {
            hud.Close();
        }
    }

    public void Destory(string hudType)
    {
        if (!hudpool.TryGetValue(hudType, out var hud))
        {
            Log.Warning("HudManager Destory " + hudType);
            return;
        }
        hudlist.Remove(hud);
        hud.OnDestroy();
        hudpool.Remove(hudType);
        order.Remove(hudType);
        Restack();
    }

    /// <summary>Called whenever a panel's canvas is switched on or off: the shade follows the topmost panel.</summary>
    public void Restack() => shade.Place(hudpool.Values);

    [StaticReset]
    internal static void Reset() => instance = null;

    private void Snapshot()
    {
        var fresh = new List<HudBase>(order.Count);
        foreach (var name in order)
        {
            fresh.Add(hudpool[name]);
        }
        hudlist = fresh;
    }
}
