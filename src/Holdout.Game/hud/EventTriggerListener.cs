/*
 * Turns the event methods of the UI's trigger into delegates that code can set without
 * subclassing. Get returns the one listener of an object, so separate callers share it; they
 * should subscribe with +=, as HudBase.OnClick does, because a plain assignment drops the earlier
 * subscribers. An event whose delegate is null is dropped silently. The overrides do not call the
 * base methods.
 */
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;

namespace Holdout.Game.Hud;

/// <summary>
/// Forwards the UI events of one element to optional callbacks. It replaces the trigger's own
/// handlers: entries registered on the base trigger are not run.
/// </summary>
public sealed class EventTriggerListener : EventTrigger
{
    /// <summary>
    /// The argument is the event data typed as object, so a callback has to cast it:
    /// PointerEventData for the pointer, drag, drop and scroll events, BaseEventData for selection,
    /// move, submit and cancel.
    /// </summary>
    public Action<object>? onEnter;
    public Action<object>? onExit;
    public Action<object>? onDown;
    public Action<object>? onUp;
    public Action<object>? onClick;
    public Action<object>? onInitializePotentialDrag;
    public Action<object>? onBeginDrag;
    public Action<object>? onDrag;
    public Action<object>? onEndDrag;
    public Action<object>? onDrop;
    public Action<object>? onScroll;
    public Action<object>? onUpdateSelected;
    public Action<object>? onSelect;
    public Action<object>? onDeselect;
    public Action<object>? onMove;
    public Action<object>? onSubmit;
    public Action<object>? onCancel;
    /// <summary>
    /// Receives the clicked SceneObject, as onTrgClick does, and not event data, so a handler
    /// written for onClick cannot be moved here unchanged.
    /// </summary>
    public Action<object>? onClickObject;
    public Action? onClickVoid;
    public Action<object>? onTrgClick;

    /// <summary>The listener on the object, added when there is none.</summary>
    public static EventTriggerListener Get(SceneObject go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public static EventTriggerListener GetButton(Button button) => Get(button.sceneObject);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(eventData);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(eventData);

    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(eventData);

    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(eventData);

    public override void OnInitializePotentialDrag(PointerEventData eventData) => onInitializePotentialDrag?.Invoke(eventData);

    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);

    public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);

    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    public override void OnDrop(PointerEventData eventData) => onDrop?.Invoke(eventData);

    public override void OnScroll(PointerEventData eventData) => onScroll?.Invoke(eventData);

    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelected?.Invoke(eventData);

    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(eventData);

    public override void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke(eventData);

    public override void OnMove(BaseEventData eventData) => onMove?.Invoke(eventData);

    /// <summary>
    /// Submit reaches onSubmit alone; the click callbacks run only from OnPointerClick.
    /// </summary>
    public override void OnSubmit(BaseEventData eventData) => onSubmit?.Invoke(eventData);

    public override void OnCancel(BaseEventData eventData) => onCancel?.Invoke(eventData);

    /// <summary>Calls, each only if set: onClick, onClickObject, onClickVoid, onTrgClick.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        // The order is fixed, and an exception in one callback keeps the later ones from running.
        onClick?.Invoke(eventData);
        onClickObject?.Invoke(sceneObject);
        onClickVoid?.Invoke();
        onTrgClick?.Invoke(sceneObject);
    }
}
