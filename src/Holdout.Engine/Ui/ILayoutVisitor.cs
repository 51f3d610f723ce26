using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>Told of every active element of a canvas with its laid-out rectangle, in hierarchy order.</summary>
internal interface ILayoutVisitor
{
    void Visit(SceneObject element, Rect rect);
}
