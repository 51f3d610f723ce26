using Holdout.Engine.Assets;
using Holdout.Engine.Scene;

namespace Holdout.Game.Res;

/// <summary>Carries alternative pictures for an object in scene data.</summary>
public sealed class SpriteAltsObj : Component
{
    public List<Sprite> sprites = new();
}
