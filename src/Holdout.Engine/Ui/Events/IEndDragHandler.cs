/*
 * Called at release if a drag had begun, even a cancelled one.
 */
namespace Holdout.Engine.Ui.Events;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
