using System.Security.Cryptography;
using System.Text;

namespace Holdout.Game.Replay;

/// <summary>
/// A hash of every file under the content folder, names and bytes in name order: two copies of the
/// game that hash the same load the same tables, templates and scenes.
/// </summary>
public static class ContentHash
{
    private static readonly Lock sync = new();
    private static string? cachedRoot;
    private static string? cached;

    public static string Of(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        lock (sync)
        {
            if (cached is not null && cachedRoot == root)
            {
                return cached;
            }
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(root, name)));
        }
        string result = Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
        lock (sync)
        {
            cachedRoot = root;
            cached = result;
        }
        return result;
    }
}
