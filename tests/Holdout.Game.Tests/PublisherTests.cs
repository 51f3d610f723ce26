/*
 * Drives the publisher bridge, the ZUNDRAMain component, on a simulated desktop or phone and
 * checks what it asks of the SDK and how it reacts to the answers. Bridge sets the platform and
 * adds the component, which registers its callbacks with the fake SDK at once; a test then fires a
 * stored callback by hand and reads the certified flag, the quit request or the two logs. The
 * notice text and the opening of documents are checked without the bridge. The SDK, the certified
 * flag and the platform flag are static, so the order of setup and the reset in Dispose matter.
 */
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Game.Publisher;

namespace Holdout.Game.Tests;

/// <summary>The publisher bridge driven through a fake SDK that records what the game asks of it.</summary>
public class PublisherTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly FakeSdk sdk = new();

    public PublisherTests()
    {
        // The fake is put in after the boot and before any Bridge call, so that the component
        // under test registers with it.
        world.Boot();
        ZUNDRAMain.sdk = sdk;
    }

    public void Dispose()
    {
        world.Dispose();
        // The flag is static and outlives the world; left true, it would make later tests run as
        // on a phone.
        Device.IsMobile = false;
    }

    private void Bridge(bool mobile)
    {
        // The platform is set first because the component reads it while being added: the tests
        // look at the calls straight after this, with no frame run.
        Device.IsMobile = mobile;
        new SceneObject("bridge").AddComponent<ZUNDRAMain>();
    }

    [Fact]
    public void TheDesktopRegistersNothing()
    {
        Bridge(false);
        Assert.Empty(sdk.Calls);
        // The fake would note a started verification as "verify", so the list staying empty shows
        // that the request stops in the bridge on a desktop.
        ZUNDRAMain.StartRealNameVerification();
        Assert.Empty(sdk.Calls);
        Assert.False(ZUNDRAMain.certified);
    }

    [Fact]
    public void APhoneRegistersEveryCallbackInOrderThenInitialises()
    {
        Bridge(true);
        // The comparison is by order as well as content. Init comes last, so the callbacks are in
        // place before the SDK can report anything.
        Assert.Equal(["push", "deeplink", "abconfig", "realname", "devicecheck", "antiaddiction", "login", "init"], sdk.Calls);
        Assert.Equal("CurrentSdkVersion : 2.3.0.0", sdk.Logged[0]);
        sdk.InitSuccess!(new SdkInitInfo("d1", "i2", "s3", "u4"));
        Assert.Contains("deviceID = d1--installID =  i2--ssID = s3--userUniqueID=u4", sdk.Logged);
        Assert.True(Log.Contains("ShowToastInitSuccess"));
    }

    [Theory]
    [InlineData(-5001, true)]
    [InlineData(-5000, false)]
    [InlineData(7, false)]
    public void OnlyTheAlreadyVerifiedFailureCodeCertifies(int code, bool certified)
    {
        // Only -5001 turns a failure into a certification; its neighbour -5000 and the positive 7
        // leave the flag false. The log line is written in all three cases.
        Bridge(true);
        sdk.RealNameFail!(code, "nope");
        Assert.Equal(certified, ZUNDRAMain.certified);
        Assert.True(Log.Contains($"RealNameVerified OnFail:{code},errMsg:nope"));
    }

    [Fact]
    public void ADeviceCheckCertifiesOnlyAnAdult()
    {
        Bridge(true);
        // The success callback certifies even when its argument is false. The device check that
        // follows reports a verified player who is not an adult, and that takes the certification
        // back.
        sdk.RealNameSuccess!(false);
        Assert.True(ZUNDRAMain.certified);
        sdk.DeviceCheck!(true, false);
        Assert.False(ZUNDRAMain.certified);
        Assert.True(Log.Contains("get device Verified onSuc isRealNameVerified:True---isAdult:False"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAntiAddictionPopUpClosesTheGameOnlyWhenTheSdkShowedIt(bool shown)
    {
        Bridge(true);
        // The first argument alone decides whether the game asks to quit; the 30 is only reported
        // as the play time.
        sdk.AntiAddiction!(shown, 30);
        Assert.Contains($"TriggerAntiAddiction 是否已经自动弹窗：{shown}-- CanPlayTime : 30", sdk.Logged);
        Assert.Equal(shown, Device.QuitRequested);
        Assert.Equal(shown, Log.Contains("防沉迷弹窗已自动弹出，游戏可关闭应用"));
    }

    [Fact]
    public void ALoginNeverWritesTheToken()
    {
        Bridge(true);
        sdk.LoginSuccess!(new LoginUser("player-7", "s3cr3t-t0ken"), LoginMode.Normal);
        sdk.LoginFail!(12, "busy", LoginMode.Switch);
        Assert.Contains("登录成功---openID:player-7", sdk.Logged);
        Assert.Contains("登录失败---code:12---msg:busyloginMode:Switch", sdk.Logged);
        // Both the SDK's log and the game's own are searched, and for a fragment of the token, so
        // a shortened token would be caught too.
        Assert.DoesNotContain(sdk.Logged, l => l.Contains("s3cr3t"));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("s3cr3t"));
    }

    [Theory]
    [InlineData("一行###两行", "一行\r\n两行")]
    [InlineData("no breaks here", "no breaks here")]
    public void TheAgeNoticeBreaksLinesAtEveryMarker(string text, string shown) =>
        Assert.Equal(shown, CadpaPanel.Notice(text));

    [Theory]
    [InlineData("https://holdout-game.example/legal/privacy.html", 1)]
    [InlineData("http://holdout-game.example/legal/privacy.html", 0)]
    [InlineData("file:///etc/passwd", 0)]
    public void DocumentsOpenOnlyFromSecureAddresses(string url, int opened)
    {
        // The host lists the addresses it is asked to open, so a refused one shows as a count of
        // 0. The http case names the same page as the https one and differs only in its scheme.
        BrowerCore.OpenUrl(url);
        Assert.Equal(opened, world.Host.OpenedUrls.Count);
    }

    [Fact]
    public void TheShippedDocumentAddressesAreAllSecure()
    {
        // These are the addresses the game really loads. One with plain http would be refused by
        // BrowerCore.OpenUrl and its document could not be opened.
        var links = PublisherLinks.Load();
        Assert.All([links.privacy, links.agreement, links.sdks, links.authority, links.collection],
            u => Assert.StartsWith("https://", u));
    }

    /// <summary>Records each registration by name and keeps the callbacks so a test can fire them.</summary>
    private sealed class FakeSdk : IPublisherSdk
    {
        public List<string> Calls { get; } = new();
        public List<string> Logged { get; } = new();
        /// <summary>
        /// The callbacks stay null until the bridge registers them, so a test must call
        /// Bridge(true) before firing one.
        /// </summary>
        public Action<int, string>? RealNameFail;
        public Action<bool>? RealNameSuccess;
        public Action<bool, bool>? DeviceCheck;
        public Action<bool, int>? AntiAddiction;
        public Action<LoginUser, LoginMode>? LoginSuccess;
        public Action<int, string, LoginMode>? LoginFail;
        public Action<SdkInitInfo>? InitSuccess;

        public string Version => "test";

        /// <summary>
        /// Kept apart from the game's Log, which is why tests check the two separately.
        /// </summary>
        public void Log(string text) => Logged.Add(text);

        public void RegisterPush(Action<PushClick> onNotificationClick, Action<PushMessage> onMessageArrive) => Calls.Add("push");

        public void RegisterDeepLink(Action<string> onPageMessage) => Calls.Add("deeplink");

        public void RegisterAbConfig(Action<bool, string> onAbConfig) => Calls.Add("abconfig");

        /// <summary>
        /// Answers as if no value were configured, so the caller gets its own default.
        /// </summary>
        public string GetAbConfigValue(string key, string defaultValue) => defaultValue;

        public void SetRealNameCallbacks(Action<int, string> onFail, Action<bool> onSuccess)
        {
            Calls.Add("realname");
            RealNameFail = onFail;
            RealNameSuccess = onSuccess;
        }

        public void CheckDeviceRealName(Action<bool, bool> onSuccess, Action<int, string> onFail)
        {
            Calls.Add("devicecheck");
            DeviceCheck = onSuccess;
        }

        public void SetAntiAddictionCallback(Action<bool, int> onTrigger)
        {
            Calls.Add("antiaddiction");
            AntiAddiction = onTrigger;
        }

        public void SetLoginCallbacks(Action<LoginUser, LoginMode> onSuccess, Action<int, string, LoginMode> onFail, Action onBoxShown)
        {
            Calls.Add("login");
            LoginSuccess = onSuccess;
            LoginFail = onFail;
        }

        /// <summary>
        /// Stores the success callback without running it, so the test decides when initialisation
        /// completes.
        /// </summary>
        public void Init(Action<SdkInitInfo> onSuccess, Action<int, string> onFail)
        {
            Calls.Add("init");
            InitSuccess = onSuccess;
        }

        public void StartRealNameVerification() => Calls.Add("verify");

        public void ShowLaunchScreen() => Calls.Add("launch");
    }
}
