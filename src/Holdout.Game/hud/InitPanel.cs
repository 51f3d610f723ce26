/*
 * Wires the buttons of the start screen and keeps isPlayGame in step with it. InitListener shows
 * the button group for the platform, hides the other and binds the buttons of the shown one.
 * Settings, saved games, replays and the age notice open with AddOpen, which does not close this
 * panel, so the flag stays false beneath them. Starting a game hands over to GameEnter.
 */
using Holdout.Engine.Hosting;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>The start panel: new game, settings, saved games, replays, exit and the age-rating notice.</summary>
public sealed class InitPanel : HudBase
{
    /// <summary>True while the start panel is not the open screen, that is during a game.</summary>
    public static bool isPlayGame;

    public Text? text_cadpa;
    public SceneObject? btn_cadpa;

    public override void BindElement()
    {
        text_cadpa = Find<Text>("text_cadpa");
        btn_cadpa = Find("btn_cadpa");
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.firstSelected = Find<Selectable>("btnstart");

    public override void InitListener()
    {
        var mobile = Find("mobile");
        var pc = Find("pc");
        mobile?.SetActive(AppTag.ismobile);
        pc?.SetActive(!AppTag.ismobile);
        // The four group buttons are searched for inside the chosen group rather than with the
        // panel's Find, so a button of the same name in the hidden group cannot be bound by
        // mistake.
        var group = AppTag.ismobile ? mobile : pc;
        OnClick(Find("btnstart"), OnStart);
        OnClick(group?.transform.FindDeep("btnset")?.sceneObject, OnSet);
        OnClick(group?.transform.FindDeep("btnsave")?.sceneObject, OnSave);
        OnClick(group?.transform.FindDeep("btnreplay")?.sceneObject, OnReplays);
        OnClick(group?.transform.FindDeep("btnexit")?.sceneObject, OnExit);
        OnClick(btn_cadpa, ClickCadpa);
        Msger.AddListener(GMsg.OnRefreshTextEvent, SetText);
    }

    public override void Show()
    {
        base.Show();
        isPlayGame = false;
        GameSound.playkillmod = false;
        SoundCore.PlayMusic(1);
        SetText();
    }

    public override void Close()
    {
        base.Close();
        // HudManager also gets here when another panel is shown with HudOpenType.Open, so that
        // alone marks the game as playing.
        isPlayGame = true;
    }

    /// <summary>The age-rating notice, with a line break at every "#".</summary>
    public void SetText()
    {
        if (text_cadpa is not null)
        {
            text_cadpa.text = LocalizeCore.Get(17).Replace("#", "\r\n", StringComparison.Ordinal);
        }
    }

    public void OnStart()
    {
        // StartGame comes last, so it runs with the load fields already cleared of an earlier
        // choice and the difficulty already set.
        LocalData.loadDataIndex = -1;
        LocalData.readinfo = null;
        Difficulty.Set(ComfortCore.difficulty);
        GameSound.SystemButton();
        GameEnter.StartGame();
    }

    public void OnSet()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.SetPanel, HudOpenType.AddOpen);
    }

    public void OnSave()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.SaveDataPanel, HudOpenType.AddOpen);
    }

    public void OnReplays()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.ReplaysPanel, HudOpenType.AddOpen);
    }

    public void ClickCadpa() => HudCore.Show(HudTag.CadpaPanel, HudOpenType.AddOpen);

    public void OnExit() => Device.Quit();

    [StaticReset]
    internal static void Reset() => isPlayGame = false;
}
