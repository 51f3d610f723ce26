/*
 * Called on the nearest taker under the release, before the drag ends.
 */
namespace Holdout.Engine.Ui.Events;

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
