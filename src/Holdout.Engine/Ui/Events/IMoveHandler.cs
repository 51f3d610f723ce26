/*
 * Takes a move event, which carries no pointer data.
 */
namespace Holdout.Engine.Ui.Events;

public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(BaseEventData eventData);
}
