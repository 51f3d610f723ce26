using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;

namespace Holdout.Game.Hud;

/// <summary>
/// One full-screen shade, drawn right under the topmost menu panel whenever another menu panel is
/// open beneath it (settings over the title, the saved games over the pause menu, a notice over the
/// saved games), so that what lies under a panel's card is a dimmed picture and never readable text.
/// The battle panels and the loading bar are the game's view, not menus: a pop-up over them alone
/// keeps just its own dim.
/// </summary>
public sealed class HudShade
{
    public const string ObjectName = "HudShade";

    /// <summary>
    /// With the top panel's own dim, the layers beneath keep about 3 % of their light: a dim picture
    /// around the card, and under its 85 % a step or less of brightness, too little for text to read.
    /// </summary>
    public static readonly Colour Tint = Colour.Parse("#05080CE6");

    private static readonly HashSet<string> gameView = [HudTag.MainPanel, HudTag.HitTextPanel, HudTag.TouchPanel, HudTag.LoadPanel];

    private readonly List<HudBase> shown = new();
    private SceneObject? root;
    private Canvas? canvas;

    /// <summary>The panel the shade lies under, or null when it is off.</summary>
    public HudBase? under { get; private set; }

    /// <summary>Puts the shade under the topmost of the shown menu panels, or takes it away when fewer than two are shown.</summary>
    public void Place(IEnumerable<HudBase> panels)
    {
        shown.Clear();
        foreach (var hud in panels)
        {
            if (!hud.NotInit && hud.canvas is { enabled: true } && !gameView.Contains(hud.name))
            {
                shown.Add(hud);
            }
        }
        HudBase? top = shown.Count >= 2 ? Topmost() : null;
        if (top is null)
        {
            Hide();
            return;
        }
        PutUnder(top);
    }

    /// <summary>The panel drawn last: the highest sorting order, and the later one in the scene among equals.</summary>
    private HudBase Topmost()
    {
        var top = shown[0];
        for (int i = 1; i < shown.Count; i++)
        {
            var c = shown[i];
            int order = c.canvas!.sortingOrder.CompareTo(top.canvas!.sortingOrder);
            if (order > 0 || (order == 0 && SceneOrder.Compare(c.transform!, top.transform!) > 0))
            {
                top = c;
            }
        }
        return top;
    }

    private void PutUnder(HudBase top)
    {
        if (!root)
        {
            Create();
        }
        var parent = top.transform!.parent;
        if (root!.transform.parent != parent)
        {
            root.transform.SetParent(parent, worldPositionStays: false);
        }
        // Same sorting order, just before the panel in the scene: drawn over everything beneath it and under it.
        canvas!.sortingOrder = top.canvas!.sortingOrder;
        int at = top.transform.GetSiblingIndex();
        int self = root.transform.GetSiblingIndex();
        root.transform.SetSiblingIndex(self < at ? at - 1 : at);
        canvas.enabled = true;
        if (under != top)
        {
            under = top;
            Log.Info("Shade under " + top.name);
        }
    }

    private void Hide()
    {
        if (canvas)
        {
            canvas!.enabled = false;
        }
        if (under is not null)
        {
            under = null;
            Log.Info("Shade off");
        }
    }

    private void Create()
    {
        root = new SceneObject(ObjectName);
        root.transform.SetParent(GameEnter.gamebase, worldPositionStays: false);
        canvas = root.AddComponent<Canvas>();
        var cover = new SceneObject("shade");
        cover.transform.SetParent(root.transform, worldPositionStays: false);
        var rect = cover.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        // It takes the pointer too: nothing beneath the top panel can be clicked through it.
        cover.AddComponent<Image>().color = Tint;
    }
}
