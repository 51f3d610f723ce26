/*
 * Turns the UI event interfaces into a list of callbacks: a handler passes its own kind and the
 * event data to Run, which calls the matching entries of triggers. EventSystem finds takers by
 * interface, not by what is registered, so an enabled trigger stops a press, scroll or drop from
 * reaching its parents even with an empty list. An override that does not call its base method
 * leaves the callbacks of that kind unrun.
 */
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui.Events;

/// <summary>
/// Takes every UI event of its object and runs the callbacks registered for that kind of event.
/// Subclasses that handle events themselves override the handlers.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public readonly List<(EventTriggerType Kind, Action<BaseEventData> Callback)> triggers = new();

    public void Add(EventTriggerType kind, Action<BaseEventData> callback) => triggers.Add((kind, callback));

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    /// <summary>
    /// Taking drags makes this object the drag target of a press on it, so moving DragThreshold
    /// pixels while pressed costs it the click.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public virtual void OnMove(BaseEventData eventData) => Run(EventTriggerType.Move, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);

    /// <summary>
    /// Pointer kinds arrive as PointerEventData, so a callback can cast to read the position.
    /// EventSystem reuses the data object between events; copy values out rather than keep it.
    /// </summary>
    private void Run(EventTriggerType kind, BaseEventData data)
    {
        // Count is read again at each step, so a callback may add entries; one added for the same
        // kind runs in this pass.
        for (int i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].Kind == kind)
            {
                triggers[i].Callback(data);
            }
        }
    }
}
