using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>The death panel over the battle panels: restart the level or go home.</summary>
public sealed class DeadPanel : HudBase
{
    public override void BindElement()
    {
        BindText(Find("textinfo"), 11);
        BindText(Find("textrestart"), 2);
        BindText(Find("texthome"), 5);
    }

    protected override bool IsMenu => true;

    /// <summary>There is no going back from here: Back does nothing.</summary>
    protected override void BindFocus(FocusScope scope) => scope.firstSelected = Find<Selectable>("btnrestart");

    public override void InitListener()
    {
        OnClick(Find("btnrestart"), ClickRestart);
        OnClick(Find("btnhome"), ClickHome);
    }

    public override void Show()
    {
        base.Show();
        LevelSmoething.SetGamePlay(false);
    }

    /// <summary>Unlike the pause menu's restart, the panel closes first and the click sounds after.</summary>
    public void ClickRestart()
    {
        Close();
        GameSound.SystemButton();
        LevelScene.Restart();
    }

    public void ClickHome()
    {
        GameSound.SystemButton();
        LevelScene.Home();
    }
}
