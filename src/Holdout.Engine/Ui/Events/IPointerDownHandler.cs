/*
 * The nearest taker owns the press and later gets the pointer up.
 */
namespace Holdout.Engine.Ui.Events;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
