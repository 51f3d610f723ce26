using Holdout.Engine.Assets;

namespace Holdout.Game.Config;

/// <summary>The text of a text resource by path.</summary>
public static class Txt
{
    /// <summary>The whole text; a missing resource, or one that is not text, is an error.</summary>
    public static string Get(string path) =>
        Resources.Load<TextAsset>(path)?.text ?? throw new FileNotFoundException($"{path}: no such text resource");
}
