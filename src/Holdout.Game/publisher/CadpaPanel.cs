using Holdout.Engine.Ui;
using Holdout.Game.Hud;
using Holdout.Game.Res;

namespace Holdout.Game.Publisher;

/// <summary>The age-rating notice, rebuilt at every opening so it follows the language.</summary>
public sealed class CadpaPanel : HudBase
{
    public Text? text_info;
    public Button? btn_close;

    public override void BindElement()
    {
        BindText(Find("text_title"), 18);
        text_info = Find<Text>("text_info");
        btn_close = Find<Button>("btn_close");
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.onBack = Close;

    public override void InitListener() => OnClick(btn_close?.sceneObject, Close);

    public override void Show()
    {
        base.Show();
        if (text_info is not null)
        {
            text_info.text = Notice(LocalizeCore.Get(20));
        }
    }

    /// <summary>The notice with a line break for every "###".</summary>
    public static string Notice(string text) => text.Replace("###", "\r\n", StringComparison.Ordinal);
}
