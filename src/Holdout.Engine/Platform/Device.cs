using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Platform;

/// <summary>What the game asks of the device: which kind it is, its identifier, the browser, quitting.</summary>
public static class Device
{
    private static string? identifier;

    /// <summary>False on the desktop build; a phone host or a test sets it.</summary>
    public static bool IsMobile { get; set; }

    /// <summary>Set once the game asked to quit; the host ends its loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>How an address is opened; the headless host records it instead of starting a browser.</summary>
    internal static Action<Uri> Browser { get; set; } = StartSystemBrowser;

    /// <summary>
    /// A stable identifier for this device that does not reveal the machine's own id: a hash of
    /// it with the game's name.
    /// </summary>
    public static string UniqueIdentifier => identifier ??= MakeIdentifier();

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        Browser(uri);
        return true;
    }

    public static void Quit() => QuitRequested = true;

    [StaticReset]
    internal static void Reset()
    {
        IsMobile = false;
        QuitRequested = false;
        identifier = null;
        Browser = StartSystemBrowser;
    }

    private static void StartSystemBrowser(Uri uri)
    {
        try
        {
            // The address goes as one argument, never through a shell.
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    private static string MakeIdentifier()
    {
        string seed = "";
        foreach (var file in (ReadOnlySpan<string>)["/etc/machine-id", "/var/lib/dbus/machine-id"])
        {
            try
            {
                seed = File.ReadAllText(file).Trim();
                if (seed.Length > 0)
                {
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        if (seed.Length == 0)
        {
            seed = Environment.MachineName + "/" + Environment.UserName;
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("holdout:" + seed));
        return Convert.ToHexStringLower(hash, 0, 16);
    }
}
