using Holdout.Engine.Ui;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>A message with two buttons; each runs its stored callback and closes the notice.</summary>
public sealed class NoticePanel : HudBase
{
    public Text? textinfo;

    public override void BindElement() => textinfo = Find<Text>("textinfo");

    protected override bool IsMenu => true;

    /// <summary>The focus starts on the left answer; Back gives the right one, the notice's "no".</summary>
    protected override void BindFocus(FocusScope scope)
    {
        scope.firstSelected = Find<Selectable>("btnleft");
        scope.onBack = OnClickRight;
    }

    public override void InitListener()
    {
        OnClick(Find("btnleft"), OnClickLeft);
        OnClick(Find("btnright"), OnClickRight);
    }

    public override void Show()
    {
        base.Show();
        if (textinfo is not null)
        {
            textinfo.text = NoticeCore.showinfo;
        }
    }

    public void OnClickLeft() => Answer(NoticeCore.actLeft);

    public void OnClickRight() => Answer(NoticeCore.actRight);

    /// <summary>Runs the answer, then closes, unless the answer asked something new, which then stays up.</summary>
    private void Answer(Action? act)
    {
        GameSound.SystemButton();
        int asked = NoticeCore.asked;
        act?.Invoke();
        if (NoticeCore.asked == asked)
        {
            Close();
        }
    }
}
