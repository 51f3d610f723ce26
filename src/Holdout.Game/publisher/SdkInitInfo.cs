namespace Holdout.Game.Publisher;

/// <summary>The identifiers the SDK reports when it is ready.</summary>
public sealed record SdkInitInfo(string DeviceId, string InstallId, string SsId, string UserUniqueId);
