/*
 * Looks up sprites in a collection and textures in a list by name, reached through a static
 * instance that is null until Awake runs and again after Reset.
 */
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Game.Res;

/// <summary>Where code finds the pictures it picks at run time (item labels, boss portraits) by name.</summary>
public sealed class SpriteManager : Component
{
    public static SpriteManager? Instance { get; private set; }

    public SpriteCollection? spriteDic;
    public List<Texture> textures = new();

    public Sprite? LoadSprite(string spriteName) => spriteDic?.GetSprite(spriteName);

    public Texture? LoadTexture(string name)
    {
        foreach (var t in textures)
        {
            // Case counts, so "Boss" does not find "boss"; when two textures share a name, the
            // earlier in the list wins.
            if (t is not null && string.Equals(t.name, name, StringComparison.Ordinal))
            {
                return t;
            }
        }
        return null;
    }

    protected override void Awake() => Instance = this;

    [StaticReset]
    internal static void Reset() => Instance = null;
}
