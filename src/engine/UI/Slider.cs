using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill image (its
/// fill follows the direction and the value's share of the range). While interactable, pressing or
/// dragging on the slider's rectangle sets the value at the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [Authored] float _value;
    public Image? fillImage;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public HandlerList<float> onValueChanged = new();

    /// <summary>Setting it clamps it into the range (rounding it with whole numbers) and runs the handlers when it changed.</summary>
    public float value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value's share of the range, 0 to 1; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => minValue == maxValue ? 0f : Mathf.Clamp01((value - minValue) / (maxValue - minValue));
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.position);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    void FollowPointer(Vector2 screenPoint)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var r = UILayout.FrameOf(transform, UILayout.ScreenSize).screenRect;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? r.width : r.height;
        if (length <= 0) return;
        var share = horizontal ? (screenPoint.X - r.x) / length : (screenPoint.Y - r.y) / length;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) share = 1f - share;
        normalizedValue = share;
    }

    float Clamp(float v)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        var changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void ShowValue()
    {
        if (!fillImage.IsAlive()) return;
        fillImage.fillMethod = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? ImageFillMethod.Horizontal : ImageFillMethod.Vertical;
        fillImage.fillOrigin = direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop ? 0 : 1;
        fillImage.fillAmount = normalizedValue;
    }
}
