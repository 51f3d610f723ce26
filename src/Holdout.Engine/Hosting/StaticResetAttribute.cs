namespace Holdout.Engine.Hosting;

/// <summary>
/// Marks a class's parameterless static method that puts all of the class's static state back to
/// how a run starts. <see cref="StaticState"/> finds every such method and runs them together.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StaticResetAttribute : Attribute;
