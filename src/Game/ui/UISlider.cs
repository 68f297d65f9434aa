/// <summary>
/// A horizontal slider: the object's rectangle is the groove; a press or drag anywhere on it sets the value
/// from where the pointer is. The filled part and the knob follow the value. With a <see cref="step"/> the
/// value snaps to whole steps from <see cref="minValue"/>.
/// </summary>
public class UISlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    /// <summary>0: any value; otherwise values are minValue + n × step.</summary>
    public float step;

    private float value;
    private bool dragging;

    /// <summary>After the player moved the slider (not after <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    public float Value => value;

    /// <summary>Fraction of the way along the groove, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>True while a press that began on the slider is held (a released press no longer moves it).</summary>
    public bool IsDragging => dragging;

    public void SetValueWithoutNotify(float v)
    {
        value = Snap(v);
        UpdateVisuals();
    }

    /// <summary>Sets the value as a player would, telling the listeners when it changed.</summary>
    public void SetValue(float v)
    {
        float next = Snap(v);
        if (next == value) { UpdateVisuals(); return; }
        value = next;
        UpdateVisuals();
        ValueChanged?.Invoke(value);
    }

    public void OnPointerDown(PointerEventData eventData) { dragging = true; SetFromPointer(eventData); }
    public void OnDrag(PointerEventData eventData) { if (dragging) SetFromPointer(eventData); }
    public void OnPointerUp(PointerEventData eventData) => dragging = false;

    private void SetFromPointer(PointerEventData eventData)
    {
        if (Transform is not RectTransform rt) return;
        var local = rt.WorldToLocalPoint(eventData.Position);
        var r = rt.Rect;
        float t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        SetValue(minValue + t * (maxValue - minValue));
    }

    private float Snap(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        if (step > 0) v = Math.Clamp(minValue + MathF.Round((v - minValue) / step) * step, lo, hi);
        return v;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null) fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
