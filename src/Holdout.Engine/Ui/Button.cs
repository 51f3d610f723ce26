using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Ui;

/// <summary>
/// A pressable UI element: it tints its graphic for hover, press and disabled, and clicks when a
/// press is released over it, or when confirm is pressed while it has the focus. A button that is
/// not interactable neither clicks nor lights up.
/// </summary>
public sealed class Button : Selectable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactableValue = true;
    private bool hovered;
    private bool pressed;

    public Colour normalColor { get; set; } = Colour.White;

    public Colour highlightedColor { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Colour pressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Colour disabledColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.6f);

    /// <summary>The graphic that shows the button's state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ClickEvent onClick { get; } = new();

    public override bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            if (!value)
            {
                pressed = false;
            }
            Refresh();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        Refresh();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }
        pressed = true;
        EventSystem.SetSelectedGameObject(sceneObject);
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    public override void OnSubmit()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
        Refresh();
    }

    private void Refresh()
    {
        if (targetGraphic is null)
        {
            return;
        }
        targetGraphic.tint = !interactable ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
    }
}
