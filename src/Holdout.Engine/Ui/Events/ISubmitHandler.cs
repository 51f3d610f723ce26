/*
 * Takes a submit event, which carries no pointer data.
 */
namespace Holdout.Engine.Ui.Events;

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
