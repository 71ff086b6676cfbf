using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A list larger than its frame: the content rectangle slides inside this element, dragged with the
/// pointer or moved by the mouse wheel while the pointer is over it, and never past its ends. What
/// lies outside the frame is neither drawn nor met by the pointer. The content is expected anchored
/// at the top of the frame; its height is its own (a layout group that fits its children keeps it).
/// </summary>
[ExecutionOrder(1001)]
public sealed class ScrollRect : SceneComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public bool vertical = true;
    public bool horizontal;
    /// <summary>Reference units one notch of the wheel moves the content.</summary>
    public float scrollSensitivity = 120f;

    /// <summary>How far the content is scrolled from its start, in reference units (down for vertical, left for horizontal).</summary>
    public Vector2 scrollOffset
    {
        get => content is null ? Vector2.Zero : new Vector2(-content.anchoredPosition.X, content.anchoredPosition.Y);
        set => SetOffset(value);
    }

    /// <summary>The farthest the content can scroll on each axis, in reference units.</summary>
    public Vector2 maxOffset
    {
        get
        {
            var own = GetComponent<RectTransform>();
            if (own is null || content is null) return Vector2.Zero;
            var view = own.GetLocalRect().size;
            var size = content.GetLocalRect().size;
            return Vector2.Max(Vector2.Zero, size - view);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = PixelScale();
        if (scale <= 0) return;
        var d = eventData.delta / scale;
        // Dragging up shows what lies below; dragging left shows what lies to the right.
        SetOffset(scrollOffset + new Vector2(-d.X, d.Y));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    protected internal override void Update()
    {
        var wheel = Input.Pointer.scroll;
        if (wheel == 0 || content is null) return;
        var own = GetComponent<RectTransform>();
        if (own is null || !own.ContainsScreenPoint(Input.Pointer.position)) return;
        var step = -wheel * scrollSensitivity;
        SetOffset(scrollOffset + (vertical ? new Vector2(0, step) : new Vector2(step, 0)));
    }

    // Keeps the content inside its ends when it or the frame changes size (after the layout groups).
    protected internal override void LateUpdate() => SetOffset(scrollOffset);

    void SetOffset(Vector2 offset)
    {
        if (content is null) return;
        var max = maxOffset;
        var x = horizontal ? Math.Clamp(offset.X, 0, max.X) : 0;
        var y = vertical ? Math.Clamp(offset.Y, 0, max.Y) : 0;
        var p = new Vector2(-x, y);
        if (content.anchoredPosition != p) content.anchoredPosition = p;
    }

    float PixelScale() => UILayout.FrameOf(transform, UILayout.ScreenSize).pixelScale;
}
