/*
 * Offers five web documents and the verification information from one menu panel. BindElement
 * loads the addresses and finds the buttons, and InitListener then ties each button to its method,
 * so it has to run second. The document methods pass their address to BrowerCore, which refuses
 * anything but absolute https; the information button opens another panel through HudCore.
 */
using Holdout.Engine.Ui;
using Holdout.Game.Hud;

namespace Holdout.Game.Publisher;

/// <summary>
/// The privacy panel: the privacy policy, user agreement, SDK list, permissions and data
/// collection pages, and the verification information. Its first opening in a run starts the
/// SDK's real-name verification. Its buttons make no click sound.
/// </summary>
public sealed class PrivacyPanel : HudBase
{
    public Button? btn_privacy;
    public Button? btn_agreement;
    public Button? btn_information;
    public Button? btn_sdks;
    public Button? btn_authority;
    public Button? btn_collection;
    public Button? btn_close;

    /// <summary>
    /// Never null: Load returns a default instance when the file is missing or broken, so the
    /// document methods need no check.
    /// </summary>
    private PublisherLinks links = new();

    public override void BindElement()
    {
        links = PublisherLinks.Load();
        btn_privacy = Labelled("privacy", 21);
        btn_agreement = Labelled("agreement", 22);
        btn_information = Labelled("information", 23);
        btn_sdks = Labelled("sdks", 24);
        btn_authority = Labelled("authority", 25);
        btn_collection = Labelled("collection", 26);
        btn_close = Find<Button>("btn_close");
        // ZUNDRAMain ignores this call until it has registered with an SDK, so on the desktop the
        // panel just binds.
        ZUNDRAMain.StartRealNameVerification();
        BindText(Find("text_title"), 38);
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.onBack = Close;

    public override void InitListener()
    {
        OnClick(btn_privacy?.sceneObject, ShowPrivacy);
        OnClick(btn_agreement?.sceneObject, ShowAgreement);
        OnClick(btn_information?.sceneObject, ShowInformation);
        OnClick(btn_sdks?.sceneObject, ShowSdks);
        OnClick(btn_authority?.sceneObject, ShowAuthority);
        OnClick(btn_collection?.sceneObject, ShowCollection);
        OnClick(btn_close?.sceneObject, Close);
    }

    public void ShowPrivacy() => BrowerCore.OpenUrl(links.privacy);

    public void ShowAgreement() => BrowerCore.OpenUrl(links.agreement);

    public void ShowSdks() => BrowerCore.OpenUrl(links.sdks);

    public void ShowAuthority() => BrowerCore.OpenUrl(links.authority);

    public void ShowCollection() => BrowerCore.OpenUrl(links.collection);

    public void ShowInformation() => HudCore.Show(HudTag.InformationPanel, HudOpenType.AddOpen);

    /// <summary>
    /// Ties a label to its button by a shared suffix: Labelled("sdks", 24) puts text 24 on
    /// text_sdks and returns btn_sdks.
    /// </summary>
    private Button? Labelled(string name, int key)
    {
        BindText(Find("text_" + name), key);
        return Find<Button>("btn_" + name);
    }
}
