/*
 * Turns a resource path and an asset type into an object built from the first matching file under
 * the content root. A typed load checks the cache, then resolves the path, tries the type's
 * extensions in order and builds the asset from the file's text or bytes; an untyped load first
 * works out the type from the file on disk and then goes the same way. The root and the cache are
 * shared static state: changing the root empties the cache, since cached paths are relative to it.
 * Failures while reading are turned into a logged error and a null result.
 */
using System.Text;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Assets;

/// <summary>
/// Loads content by path without extension under content/ ("prefab/player" is
/// content/prefab/player.json). Loads are cached; a missing or unreadable resource gives null
/// (callers decide what that means) and an unreadable one is logged.
/// </summary>
public static class Resources
{
    /// <summary>
    /// Keyed by path and type together, because one PNG can be held both as a Texture and as a
    /// Sprite. Null results are kept too, so a file added after a failed load stays unseen until
    /// the cache is cleared.
    /// </summary>
    private static readonly Dictionary<(string, Type), object?> cache = new();
    private static string? root;

    /// <summary>The content folder: beside the program, or the repository's content/ above it.</summary>
    public static string Root
    {
        get => root ??= DefaultRoot();
        set
        {
            root = Path.GetFullPath(value);
            cache.Clear();
        }
    }

    /// <summary>A template, text, texture, sprite, audio clip or font, judged by file and folder.</summary>
    public static object? Load(string path) => NaturalType(path) is Type type ? Load(path, type) : null;

    /// <summary>
    /// The type must be exactly one that ExtensionsFor lists; a base type such as object has no
    /// extensions and gives null.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (cache.TryGetValue((path, type), out var cached))
        {
            return cached;
        }
        var loaded = LoadUncached(path, type);
        cache[(path, type)] = loaded;
        return loaded;
    }

    /// <summary>Every resource path (without extension) directly in a content folder, sorted.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var dir = Resolve(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        // The set merges files that differ only by extension: warn.json and warn.png in "banner"
        // give one "banner/warn", which can be passed back to Load.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            names.Add(folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(file));
        }
        return [.. names];
    }

    /// <summary>Forgets what was loaded and where from; a host then sets its content folder.</summary>
    [StaticReset]
    internal static void Reset()
    {
        cache.Clear();
        // The next read of Root searches for the default folder again unless a host sets one
        // first.
        root = null;
    }

    /// <summary>What an untyped load of the path gives, judged by the file found and its folder.</summary>
    private static Type? NaturalType(string path)
    {
        var basePath = Resolve(path);
        if (basePath is null)
        {
            return null;
        }
        // Extension order settles a shared name: with both a .json and a .png present, the untyped
        // load takes the .json.
        foreach (var ext in ExtensionsFor(null))
        {
            if (File.Exists(basePath + ext))
            {
                return ext switch
                {
                    ".json" => IsTemplateFolder(path) ? typeof(Template) : typeof(TextAsset),
                    ".txt" => typeof(TextAsset),
                    ".png" => path.StartsWith("sprite/", StringComparison.Ordinal) ? typeof(Sprite) : typeof(Texture),
                    ".wav" or ".ogg" => typeof(AudioClip),
                    _ => typeof(FontAsset),
                };
            }
        }
        return null;
    }

    private static object? LoadUncached(string path, Type type)
    {
        var basePath = Resolve(path);
        if (basePath is null)
        {
            Log.Warning($"Resource path refused: '{path}'");
            return null;
        }
        foreach (var ext in ExtensionsFor(type))
        {
            var file = basePath + ext;
            if (!File.Exists(file))
            {
                continue;
            }
            try
            {
                return Read(path, file, ext, type);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DecoderFallbackException)
            {
                Log.Error($"Resource '{path}' could not be read: {e.Message}");
                // A file that exists but fails to read ends the search; a .txt beside a broken
                // .json is not tried.
                return null;
            }
        }
        return null;
    }

    private static object? Read(string path, string file, string ext, Type type)
    {
        switch (ext)
        {
            // Only a request for a Template parses the JSON; a TextAsset request for the same file
            // gets its raw text from the next case.
            case ".json" when type == typeof(Template):
                return new Template(path, TemplateReader.Parse(File.ReadAllText(file, Encoding.UTF8), path));
            case ".json" or ".txt":
                return new TextAsset(path, File.ReadAllText(file, Encoding.UTF8));
            case ".png":
                var bytes = File.ReadAllBytes(file);
                var size = Texture.ReadPngSize(bytes) ?? throw new FormatException("not a PNG file");
                var texture = new Texture(path, bytes, size.Width, size.Height);
                // The sprite wraps a Texture of its own, not the one cached for a Texture load of
                // the same path.
                return type == typeof(Sprite) ? new Sprite(Path.GetFileName(path), texture) : texture;
            case ".wav" or ".ogg":
                // The clip is named by the last path segment, so "sound/door" becomes "door".
                return AudioClip.FromFile(Path.GetFileName(path), File.ReadAllBytes(file), out var error)
                    ?? throw new FormatException(error ?? "unreadable audio");
            case ".ttf" or ".otf":
                return new FontAsset(path, File.ReadAllBytes(file));
            default:
                return null;
        }
    }

    private static bool IsTemplateFolder(string path) =>
        path.StartsWith("prefab/", StringComparison.Ordinal) || path.StartsWith("scene/", StringComparison.Ordinal);

    private static string[] ExtensionsFor(Type? type) => type switch
    {
        null => [".json", ".txt", ".png", ".wav", ".ogg", ".ttf", ".otf"],
        _ when type == typeof(Template) => [".json"],
        _ when type == typeof(TextAsset) => [".json", ".txt"],
        _ when type == typeof(Texture) || type == typeof(Sprite) => [".png"],
        _ when type == typeof(AudioClip) => [".wav", ".ogg"],
        _ when type == typeof(FontAsset) => [".ttf", ".otf"],
        _ => [],
    };

    /// <summary>The file path for a resource path, or null when it would leave the content folder.</summary>
    private static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return null;
        }
        // GetFullPath collapses ".." before the prefix test. The separator added to Root matters:
        // "../content2/a" resolves to a sibling folder that begins with the same letters as
        // "content" but fails the test.
        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    internal static string DefaultRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Requiring a "scene" subfolder lets the upward walk pass over an unrelated folder
            // named "content".
            if (Directory.Exists(Path.Combine(candidate, "scene")))
            {
                return candidate;
            }
        }
        // With no match up to the drive's root, the path falls back to "content" under the working
        // directory, whether or not it exists.
        return Path.GetFullPath("content");
    }
}
