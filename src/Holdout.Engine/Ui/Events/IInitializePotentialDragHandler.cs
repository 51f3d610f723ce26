/*
 * Called at the press on the drag target, before any movement.
 */
namespace Holdout.Engine.Ui.Events;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
