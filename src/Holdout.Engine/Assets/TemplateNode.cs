using System.Numerics;
using System.Text.Json;

namespace Holdout.Engine.Assets;

/// <summary>One object of a template or scene as read from its JSON document.</summary>
public sealed class TemplateNode
{
    public string name { get; init; } = "SceneObject";

    public string tag { get; init; } = "Untagged";

    public int layer { get; init; }

    public bool active { get; init; } = true;

    public Vector3 position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation { get; init; }

    public Vector3 scale { get; init; } = Vector3.One;

    /// <summary>The UI rectangle, when the node is a UI element.</summary>
    public JsonElement? rect { get; init; }

    public IReadOnlyList<TemplateComponent> components { get; init; } = [];

    public IReadOnlyList<TemplateNode> children { get; init; } = [];
}
