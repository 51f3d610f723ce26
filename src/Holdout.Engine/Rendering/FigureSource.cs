using Holdout.Engine.Assets;

namespace Holdout.Engine.Rendering;

/// <summary>The template node a figure was built from: every figure of one node is of one kind.</summary>
internal readonly record struct FigureSource(Template Template, TemplateNode Node);
