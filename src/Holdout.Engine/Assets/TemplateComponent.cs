using System.Text.Json;

namespace Holdout.Engine.Assets;

/// <summary>A component entry of a template node: its type name and its settings object.</summary>
public sealed record TemplateComponent(string type, JsonElement settings);
