/*
 * Called on parents too, nearest first, for objects newly under the pointer.
 */
namespace Holdout.Engine.Ui.Events;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
