using Holdout.Engine.Scene;

namespace Holdout.Game.Hud;

/// <summary>An element index of one hierarchy, with two lists for callers that sort elements into rows and columns.</summary>
public sealed class HudDictionary
{
    public readonly List<SceneObject> horizontal = new();
    public readonly List<SceneObject> vertical = new();
    public Dictionary<string, Transform> nodedic = new();
}
