/*
 * Called once the pointer has moved DragThreshold pixels, on the IDragHandler's object.
 */
namespace Holdout.Engine.Ui.Events;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
