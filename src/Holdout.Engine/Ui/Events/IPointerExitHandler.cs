/*
 * Called before any enter; parents still under the pointer are not told.
 */
namespace Holdout.Engine.Ui.Events;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
