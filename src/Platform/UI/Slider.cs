using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right). A press
/// or a drag sets the value from the pointer's place along the handle's parent rectangle (or the
/// fill's parent, or the slider's own rectangle). The fill rectangle is stretched from the left to
/// the value and the handle's anchors are placed at it.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public float value;

    /// <summary>Rounds the value to integers.</summary>
    public bool wholeNumbers;

    /// <summary>Object whose rectangle shows the filled part (anchors set from the left edge to the value).</summary>
    public GameObject? fillRect;

    /// <summary>Object whose rectangle is anchored at the value.</summary>
    public GameObject? handleRect;

    /// <summary>Fired with the new value (a float).</summary>
    public EventList onValueChanged = new();

    /// <summary>The value, clamped and rounded; setting a different one fires <see cref="onValueChanged"/>.</summary>
    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        var area = handleRect?.Parent ?? fillRect?.Parent ?? GameObject;
        if (UiLayout.ScreenRectOf(area) is not { } r || r.Width <= 0f)
        {
            return;
        }
        NormalizedValue = (e.Position.X - r.X) / r.Width;
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v))
        {
            v = minValue;
        }
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (!wholeNumbers)
        {
            return v;
        }
        var r = MathF.Round(v, MidpointRounding.AwayFromZero);
        // Stay inside the range when rounding crosses an end that is not a whole number.
        return r < lo && MathF.Ceiling(lo) <= hi ? MathF.Ceiling(lo)
            : r > hi && MathF.Floor(hi) >= lo ? MathF.Floor(hi)
            : r;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            return;
        }
        var nv = Constrain(v);
        var changed = nv != value;
        value = nv;
        OnRefresh();
        if (changed && notify)
        {
            onValueChanged.Invoke(nv);
        }
    }

    protected override void OnRefresh()
    {
        value = Constrain(value);
        var t = NormalizedValue;
        if (fillRect?.Transform is RectTransform fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (handleRect?.Transform is RectTransform handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }
}
