using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Game.Config;

namespace Holdout.Game.Publisher;

/// <summary>
/// The addresses of the five documents the privacy panel opens, from content/publisher/links.json,
/// so they can change without a new build of the code.
/// </summary>
public sealed class PublisherLinks
{
    public const string Path = "publisher/links";

    public string privacy { get; set; } = "";
    public string agreement { get; set; } = "";
    public string sdks { get; set; } = "";
    public string authority { get; set; } = "";
    public string collection { get; set; } = "";

    /// <summary>The stored addresses; with the file missing or broken, none (and the reason is logged).</summary>
    public static PublisherLinks Load()
    {
        var text = Resources.Load<TextAsset>(Path)?.text;
        if (text is null)
        {
            Log.Error($"The document addresses ({Path}) are missing; the privacy panel's pages cannot open");
            return new PublisherLinks();
        }
        try
        {
            return JsonCore.ToObject<PublisherLinks>(text) ?? new PublisherLinks();
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The document addresses ({Path}) are unreadable: {e.Message}");
            return new PublisherLinks();
        }
    }
}
