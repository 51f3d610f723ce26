/*
 * Shows the running version and whether the player counts as real-name verified. BindElement
 * writes the labels and the version, while Show picks the verification line from a static flag
 * that ZUNDRAMain's SDK callbacks set. The close button and the back action both end in Close.
 */
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Hud;
using Holdout.Game.Res;

namespace Holdout.Game.Publisher;

/// <summary>The verification information: real-name state, game name, where to get it, and the version.</summary>
public sealed class InformationPanel : HudBase
{
    public Text? text_certifieds;

    public override void BindElement()
    {
        BindText(Find("text_title"), 27);
        BindText(Find("text_certified"), 28);
        BindText(Find("text_gname"), 31);
        BindText(Find("text_gnames"), 32);
        BindText(Find("text_download"), 33);
        BindText(Find("text_downloads"), 34);
        BindText(Find("text_version"), 35);
        BindText(Find("text_msg"), 37);
        if (Find<Text>("text_versions") is Text version)
        {
            version.text = GConfig.version;
        }
        text_certifieds = Find<Text>("text_certifieds");
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.onBack = Close;

    public override void InitListener() => OnClick(Find("btn_close"), Close);

    /// <summary>The real-name state is read at every opening.</summary>
    public override void Show()
    {
        base.Show();
        if (text_certifieds is not null)
        {
            // Key 29 when certified, key 30 otherwise; the flag starts false, so key 30 also shows
            // while the SDK has not answered yet.
            text_certifieds.text = LocalizeCore.Get(ZUNDRAMain.certified ? 29 : 30);
        }
    }
}
