using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along it (left to right).
/// <see cref="fillRect"/> and <see cref="handleRect"/> follow the value through their anchors.</summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    /// <summary>0..1 along the slider; 0 when the range is empty.</summary>
    public float NormalizedValue => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        onValueChanged.Bind(this);
    }

    /// <summary>Sets the value within the range (rounded for whole numbers); listeners run when it changed.</summary>
    public void SetValue(float v, bool notify = true)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) onValueChanged.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable()) SetFromPointer(data.Position);
    }

    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable()) SetFromPointer(data.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var local) || rect.Width <= 0f) return;
        float t = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        SetValue(minValue + t * (maxValue - minValue));
    }

    internal override void UiUpdate(UiSystem ui, float realDelta)
    {
        base.UiUpdate(ui, realDelta);
        float t = NormalizedValue;
        if (fillRect != null) { fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y); fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y); }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y); handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y); }
    }
}
