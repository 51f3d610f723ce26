/*
 * Called for the mouse wheel only, on the nearest taker under it.
 */
namespace Holdout.Engine.Ui.Events;

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
