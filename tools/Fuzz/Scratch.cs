using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Game.Core;

namespace Holdout.Fuzz;

/// <summary>Scratch folders and the headless host the targets run in, so fuzzing never touches the player's data.</summary>
internal static class Scratch
{
    /// <summary>A fresh folder, in memory where the machine has a RAM disk: saves flush to disk on every case.</summary>
    public static string Folder(string name)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var path = Path.Combine(root, $"holdout-fuzz-{name}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A quiet headless host over the shipped content, with its data in folder.</summary>
    public static HeadlessHost Host(string folder, string? content = null)
    {
        GameLaunch.Prepare();
        return new HeadlessHost(new HostOptions { DataFolder = folder, ContentRoot = content, Seed = 1 });
    }

    /// <summary>The shipped content files of a folder, as samples.</summary>
    public static byte[][] Samples(string folder, string pattern) =>
        [.. Directory.GetFiles(Path.Combine(Resources.DefaultRoot(), folder), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
}
