using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Hud;

/// <summary>The first-run help over the level; a tap anywhere, or any key or pad button, closes it and the game begins.</summary>
public sealed class NewPlayerPanel : HudBase
{
    public SceneObject? btnclose;
    public SceneObject? mobileobj;
    public SceneObject? pcobj;

    public override void BindElement()
    {
        btnclose = Find("Imagebg");
        mobileobj = Find("mobile");
        pcobj = Find("pc");
        mobileobj?.SetActive(AppTag.ismobile);
        pcobj?.SetActive(!AppTag.ismobile);
        var group = (AppTag.ismobile ? mobileobj : pcobj)?.transform;
        BindText(group?.FindDeep("chooseweapon")?.sceneObject, 12);
        BindText(group?.FindDeep("releaseskill")?.sceneObject, 13);
        BindText(group?.FindDeep("movement")?.sceneObject, 14);
        BindText(group?.FindDeep("shoot")?.sceneObject, 15);
    }

    public override void InitListener() => OnClick(btnclose, ClickClose);

    protected override bool IsMenu => true;

    /// <summary>Any key or pad button closes the help, as a tap does.</summary>
    protected override void BindFocus(FocusScope scope) => scope.onAnyInput = ClickClose;

    public override void Show()
    {
        base.Show();
        LevelSmoething.SetGamePlay(false);
    }

    public void ClickClose()
    {
        LevelSmoething.SetGamePlay(true);
        base.Close();
    }
}
