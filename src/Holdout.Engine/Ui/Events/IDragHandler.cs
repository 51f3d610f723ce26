/*
 * Marks the drag target at press; called while dragging when the pointer moved.
 */
namespace Holdout.Engine.Ui.Events;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
