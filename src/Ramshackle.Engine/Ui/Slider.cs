using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, shown by stretching <see cref="FillRect"/> and
/// placing <see cref="HandleRect"/>; pressing or dragging on it sets the value (when interactable).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>Smallest value.</summary>
    public float MinValue;

    /// <summary>Largest value.</summary>
    public float MaxValue = 1;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>The bar stretched from the start to the value; optional.</summary>
    public RectTransform? FillRect;

    /// <summary>The knob placed at the value; optional.</summary>
    public RectTransform? HandleRect;

    private float value;

    [DoNotCopy]
    private UiValueEvent<float>? onValueChanged;

    /// <summary>Raised with the new value after every change.</summary>
    public UiValueEvent<float> OnValueChanged => onValueChanged ??= new UiValueEvent<float>();

    /// <summary>The value, kept between the limits; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Share of the range one arrow or d-pad press moves the value.</summary>
    public float KeyStep = 0.05f;

    /// <summary>Moves the value one <see cref="KeyStep"/> up (1) or down (-1) the range, as the arrow keys do.</summary>
    public void Nudge(int direction)
    {
        if (!IsInteractable()) return;
        float step = (MaxValue - MinValue) * KeyStep;
        if (WholeNumbers) step = MathF.Sign(step) * MathF.Max(1, MathF.Round(MathF.Abs(step)));
        Value = value + step * Math.Sign(direction);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        Set(value, false, true);
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEvent e)
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        UiRect r = rt.WorldRect;
        Vector2 p = e.CanvasPosition;
        float t = Direction switch
        {
            SliderDirection.RightToLeft => (r.XMax - p.X) / r.Width,
            SliderDirection.BottomToTop => (p.Y - r.Y) / r.Height,
            SliderDirection.TopToBottom => (r.YMax - p.Y) / r.Height,
            _ => (p.X - r.X) / r.Width,
        };
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private void Set(float v, bool notify, bool force = false)
    {
        if (!awoken)
        {
            // Content may set the value before the limits; it is clamped once the slider is created.
            value = v;
            return;
        }
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v == value && !force) return;
        value = v;
        ShowValue();
        if (notify) onValueChanged?.Raise(v);
    }

    private void ShowValue()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            float a = reversed ? 1 - t : 0, b = reversed ? 1 : t;
            FillRect.AnchorMin = horizontal ? new Vector2(a, 0) : new Vector2(0, a);
            FillRect.AnchorMax = horizontal ? new Vector2(b, 1) : new Vector2(1, b);
        }
        if (HandleRect != null)
        {
            float at = reversed ? 1 - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
