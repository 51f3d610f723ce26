using System.Numerics;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Ui;

/// <summary>
/// A horizontal slider from left (minimum) to right (maximum). Pressing or dragging on it moves
/// the value to the pointer, and left or right while it has the focus moves it a tenth of its range
/// (one for whole numbers); the fill and the handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float current;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    public bool wholeNumbers { get; set; }

    public override bool interactable { get; set; } = true;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>Called with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value without calling the listeners (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEventData eventData) => MoveTo(eventData.position);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.position);

    public override bool OnSideways(int direction)
    {
        if (interactable)
        {
            float step = wholeNumbers ? 1f : (maxValue - minValue) / 10f;
            value = current + direction * step;
        }
        return true;
    }

    protected override void Start() => UpdateVisuals();

    private void MoveTo(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (!interactable || rt is null)
        {
            return;
        }
        var r = UiRaycaster.ScreenRect(rt);
        if (r.width > 0f)
        {
            normalizedValue = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
        }
    }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue);
        float hi = Math.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == current)
        {
            return;
        }
        current = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }
}
