/*
 * Called on the object that took the press, wherever the release lands.
 */
namespace Holdout.Engine.Ui.Events;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
