using Holdout.Engine.Maths;

namespace Holdout.Engine.Rendering;

/// <summary>Anything drawn in one colour that animations may tint or fade.</summary>
public interface IColoured
{
    Colour color { get; set; }
}
