using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI element's frame: its rectangle in its own reference units plus the map from those units to
/// window pixels (screen = offset + scale × local).
/// </summary>
public readonly struct UIFrame(Rect rect, Vector2 offset, Vector2 scale)
{
    public Rect rect { get; } = rect;
    public Vector2 offset { get; } = offset;
    public Vector2 scale { get; } = scale;

    public Vector2 ToScreen(Vector2 local) => offset + scale * local;

    /// <summary>The rectangle in window pixels; a negative scale mirrors it but the result keeps a positive size.</summary>
    public Rect screenRect
    {
        get
        {
            var a = ToScreen(rect.min);
            var b = ToScreen(rect.max);
            return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Pixels per reference unit along y (text sizes and corner radii follow it).</summary>
    public float pixelScale => MathF.Abs(scale.Y);
}

/// <summary>The layout rules shared by on-demand queries and the per-frame draw list.</summary>
public static class UILayout
{
    public static Vector2 ScreenSize => RenderWorld.ScreenSize;

    /// <summary>The frame a root canvas gives its children: the whole window in reference units.</summary>
    public static UIFrame CanvasFrame(Vector2 screenSize)
    {
        var s = Canvas.ScaleFor(screenSize);
        return new UIFrame(new Rect(Vector2.Zero, screenSize / s), Vector2.Zero, new Vector2(s, s));
    }

    /// <summary>Lays an element out in its parent's frame; its scale applies about its pivot.</summary>
    public static UIFrame Place(in UIFrame parent, RectTransform rt, Vector3 localScale)
    {
        var p = parent.rect;
        var anchorLo = p.min + rt.anchorMin * p.size;
        var anchorHi = p.min + rt.anchorMax * p.size;
        var size = (rt.anchorMax - rt.anchorMin) * p.size + rt.sizeDelta;
        var pivotPos = Vector2.Lerp(anchorLo, anchorHi, rt.pivot) + rt.anchoredPosition;
        var rect = new Rect(pivotPos - size * rt.pivot, size);
        var s = new Vector2(localScale.X, localScale.Y);
        return new UIFrame(rect, parent.offset + parent.scale * pivotPos * (Vector2.One - s), parent.scale * s);
    }

    public static bool IsRootCanvas(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p.sceneObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    /// <summary>The frame an object's own rectangle and its children's layout use.</summary>
    public static UIFrame FrameOf(Transform t, Vector2 screenSize)
    {
        var o = t.sceneObject;
        if (o.GetComponent<Canvas>() is not null && IsRootCanvas(t)) return CanvasFrame(screenSize);
        var parent = ParentFrameOf(t, screenSize);
        var rt = o.GetComponent<RectTransform>();
        return rt is null ? parent : Place(parent, rt, t.localScale);
    }

    /// <summary>The frame an object is laid out in: its parent's, or the canvas frame at the top.</summary>
    public static UIFrame ParentFrameOf(Transform t, Vector2 screenSize) =>
        t.parent is null ? CanvasFrame(screenSize) : FrameOf(t.parent, screenSize);
}
