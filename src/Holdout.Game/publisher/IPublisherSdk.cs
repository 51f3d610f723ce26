namespace Holdout.Game.Publisher;

/// <summary>
/// What the game needs of the publisher's SDK on phones: its debug log, registering the game's
/// callbacks, initialising it, and a few requests. The SDK calls back on the main thread.
/// </summary>
public interface IPublisherSdk
{
    string Version { get; }

    /// <summary>The SDK's own debug log.</summary>
    void Log(string text);

    void RegisterPush(Action<PushClick> onNotificationClick, Action<PushMessage> onMessageArrive);

    void RegisterDeepLink(Action<string> onPageMessage);

    void RegisterAbConfig(Action<bool, string> onAbConfig);

    string GetAbConfigValue(string key, string defaultValue);

    void SetRealNameCallbacks(Action<int, string> onFail, Action<bool> onSuccess);

    /// <summary>Asks for the device's real-name state: verified and adult flags, or an error.</summary>
    void CheckDeviceRealName(Action<bool, bool> onSuccess, Action<int, string> onFail);

    /// <summary>The flag tells whether the SDK has already shown its pop-up by itself; the number is the play time left.</summary>
    void SetAntiAddictionCallback(Action<bool, int> onTrigger);

    void SetLoginCallbacks(Action<LoginUser, LoginMode> onSuccess, Action<int, string, LoginMode> onFail, Action onBoxShown);

    void Init(Action<SdkInitInfo> onSuccess, Action<int, string> onFail);

    /// <summary>Opens the SDK's own real-name verification screen.</summary>
    void StartRealNameVerification();

    /// <summary>Brings the application's launch screen to the front.</summary>
    void ShowLaunchScreen();
}
