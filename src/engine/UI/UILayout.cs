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

    /// <summary>The frame a root overlay canvas gives its children: the window above the reserved bottom strip, unless it draws that strip.</summary>
    public static UIFrame OverlayFrame(Canvas canvas, Vector2 screenSize)
    {
        var frame = CanvasFrame(screenSize);
        var inset = canvas.keepClearOfBottomInset ? RenderWorld.Current?.BottomInset ?? 0f : 0f;
        if (inset <= 0f) return frame;
        var size = frame.rect.size;
        inset = MathF.Min(inset, size.Y);
        return new UIFrame(new Rect(new Vector2(0f, inset), new Vector2(size.X, size.Y - inset)), frame.offset, frame.scale);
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

    /// <summary>
    /// The frame a root canvas gives its children: the whole window for an overlay, the projected
    /// panel in world space; a hidden world canvas gets a frame of no size, which nothing meets.
    /// </summary>
    public static UIFrame RootFrame(Canvas canvas, Vector2 screenSize)
    {
        if (canvas.renderMode != RenderMode.WorldSpace) return OverlayFrame(canvas, screenSize);
        return TryWorldFrame(canvas, screenSize, out var frame, out _) ? frame : new UIFrame(default, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A world canvas's size in reference units: its RectTransform's, else the RectTransform default.</summary>
    public static Vector2 WorldCanvasSize(Canvas canvas) => canvas.sceneObject.GetComponent<RectTransform>()?.sizeDelta ?? DefaultWorldCanvasSize;

    static readonly Vector2 DefaultWorldCanvasSize = new(100f, 100f);   // a RectTransform's own default

    /// <summary>
    /// Projects a world canvas through the main camera: its pivot lands on the followed point, and one
    /// reference unit spans <see cref="Canvas.worldUnitsPerUnit"/> at that depth (or a fixed share of
    /// the overlay scale). False while the point is behind the camera, beyond its far plane, on a
    /// layer it does not draw, or when there is no main camera or the followed object is gone.
    /// </summary>
    public static bool TryWorldFrame(Canvas canvas, Vector2 screenSize, out UIFrame frame, out float depth)
    {
        frame = default;
        depth = 0;
        return TryWorldView(screenSize, out var view) && TryWorldFrame(view, canvas, out frame, out depth);
    }

    /// <summary>The main camera's pose and lens as <see cref="TryWorldFrame(in WorldView, Canvas, out UIFrame, out float)"/> projects with; false without a main camera.</summary>
    public static bool TryWorldView(Vector2 screenSize, out WorldView view)
    {
        var cam = Camera.main;
        view = cam is null ? default : new WorldView(cam, screenSize);
        return cam is not null;
    }

    /// <summary>As <see cref="TryWorldFrame(Canvas, Vector2, out UIFrame, out float)"/>, the camera's part worked out once for a frame's many canvases.</summary>
    public static bool TryWorldFrame(in WorldView view, Canvas canvas, out UIFrame frame, out float depth)
    {
        frame = default;
        depth = 0;
        var cam = view.Camera;
        if (!cam.IsDrawn(canvas.sceneObject.layer)) return false;
        var target = canvas.followTarget;
        if (target is not null && target.IsDestroyed) return false;
        var point = (target ?? canvas.transform).position + canvas.followOffset;
        var v = Camera.ToViewport(point, view.Position, view.InverseRotation, view.Tan, view.Aspect);
        if (v.Z <= cam.nearClipPlane || v.Z > cam.farClipPlane) return false;
        // The camera's part of the window, where the followed point is drawn.
        var pixels = view.Pixels;
        var scale = canvas.scaleWithDistance
            ? MathF.Max(canvas.minPixelsPerUnit, canvas.worldUnitsPerUnit * pixels.height / (2f * v.Z * view.Tan))
            : canvas.fixedScale * Canvas.ScaleFor(view.ScreenSize);
        if (!(scale > 0) || float.IsInfinity(scale)) return false;
        var rt = canvas.sceneObject.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? DefaultWorldCanvasSize;
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var screenPoint = pixels.position + new Vector2(v.X * pixels.width, v.Y * pixels.height);
        frame = new UIFrame(new Rect(Vector2.Zero, size), screenPoint - scale * pivot * size, new Vector2(scale, scale));
        depth = v.Z;
        return true;
    }

    /// <summary>The main camera as world canvases are projected through it, its pose and lens worked out once.</summary>
    public readonly struct WorldView
    {
        internal readonly Camera Camera;
        internal readonly Vector3 Position;
        internal readonly Quaternion InverseRotation;
        internal readonly float Tan, Aspect;
        internal readonly Rect Pixels;
        internal readonly Vector2 ScreenSize;

        internal WorldView(Camera camera, Vector2 screenSize)
        {
            Camera = camera;
            Position = camera.transform.position;
            InverseRotation = Quaternion.Inverse(camera.transform.rotation);
            Tan = camera.TanHalfFov;
            Aspect = camera.aspect;
            Pixels = camera.pixelRect;
            ScreenSize = screenSize;
        }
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
        if (o.GetComponent<Canvas>() is { } canvas && IsRootCanvas(t)) return RootFrame(canvas, screenSize);
        var parent = ParentFrameOf(t, screenSize);
        var rt = o.GetComponent<RectTransform>();
        return rt is null ? parent : Place(parent, rt, t.localScale);
    }

    /// <summary>The frame an object is laid out in: its parent's, or the canvas frame at the top.</summary>
    public static UIFrame ParentFrameOf(Transform t, Vector2 screenSize) =>
        t.parent is null ? CanvasFrame(screenSize) : FrameOf(t.parent, screenSize);
}
