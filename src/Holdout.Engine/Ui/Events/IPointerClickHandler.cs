/*
 * Called after pointer up, if the release lands on the pressed object.
 */
namespace Holdout.Engine.Ui.Events;

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
