using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;

namespace Holdout.Game.Res;

/// <summary>A named list of pictures set up as scene data, found by place or by exact name.</summary>
public sealed class SpriteCollection : Component
{
    public string ui_root = "";
    public string collectionName = "";
    public List<Sprite> sprites = new();

    // Places of empty entries already reported, so that every later lookup passes them quietly.
    private readonly HashSet<int> reportedEmpty = new();

    /// <summary>The picture at index, or null outside the list.</summary>
    public Sprite? GetSprite(int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;

    /// <summary>The first picture whose name is exactly spriteName, or null; empty entries are skipped.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s is null)
            {
                ReportEmpty(i);
            }
            else if (string.Equals(s.name, spriteName, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }

    private void ReportEmpty(int index)
    {
        if (reportedEmpty.Add(index))
        {
            Log.Warning($"Sprite collection '{collectionName}': entry {index} is empty and skipped");
        }
    }
}
