using Holdout.Engine.Assets;
using Holdout.Engine.Scene;

namespace Holdout.Game.Res;

/// <summary>A named list of pictures set up as scene data, found by place or by exact name.</summary>
public sealed class SpriteCollection : Component
{
    public string ui_root = "";
    public string collectionName = "";
    public List<Sprite> sprites = new();

    /// <summary>The picture at index, or null outside the list.</summary>
    public Sprite? GetSprite(int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;

    /// <summary>The first picture whose name is exactly spriteName, or null.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var s in sprites)
        {
            if (string.Equals(s.name, spriteName, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }
}
