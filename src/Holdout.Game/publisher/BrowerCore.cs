using Holdout.Engine.Logging;
using Holdout.Engine.Platform;

namespace Holdout.Game.Publisher;

/// <summary>Opens the game's web documents in the system browser; only secure addresses are opened.</summary>
public static class BrowerCore
{
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Refused to open '{url}': the game's documents open only from https addresses");
            return;
        }
        Device.OpenUrl(uri.AbsoluteUri);
    }
}
