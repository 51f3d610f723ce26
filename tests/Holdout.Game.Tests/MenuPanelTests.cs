/*
 * Opens panels over the booted start screen, presses their buttons from code and reads back
 * labels, button states, the screen size and the preferences file. The constructor boots the
 * world, so each test begins at the start screen. Open shows a panel and hands it over by its
 * type; closing it and calling Open again is how the tests tell work done at each opening from
 * work done once.
 */
using Holdout.Engine.Platform;
using Holdout.Engine.Ui;
using Holdout.Game.Config;
using Holdout.Game.Hud;
using Holdout.Game.Publisher;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The settings, save and compliance panels on their real templates, opened from the start screen.</summary>
public class MenuPanelTests : IDisposable
{
    private readonly GameWorld world = new();

    public MenuPanelTests() => world.Boot();

    /// <summary>
    /// IsMobile is static and outlives the world, so a test that turns it on would otherwise change
    /// the ones after it.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Device.IsMobile = false;
    }

    /// <summary>
    /// The cast throws if the panel under that name is of another type, so name and T must belong
    /// together.
    /// </summary>
    private static T Open<T>(string name) where T : HudBase
    {
        HudCore.Show(name, HudOpenType.AddOpen);
        return (T)HudCore.Get(name);
    }

    [Fact]
    public void OnFirstUseTheSlotsShowAsEmptyAndClickingOneFromTheStartScreenDoesNothing()
    {
        var panel = Open<SaveDataPanel>(HudTag.SaveDataPanel);
        // An empty slot shows its label and hides its play info.
        Assert.All(panel.textsaves, l => Assert.True(l!.activeSelf));
        Assert.All(panel.savePlayInfos, v => Assert.False(v.sceneObject.activeSelf));
        panel.savePlayInfos[1].OnClick();
        // Ten steps give a load time to begin if the click had wrongly started one; -1 means that
        // no slot is chosen.
        world.Host.Step(10);
        Assert.Equal("Start", Engine.Scene.SceneLoader.activeSceneName);
        Assert.Equal(-1, LocalData.loadDataIndex);
    }

    [Fact]
    public void EnglishSwitchesEveryBoundTextAndThePrivacyLabelAtOnce()
    {
        // Opened and closed beforehand, so a panel that is off the screen takes part in the switch
        // too.
        Open<PrivacyPanel>(HudTag.PrivacyPanel).Close();
        var panel = Open<SetPanel>(HudTag.SetPanel);
        // The button of the language in use is the one that cannot be pressed: Chinese, index 0,
        // at first.
        Assert.Equal([false, true], panel.btnlanges.Select(b => b.button.interactable));
        panel.btnlanges[1].OnClick();
        Assert.Equal(1, SettingCore.langetype);
        Assert.Equal([true, false], panel.btnlanges.Select(b => b.button.interactable));
        Assert.Equal("Privacy & Terms", panel.text_privacy!.text);
        // Entries without a Text are left out because the check below reads it. NotEmpty is needed
        // since Assert.All passes on an empty list.
        var bound = LocalizeCore.languageTexts.Where(t => t._Text is not null).ToList();
        Assert.NotEmpty(bound);
        Assert.All(bound, t => Assert.Equal(LanguageTable.Find(t.key)!.English, t._Text!.text));
    }

    [Fact]
    public void ARenderLevelIsShownByItsButtonAndTheBarAndStoredOnClose()
    {
        var panel = Open<SetPanel>(HudTag.SetPanel);
        panel.RenderLevel[2].OnClick();
        // The chosen level's own button is disabled, as with the languages; the bar and the screen
        // size follow at once.
        Assert.Equal([true, true, false, true], panel.RenderLevel.Select(b => b.button.interactable));
        Assert.Equal(0.33f, panel.renderslider!.fillAmount);
        Assert.Equal((768, 432), (Screen.width, Screen.height));
        // Nothing is stored while the panel is open; the close button does that.
        Assert.False(Engine.Prefs.Preferences.HasKey(SettingCore.PrefKey));
        panel.Find<Button>("btnclose")!.onClick.Invoke();
        // Written to disk at once: a crash after leaving the panel keeps the settings.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Engine.Prefs.Preferences.FilePath));
        // The file keeps strings under "string", and the settings are JSON text inside one such
        // string, so the level is looked for as text.
        Assert.Contains("\"screenlevel\":2", file!["string"]![SettingCore.PrefKey]!.GetValue<string>());
    }

    [Fact]
    public void ThePrivacyPanelStartsTheRealNameFlowOnlyAtItsFirstOpening()
    {
        var sdk = new CountingSdk();
        // The SDK and the mobile flag are set before the component is added, so both are in place
        // when it starts.
        ZUNDRAMain.sdk = sdk;
        Device.IsMobile = true;
        new Engine.Scene.SceneObject("bridge").AddComponent<ZUNDRAMain>();
        var privacy = Open<PrivacyPanel>(HudTag.PrivacyPanel);
        privacy.Close();
        // A second opening must leave the count at 1.
        Open<PrivacyPanel>(HudTag.PrivacyPanel);
        Assert.Equal(1, sdk.Verifications);
    }

    [Fact]
    public void TheInformationPanelReadsTheVerificationAtEachOpening()
    {
        var info = Open<InformationPanel>(HudTag.InformationPanel);
        Assert.Equal(LocalizeCore.Get(30), info.text_certifieds!.text);
        Assert.Equal("0.6.0", info.Find<Text>("text_versions")!.text);
        info.Close();
        // Changed while the panel is closed: text 30 has to become text 29 through the reopening
        // alone.
        ZUNDRAMain.certified = true;
        Open<InformationPanel>(HudTag.InformationPanel);
        Assert.Equal(LocalizeCore.Get(29), info.text_certifieds.text);
    }

    [Fact]
    public void TheAgeNoticeFollowsTheLanguageAtEachOpening()
    {
        var cadpa = Open<CadpaPanel>(HudTag.CadpaPanel);
        // Text 20 is shown as Notice turns it out, and no "###" of the table's text may survive
        // that.
        Assert.Equal(CadpaPanel.Notice(LocalizeCore.Get(20)), cadpa.text_info!.text);
        Assert.DoesNotContain("###", cadpa.text_info.text);
        cadpa.Close();
        SettingCore.SetLange(1);
        // The panel object is the same as before, so its text must be written again on opening.
        Open<CadpaPanel>(HudTag.CadpaPanel);
        Assert.StartsWith("This game is suitable", cadpa.text_info.text);
    }

    /// <summary>An SDK that only counts real-name requests.</summary>
    private sealed class CountingSdk : IPublisherSdk
    {
        /// <summary>
        /// Only StartRealNameVerification raises this. The other methods drop their callbacks, so
        /// no answer from the SDK ever reaches the game in these tests.
        /// </summary>
        public int Verifications { get; private set; }

        public string Version => "test";

        public void Log(string text)
        {
        }

        public void RegisterPush(Action<PushClick> onNotificationClick, Action<PushMessage> onMessageArrive)
        {
        }

        public void RegisterDeepLink(Action<string> onPageMessage)
        {
        }

        public void RegisterAbConfig(Action<bool, string> onAbConfig)
        {
        }

        public string GetAbConfigValue(string key, string defaultValue) => defaultValue;

        public void SetRealNameCallbacks(Action<int, string> onFail, Action<bool> onSuccess)
        {
        }

        public void CheckDeviceRealName(Action<bool, bool> onSuccess, Action<int, string> onFail)
        {
        }

        public void SetAntiAddictionCallback(Action<bool, int> onTrigger)
        {
        }

        public void SetLoginCallbacks(Action<LoginUser, LoginMode> onSuccess, Action<int, string, LoginMode> onFail, Action onBoxShown)
        {
        }

        public void Init(Action<SdkInitInfo> onSuccess, Action<int, string> onFail)
        {
        }

        public void StartRealNameVerification() => Verifications++;

        public void ShowLaunchScreen()
        {
        }
    }
}
