using Holdout.Game.Core;

namespace Holdout.Game.Hud;

/// <summary>
/// Registers every panel at boot, in the registry's order, and opens the start panel. Panels
/// whose own classes are not written yet are registered as plain panels of their name.
/// </summary>
public static class HudView
{
    public static HudBase? mainPanel;
    public static HudBase? hitTextPanel;

    public static void InitHud()
    {
        HudCore.Register(HudTag.InitPanel, new InitPanel());
        HudCore.Show(HudTag.InitPanel, HudOpenType.Open);
        HudCore.Register(HudTag.SetPanel, new HudBase());
        HudCore.Register(HudTag.SaveDataPanel, new HudBase());
        HudCore.Register(HudTag.NoticePanel, new NoticePanel());
        HudCore.Register(HudTag.MunePanel, new MunePanel());
        mainPanel = new HudBase();
        HudCore.Register(HudTag.MainPanel, mainPanel);
        HudCore.Register(HudTag.DeadPanel, new DeadPanel());
        HudCore.Register(HudTag.NewPlayerPanel, new NewPlayerPanel());
        hitTextPanel = new HudBase();
        HudCore.Register(HudTag.HitTextPanel, hitTextPanel);
        HudCore.Register(HudTag.TouchPanel, new HudBase());
        HudCore.Register(HudTag.CadpaPanel, new HudBase());
        HudCore.Register(HudTag.InformationPanel, new HudBase());
        HudCore.Register(HudTag.PrivacyPanel, new HudBase());
        HudCore.Register(HudTag.LoadPanel, new LoadPanel());
        // Escape is read whether or not the game plays, so it can resume a paused game.
        IMonoUpdater.Instance.AddUpdate(EscapeKey.Update);
    }

    internal static void Reset()
    {
        mainPanel = null;
        hitTextPanel = null;
    }
}
