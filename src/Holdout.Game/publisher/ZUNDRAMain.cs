/*
 * Connects the game to a publisher SDK on mobile devices. Awake keeps the scene object across
 * scene loads and, if sdk is already set, calls Register, which hands over the callbacks and ends
 * with Init. From then on control comes from the SDK: the callbacks report what arrives, and some
 * update the static certified flag.
 */
using System.Globalization;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Game.Hud;

namespace Holdout.Game.Publisher;

/// <summary>
/// The bridge to the publisher's SDK, placed in the start scene. On phones it registers the
/// game's callbacks and initialises the SDK; the game only logs and toasts what the SDK reports,
/// except for the real-name state and the anti-addiction quit. The desktop registers nothing.
/// </summary>
public sealed class ZUNDRAMain : Component
{
    /// <summary>The player counts as real-name verified; the information panel shows it.</summary>
    public static bool certified;

    /// <summary>The SDK of the phone build; there is none on the desktop.</summary>
    public static IPublisherSdk? sdk;

    /// <summary>
    /// True implies that sdk is set, and StartRealNameVerification relies on that. Code that clears
    /// sdk must clear this too, as Reset does.
    /// </summary>
    private static bool registered;

    /// <summary>Opens the SDK's real-name screen when the bridge is live.</summary>
    public static void StartRealNameVerification()
    {
        if (registered)
        {
            sdk!.StartRealNameVerification();
        }
    }

    protected override void Awake()
    {
        // Comes before the platform check, so the object outlives scene changes on the desktop as
        // well.
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (!Device.IsMobile)
        {
            return;
        }
        // The SDK must be assigned before this Awake runs: nothing else calls Register, so one set
        // later stays unregistered.
        if (sdk is null)
        {
            Log.Warning("No publisher SDK on this phone build: sign-in, verification and play-time limits are off");
            return;
        }
        Register(sdk);
    }

    private static void Register(IPublisherSdk s)
    {
        registered = true;
        s.Log("CurrentSdkVersion : 2.3.0.0");
        s.RegisterPush(OnNotificationClick, OnPushArrive);
        s.RegisterDeepLink(m => SdkAndToast("收到H5消息" + m));
        s.RegisterAbConfig(OnAbConfig);
        s.SetRealNameCallbacks(OnRealNameFail, OnRealNameSuccess);
        // A request, not a setter like its neighbours: the answer arrives in one of the two
        // callbacks.
        s.CheckDeviceRealName(OnDeviceCheck, OnDeviceCheckFail);
        s.SetAntiAddictionCallback(OnAntiAddiction);
        s.SetLoginCallbacks(OnLogin, OnLoginFail, () => SdkAndToast("登录弹窗展示---"));
        // Init goes last so that the callbacks are in place before the SDK starts reporting.
        s.Init(OnInit, (code, message) => SdkAndToast(Format("Init Fail errCode = {0}, errMessage = {1}", code, message)));
    }

    private static void OnNotificationClick(PushClick c)
    {
        SdkAndToast("KZ_Push-onNotificationClick : from = " + Num(c.From) + "--title = " + c.Title + "--text = " + c.Text
            + "--imgUrl = " + c.ImageUrl + "--uri = " + c.Link + " --msgId = " + Num(c.MessageId));
        sdk!.ShowLaunchScreen();
    }

    private static void OnPushArrive(PushMessage m) =>
        SdkAndToast("KZ_Push-PushMessageArriveCallback : from = " + Num(m.From) + "--title = " + m.Title + "--text = " + m.Text
            + "--imgUrl = " + m.ImageUrl + "--openUrl = " + m.Link + "--msgId = " + Num(m.MessageId));

    private static void OnAbConfig(bool changed, string config)
    {
        sdk!.Log("abConfig --- " + config);
        sdk.Log(Format("AndroidAbTestFinishCallBack--- changed : {0} \n abConfig : {1}", changed, config));
        Log.Info("AbConfig:" + sdk.GetAbConfigValue("key", "defaultValue"));
    }

    private static void OnRealNameFail(int code, string message)
    {
        LogAndToast("RealNameVerified OnFail:" + Num(code) + ",errMsg:" + message);
        // Code -5001 counts as verified although it arrives as a failure. Other codes leave the
        // flag alone, so an earlier true survives.
        if (code == -5001)
        {
            certified = true;
        }
    }

    /// <summary>
    /// Verification alone counts here: adult only reaches the message, so a verified minor also
    /// sets the flag.
    /// </summary>
    private static void OnRealNameSuccess(bool adult)
    {
        LogAndToast("RealNameVerified onSuc isAdult:" + adult);
        certified = true;
    }

    private static void OnDeviceCheck(bool verified, bool adult)
    {
        LogAndToast("get device Verified onSuc isRealNameVerified:" + verified + "---isAdult:" + adult);
        certified = adult;
    }

    private static void OnDeviceCheckFail(int number, string message) =>
        LogAndToast("get device Verified info OnFail:" + Num(number) + ",errMsg:" + message);

    /// <summary>When the SDK has already told the player to stop, the game closes itself.</summary>
    private static void OnAntiAddiction(bool autoPopup, int playTime)
    {
        SdkAndToast(Format("TriggerAntiAddiction 是否已经自动弹窗：{0}", autoPopup) + Format("-- CanPlayTime : {0}", playTime));
        // The decision hangs on autoPopup alone; playTime is only reported. With false and 0 left,
        // the game logs, toasts and keeps running.
        if (autoPopup)
        {
            Log.Info("防沉迷弹窗已自动弹出，游戏可关闭应用");
            Device.Quit();
        }
    }

    /// <summary>
    /// Uses only the OpenId, because this text goes to a log and onto the screen, where the token
    /// must not appear.
    /// </summary>
    private static void OnLogin(LoginUser user, LoginMode mode) => SdkAndToast("登录成功---openID:" + user.OpenId);

    private static void OnLoginFail(int code, string message, LoginMode mode) =>
        SdkAndToast("登录失败---code:" + Num(code) + "---msg:" + message + "loginMode:" + mode);

    private static void OnInit(SdkInitInfo i)
    {
        // The identifiers go to the SDK's log only; the toast is a fixed text.
        sdk!.Log("deviceID = " + i.DeviceId + "--installID =  " + i.InstallId + "--ssID = " + i.SsId + "--userUniqueID=" + i.UserUniqueId);
        ToastManager.Instance.ShowToast("InitSuccess");
    }

    /// <summary>
    /// Needs sdk, which holds inside callbacks, since Register only receives one that was checked.
    /// </summary>
    private static void SdkAndToast(string text)
    {
        sdk!.Log(text);
        ToastManager.Instance.ShowToast(text);
    }

    /// <summary>
    /// Writes to the game's own log instead, so it works without the SDK.
    /// </summary>
    private static void LogAndToast(string text)
    {
        Log.Info(text);
        ToastManager.Instance.ShowToast(text);
    }

    /// <summary>
    /// An int widens to long here, and the invariant culture keeps digits and sign alike in every
    /// locale.
    /// </summary>
    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string format, object a) => string.Format(CultureInfo.InvariantCulture, format, a);

    private static string Format(string format, object a, object b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    /// <summary>
    /// Static fields outlive the component, so without this an old verified flag would carry over.
    /// </summary>
    [StaticReset]
    internal static void Reset()
    {
        certified = false;
        sdk = null;
        registered = false;
    }
}
