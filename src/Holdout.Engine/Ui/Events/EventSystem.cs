using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui.Events;

/// <summary>
/// Sends pointer events for the mouse and each finger to the topmost UI element under them, and
/// selection events to the selected object. The host runs it once a frame, right after input.
/// A press goes to the nearest object, from the hit one up through its parents, that takes
/// presses; a click follows when the release lands on the object that took the press and no drag
/// started in between. The mouse's presses and releases since the last frame are played in order,
/// each where the pointer was at the time, so a click made between two frames still lands.
/// Then the menu actions move the focus of the topmost menu (<see cref="FocusScope"/>); the
/// renderer draws a highlight round the focused element while <see cref="focusVisible"/> is set.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels a pointer must travel while pressed before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private const int MousePointer = -1;

    private static readonly Dictionary<int, PointerEventData> pointers = new();
    private static readonly List<SceneObject> oldChain = new();
    private static readonly List<SceneObject> newChain = new();
    private static readonly BaseEventData selectionData = new();

    public static SceneObject? currentSelected { get; private set; }

    /// <summary>The menu the keyboard and pad work now, if any.</summary>
    public static FocusScope? activeScope => MenuNavigation.activeScope;

    /// <summary>Whether the focus highlight shows: hidden once the mouse moves, shown again by a menu action.</summary>
    public static bool focusVisible => MenuNavigation.focusVisible;

    /// <summary>The colour of the focus highlight.</summary>
    public static Colour focusColour { get; set; } = Colour.White;

    /// <summary>Changes the selection: the old object hears it is deselected, the new one that it is selected.</summary>
    public static void SetSelectedGameObject(SceneObject? obj)
    {
        if (obj == currentSelected)
        {
            return;
        }
        var old = currentSelected;
        currentSelected = obj;
        if (old)
        {
            Execute<IDeselectHandler, BaseEventData>(old!, selectionData, static (h, d) => h.OnDeselect(d));
        }
        if (obj)
        {
            Execute<ISelectHandler, BaseEventData>(obj!, selectionData, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>The nearest object from this one up through its parents with an enabled component taking T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        for (var t = obj?.transform; t is not null; t = t.parent)
        {
            if (Handles<T>(t.sceneObject))
            {
                return t.sceneObject;
            }
        }
        return null;
    }

    internal static void Process()
    {
        ProcessMouse();
        for (int i = 0; i < GameInput.touchCount; i++)
        {
            ProcessTouch(GameInput.GetTouch(i));
        }
        MenuNavigation.Process();
        if (currentSelected)
        {
            Execute<IUpdateSelectedHandler, BaseEventData>(currentSelected!, selectionData, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    [StaticReset]
    internal static void Reset()
    {
        pointers.Clear();
        currentSelected = null;
        focusColour = Colour.White;
    }

    private static void ProcessMouse()
    {
        var data = Pointer(MousePointer);
        data.button = MouseButton.Left;
        data.scrollDelta = new Vector2(0f, GameInput.mouseScrollDelta);
        for (int i = 0; i < GameInput.pointerEventCount; i++)
        {
            var e = GameInput.GetPointerEvent(i);
            if (e.pointerId != MousePointer)
            {
                continue;
            }
            var at = MoveMouse(data, e.position);
            if (e.pressed)
            {
                Press(data, at);
            }
            else
            {
                Release(data, at, canceled: false);
            }
        }
        var hit = MoveMouse(data, GameInput.mousePosition);
        if (data.scrollDelta != Vector2.Zero && hit is not null)
        {
            ExecuteUp<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
        }
    }

    /// <summary>The mouse comes to a position: hover there, and drag what it holds. Returns what it is over.</summary>
    private static SceneObject? MoveMouse(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        var hit = UiRaycaster.Raycast(position)?.sceneObject;
        data.pointerCurrentRaycast = hit;
        UpdateHover(data, hit);
        if (data.pointerPress is not null || data.pointerDrag is not null)
        {
            Drag(data);
        }
        return hit;
    }

    private static void ProcessTouch(Touch touch)
    {
        var data = Pointer(touch.fingerId);
        data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - data.position;
        data.position = touch.position;
        data.button = MouseButton.Left;
        data.scrollDelta = Vector2.Zero;
        var hit = UiRaycaster.Raycast(touch.position)?.sceneObject;
        data.pointerCurrentRaycast = hit;
        bool ending = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (!ending)
        {
            UpdateHover(data, hit);
        }
        if (touch.phase == TouchPhase.Began)
        {
            Press(data, hit);
        }
        else
        {
            Drag(data);
        }
        if (ending)
        {
            Release(data, hit, touch.phase == TouchPhase.Canceled);
            UpdateHover(data, null);
            pointers.Remove(touch.fingerId);
        }
    }

    private static PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData { pointerId = id };
            pointers[id] = data;
        }
        data.Reset();
        return data;
    }

    /// <summary>Exit for every object the pointer left, enter for every object it came over, nearest first.</summary>
    private static void UpdateHover(PointerEventData data, SceneObject? hit)
    {
        if (hit == data.pointerEnter)
        {
            return;
        }
        Chain(data.pointerEnter, oldChain);
        Chain(hit, newChain);
        foreach (var o in oldChain)
        {
            if (!newChain.Contains(o))
            {
                Execute<IPointerExitHandler, PointerEventData>(o, data, static (h, d) => h.OnPointerExit(d));
            }
        }
        data.pointerEnter = hit;
        foreach (var o in newChain)
        {
            if (!oldChain.Contains(o))
            {
                Execute<IPointerEnterHandler, PointerEventData>(o, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    private static void Press(PointerEventData data, SceneObject? hit)
    {
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerPress = ExecuteUp<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
            ?? GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private static void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.pointerDrag)
        {
            return;
        }
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= DragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            Execute<IBeginDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.dragging && data.delta != Vector2.Zero)
        {
            Execute<IDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Release(PointerEventData data, SceneObject? hit, bool canceled)
    {
        if (data.pointerPress is not null && data.pointerPress)
        {
            Execute<IPointerUpHandler, PointerEventData>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clicked = GetEventHandler<IPointerClickHandler>(hit);
            if (!canceled && data.eligibleForClick && clicked is not null && clicked == data.pointerPress)
            {
                data.clickCount++;
                Execute<IPointerClickHandler, PointerEventData>(clicked, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.dragging && !canceled && hit is not null)
        {
            ExecuteUp<IDropHandler>(hit, data, static (h, d) => h.OnDrop(d));
        }
        if (data.dragging && data.pointerDrag is not null && data.pointerDrag)
        {
            Execute<IEndDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>Sends to the nearest object up from the one given that takes T; returns it, or null.</summary>
    private static SceneObject? ExecuteUp<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null)
        {
            Execute(target, data, call);
        }
        return target;
    }

    private static void Execute<T, TData>(SceneObject obj, TData data, Action<T, TData> call) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].isActiveAndEnabled)
            {
                call(handler, data);
            }
        }
    }

    private static bool Handles<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static void Chain(SceneObject? obj, List<SceneObject> into)
    {
        into.Clear();
        for (var t = obj is null || !obj ? null : obj.transform; t is not null; t = t.parent)
        {
            into.Add(t.sceneObject);
        }
    }
}
