using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Game.Hud;

/// <summary>Short messages from the publisher bridge; they go to the log only.</summary>
public sealed class ToastManager
{
    private static ToastManager? instance;

    public static ToastManager Instance => instance ??= new ToastManager();

    public void ShowToast(string msg) => Log.Info("ShowToast" + msg);

    [StaticReset]
    internal static void Reset() => instance = null;
}
