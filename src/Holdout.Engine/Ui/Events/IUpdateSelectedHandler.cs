/*
 * Called on the selected object each frame, after pointers and menu navigation.
 */
namespace Holdout.Engine.Ui.Events;

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
