namespace Holdout.Engine.Assets;

/// <summary>
/// Where in a template an object is being built, for the log: "prefab/enemy/e1: 'e1/body/arm'".
/// The text is only made when something is logged, as a crowd's pools build thousands of
/// objects that log nothing.
/// </summary>
internal sealed class TemplatePlace(string templatePath, TemplatePlace? parent, string name)
{
    public TemplatePlace Child(string childName) => new(templatePath, this, childName);

    public override string ToString() => $"{templatePath}: '{NodePath()}'";

    /// <summary>The object's path from where the build started: "e1/body/arm".</summary>
    public string NodePath() => parent is null ? name : parent.NodePath() + "/" + name;
}
