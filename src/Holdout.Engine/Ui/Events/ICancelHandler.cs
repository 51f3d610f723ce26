/*
 * Takes a cancel event, which carries no pointer data.
 */
namespace Holdout.Engine.Ui.Events;

public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
