namespace Holdout.Engine.Prefs;

/// <summary>Where the game keeps its preferences and log: $XDG_DATA_HOME/holdout, else ~/.local/share/holdout.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "holdout");
    }
}
