using Holdout.Engine.Hosting;
using Holdout.Engine.Maths;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Core;
using Holdout.Game.Publisher;

namespace Holdout.Game.Hud;

/// <summary>
/// Registers every panel at boot, in the registry's order, and opens the start panel. Panels
/// whose own classes are not written yet are registered as plain panels of their name.
/// </summary>
public static class HudView
{
    public static readonly Colour FocusGold = new(1f, 200f / 255f, 64f / 255f);

    public static MainPanel? mainPanel;
    public static FrameCounter? frameCounter;
    public static HitTextPanel? hitTextPanel;

    public static void InitHud()
    {
        HudCore.Register(HudTag.InitPanel, new InitPanel());
        HudCore.Show(HudTag.InitPanel, HudOpenType.Open);
        HudCore.Register(HudTag.SetPanel, new SetPanel());
        HudCore.Register(HudTag.SaveDataPanel, new SaveDataPanel());
        HudCore.Register(HudTag.NoticePanel, new NoticePanel());
        HudCore.Register(HudTag.MunePanel, new MunePanel());
        mainPanel = new MainPanel();
        HudCore.Register(HudTag.MainPanel, mainPanel);
        HudCore.Register(HudTag.DeadPanel, new DeadPanel());
        HudCore.Register(HudTag.NewPlayerPanel, new NewPlayerPanel());
        hitTextPanel = new HitTextPanel();
        HudCore.Register(HudTag.HitTextPanel, hitTextPanel);
        HudCore.Register(HudTag.TouchPanel, new TouchPanel());
        HudCore.Register(HudTag.CadpaPanel, new CadpaPanel());
        HudCore.Register(HudTag.InformationPanel, new InformationPanel());
        HudCore.Register(HudTag.PrivacyPanel, new PrivacyPanel());
        HudCore.Register(HudTag.LoadPanel, new LoadPanel());
        HudCore.Register(HudTag.ControlsPanel, new ControlsPanel());
        HudCore.Register(HudTag.ComfortPanel, new ComfortPanel());
        HudCore.Register(HudTag.ReplaysPanel, new ReplaysPanel());
        // The menus' focus highlight in the gold of titles and highlights.
        EventSystem.focusColour = FocusGold;
        // Escape is read whether or not the game plays, so it can resume a paused game.
        IMonoUpdater.Instance.AddUpdate(EscapeKey.Update);
        IMonoUpdater.Instance.AddUpdate(WindowFocus.Update);
        frameCounter = FrameCounter.Create();
    }

    [StaticReset]
    internal static void Reset()
    {
        mainPanel = null;
        hitTextPanel = null;
        frameCounter = null;
    }
}
