/*
 * Called after the old object's deselect, with currentSelected already set.
 */
namespace Holdout.Engine.Ui.Events;

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
