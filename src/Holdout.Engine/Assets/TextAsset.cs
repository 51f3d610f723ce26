namespace Holdout.Engine.Assets;

/// <summary>A text resource, such as a configuration table.</summary>
public sealed class TextAsset(string path, string text)
{
    public string path { get; } = path;

    public string text { get; } = text;
}
