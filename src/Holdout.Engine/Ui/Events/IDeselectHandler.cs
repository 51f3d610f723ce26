/*
 * Called on the old object when currentSelected already holds the new one.
 */
namespace Holdout.Engine.Ui.Events;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
