using Holdout.Engine.Hosting;

namespace Holdout.Engine.Tests;

/// <summary>A headless host over a temporary content folder and data folder, removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "holdout-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "scene"));
        Host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, DataFolder = DataFolder, Seed = 1 });
    }

    public string Root { get; }

    public string ContentRoot => Path.Combine(Root, "content");

    public string DataFolder => Path.Combine(Root, "data");

    public HeadlessHost Host { get; private set; }

    /// <summary>Writes a content file, e.g. Write("prefab/crate.json", "{...}").</summary>
    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Closes the host (saving preferences) and starts a new one on the same folders.</summary>
    public void Reopen()
    {
        Host.Dispose();
        Host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, DataFolder = DataFolder, Seed = 1 });
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
