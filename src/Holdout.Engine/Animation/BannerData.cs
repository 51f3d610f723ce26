using System.Runtime.CompilerServices;
using Holdout.Engine.Assets;

namespace Holdout.Engine.Animation;

/// <summary>
/// The named animations of a banner, read from content/banner/NAME.json (see
/// <see cref="BannerDataReader"/>). Shared by every banner that names the file.
/// </summary>
internal sealed class BannerData(string path, Dictionary<string, AnimationClip> animations)
{
    // Keyed by the text the resource cache hands out, so a fresh cache means a fresh read.
    private static readonly ConditionalWeakTable<TextAsset, BannerData?> parsed = new();

    private readonly HashSet<(string, string)> reported = new();

    public string path { get; } = path;

    /// <summary>The data at a resource path ("banner/warn"), or null when missing or broken (the reader logs why).</summary>
    public static BannerData? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text is null ? null : parsed.GetValue(text, static t => BannerDataReader.Parse(t.text, t.path));
    }

    public AnimationClip? Find(string name) => animations.GetValueOrDefault(name);

    /// <summary>True the first time a mistake of this kind about this name is met, so each is reported once.</summary>
    public bool FirstMistake(string kind, string subject) => reported.Add((kind, subject));
}
