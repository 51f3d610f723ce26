/*
 * Holds the level still while the player chooses to resume, restart, change settings, save or go
 * home. Show stops game play and the clock, but Close restarts only the clock, so a handler that
 * returns to play has to switch game play on itself. Settings and saving open on top with AddOpen,
 * and their handlers leave this menu and the clock as they are.
 */
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>The pause menu: game play stops and time stands still while it is open.</summary>
public sealed class MunePanel : HudBase
{
    public override void BindElement()
    {
        // Each label is the "Text" child of its button, bound to a language key; a missing button
        // or child yields null here instead of throwing.
        BindText(Find("btnresume")?.transform.Find("Text")?.sceneObject, 1);
        BindText(Find("btnrestart")?.transform.Find("Text")?.sceneObject, 2);
        BindText(Find("btnset")?.transform.Find("Text")?.sceneObject, 3);
        BindText(Find("btnsave")?.transform.Find("Text")?.sceneObject, 4);
        BindText(Find("btnhome")?.transform.Find("Text")?.sceneObject, 5);
    }

    protected override bool IsMenu => true;

    /// <summary>Back resumes, as Escape always has here.</summary>
    protected override void BindFocus(FocusScope scope)
    {
        scope.firstSelected = Find<Selectable>("btnresume");
        scope.onBack = OnClickResume;
    }

    public override void InitListener()
    {
        OnClick(Find("btnresume"), OnClickResume);
        OnClick(Find("btnrestart"), OnClickRestart);
        OnClick(Find("btnset"), OnClickSet);
        OnClick(Find("btnsave"), OnClickSave);
        OnClick(Find("btnhome"), OnClickHome);
    }

    public override void Show()
    {
        base.Show();
        LevelSmoething.SetGamePlay(false);
        Time.timeScale = 0f;
    }

    public override void Close()
    {
        base.Close();
        // Sets the scale to 1 rather than to the value it had before Show. Game play stays off
        // until OnClickResume turns it on after this call.
        Time.timeScale = 1f;
    }

    /// <summary>Whether the menu is on screen.</summary>
    public bool IsShown => !NotInit && canvas is not null && canvas.enabled;

    public void OnClickResume()
    {
        GameSound.SystemButton();
        Close();
        LevelSmoething.SetGamePlay(true);
    }

    public void OnClickRestart()
    {
        GameSound.SystemButton();
        LevelScene.Restart();
        Close();
    }

    public void OnClickSet()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.SetPanel, HudOpenType.AddOpen);
    }

    public void OnClickSave()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.SaveDataPanel, HudOpenType.AddOpen);
    }

    public void OnClickHome()
    {
        GameSound.SystemButton();
        LevelScene.Home();
    }
}
