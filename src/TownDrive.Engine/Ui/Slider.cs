using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> in
/// steps of <see cref="Step"/> (0: any value). A pointer pressed or dragged on it sets the value
/// where it is along the widget's rect; Left and Right nudge it by a step while it has the focus.
/// It draws as plain images: the track on its own object, <see cref="FillRect"/> stretched from
/// the left to the value and <see cref="HandleRect"/> anchored at the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    [Copied] private float minValue;
    [Copied] private float maxValue = 1f;
    [Copied] private float step;
    [Copied] private float value;

    /// <summary>Stretched from the left edge to the value (its anchors are set); may be none.</summary>
    public RectTransform? FillRect;

    /// <summary>Anchored at the value along the track (its anchors are set); may be none.</summary>
    public RectTransform? HandleRect;

    /// <summary>Told the new value each time it changes, by pointer, nudge or <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue => minValue;

    public float MaxValue => maxValue;

    public float Step => step;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1: where the value lies between the ends.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the range and step; the value is brought into it without telling the listeners.</summary>
    public void SetRange(float min, float max, float stepSize = 0f)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || max <= min)
        {
            throw new ArgumentException($"A slider's range must be finite with max above min, not {min}..{max}.", nameof(max));
        }

        if (!float.IsFinite(stepSize) || stepSize < 0f || stepSize > max - min)
        {
            throw new ArgumentOutOfRangeException(nameof(stepSize), stepSize, "The step must be 0 (any value) or a positive size no larger than the range.");
        }

        minValue = min;
        maxValue = max;
        step = stepSize;
        Set(value, notify: false);

        // The same value may sit elsewhere along the new range.
        ShowValue();
    }

    /// <summary>Sets the value without calling the handlers (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// Moves the value by <paramref name="steps"/> steps (a hundredth of the range each when the
    /// slider has no step); returns whether it moved.
    /// </summary>
    public bool Nudge(int steps)
    {
        if (!IsInteractable() || steps == 0)
        {
            return false;
        }

        float before = value;
        float size = step > 0f ? step : (maxValue - minValue) / 100f;
        Set(value + steps * size, notify: true);
        return value != before;
    }

    protected internal override bool OnNavigate(NavigationDirection direction)
    {
        switch (direction)
        {
            case NavigationDirection.Left:
                Nudge(-1);
                return true;
            case NavigationDirection.Right:
                Nudge(1);
                return true;
            default:
                return false;
        }
    }

    protected internal override void OnEnabled() => ShowValue();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => SetFromScreen(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

    private void SetFromScreen(Vector2 screenPoint)
    {
        if (!IsInteractable() || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Rect area = rect.GetWorldRect();
        if (area.Width <= 0f)
        {
            return;
        }

        float t = Math.Clamp((screenPoint.X - area.X) / area.Width, 0f, 1f);
        Set(minValue + t * (maxValue - minValue), notify: true);
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            newValue = minValue;
        }

        newValue = Math.Clamp(newValue, minValue, maxValue);
        if (step > 0f)
        {
            newValue = Math.Min(maxValue, minValue + MathF.Round((newValue - minValue) / step) * step);
        }

        if (newValue == value)
        {
            return;
        }

        value = newValue;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        FillRect?.SetAnchors(Vector2.Zero, new Vector2(t, 1f));
        if (HandleRect is not null)
        {
            HandleRect.SetAnchors(new Vector2(t, 0.5f), new Vector2(t, 0.5f));
        }
    }
}
