using System.Numerics;

namespace Engine.UI;

public enum UIDrawKind : byte { Image, Text }

/// <summary>One thing to draw: an image or a text, with its rectangle in window pixels (origin bottom-left).</summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Rect screenRect;
    /// <summary>For an image: the part its fill shows; else the whole rectangle.</summary>
    public Rect clipRect;
    /// <summary>Pixels per reference unit, for font sizes and corner radii.</summary>
    public float pixelScale;
    /// <summary>The colour to draw with: the element's own, its tint, and the opacity of the groups above it.</summary>
    public Color color;
    /// <summary>True when the pointer meets the element: it is a raycast target and no group above lets the pointer through.</summary>
    public bool raycastTarget;
    public Image? image;
    public Text? text;
    /// <summary>True when a scrolling list above the element clips it to <see cref="scissor"/>.</summary>
    public bool hasScissor;
    /// <summary>The window pixels the element may draw in and be met in, when <see cref="hasScissor"/>.</summary>
    public Rect scissor;

    /// <summary>The object the element sits on.</summary>
    public readonly SceneObject? owner => image is not null ? image.sceneObject : text?.sceneObject;
}

/// <summary>
/// Walks the canvases and their trees in hierarchy order, collecting what to draw into a buffer reused
/// every frame: first the world canvases that show (by sort order, the farther first), then the
/// overlays by sort order. Inactive objects, disabled components and the trees under a disabled
/// nested canvas are left out. The pointer meets the items from the last one back.
/// </summary>
public sealed class UIDrawList
{
    UIDrawItem[] _items = new UIDrawItem[64];
    Canvas?[] _world = new Canvas?[8];
    UIFrame[] _worldFrames = new UIFrame[8];
    float[] _worldDepths = new float[8];

    public int Count { get; private set; }
    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, Count);

    public void Build(RenderWorld world, Vector2 screenSize)
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        var canvases = world.Canvases;
        var worldCount = CollectWorldCanvases(canvases, screenSize);
        for (var i = 0; i < worldCount; i++) Visit(_world[i]!.transform, _worldFrames[i], root: true, 1f, true, default, false);
        Array.Clear(_world, 0, worldCount);

        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode == RenderMode.WorldSpace || !canvas.isRootCanvas) continue;
            Visit(canvas.transform, UILayout.OverlayFrame(canvas, screenSize), root: true, 1f, true, default, false);
        }
    }

    /// <summary>The index of the topmost item the pointer meets at a screen point, or -1.</summary>
    public int HitTest(Vector2 screenPoint)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (item.raycastTarget && item.screenRect.Contains(screenPoint) && (!item.hasScissor || item.scissor.Contains(screenPoint))) return i;
        }
        return -1;
    }

    int CollectWorldCanvases(IReadOnlyList<Canvas> canvases, Vector2 screenSize)
    {
        var n = 0;
        if (!UILayout.TryWorldView(screenSize, out var view)) return 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != RenderMode.WorldSpace || !canvas.isRootCanvas) continue;
            if (!UILayout.TryWorldFrame(view, canvas, out var frame, out var depth)) continue;
            if (!NearScreen(frame.screenRect, screenSize)) continue;
            if (n == _world.Length)
            {
                Array.Resize(ref _world, n * 2);
                Array.Resize(ref _worldFrames, n * 2);
                Array.Resize(ref _worldDepths, n * 2);
            }
            // Insertion keeps the canvases by sort order (already so) and, within one, the farther first.
            var j = n++;
            while (j > 0 && _world[j - 1]!.sortOrder == canvas.sortOrder && _worldDepths[j - 1] < depth)
            {
                _world[j] = _world[j - 1];
                _worldFrames[j] = _worldFrames[j - 1];
                _worldDepths[j] = _worldDepths[j - 1];
                j--;
            }
            _world[j] = canvas;
            _worldFrames[j] = frame;
            _worldDepths[j] = depth;
        }
        return n;
    }

    /// <summary>
    /// Whether a world canvas can show anything: its rectangle, widened by its own size on every side
    /// for children that stick out, meets the window. Those of flats out of view cost nothing then.
    /// </summary>
    static bool NearScreen(Rect r, Vector2 screen) =>
        r.xMax + r.width >= 0 && r.xMin - r.width <= screen.X && r.yMax + r.height >= 0 && r.yMin - r.height <= screen.Y;

    void Visit(Transform t, in UIFrame parentFrame, bool root, float alpha, bool blocks, Rect clip, bool clipped)
    {
        var o = t.sceneObject;
        if (o.IsDestroyed || !o.activeSelf) return;
        var frame = parentFrame;
        var comps = o.Components;
        if (!root)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { enabled: false }) return;
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null) frame = UILayout.Place(parentFrame, rt, t.localScale);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { enabled: true } group) continue;
            alpha *= Mathf.Clamp01(group.alpha);
            blocks &= group.blocksRaycasts;
        }
        // Something wholly outside the clip is skipped, though its children may still show.
        var shown = !clipped || frame.screenRect.Overlaps(clip);
        for (var i = 0; shown && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is Image image) Add(UIDrawKind.Image, frame, image, null, image.color * image.tintColor, blocks && image.raycastTarget, alpha, clip, clipped);
            else if (c is Text text) Add(UIDrawKind.Text, frame, null, text, text.color, blocks && text.raycastTarget, alpha, clip, clipped);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScrollRect { enabled: true }) continue;
            clip = clipped ? Rect.Intersection(clip, frame.screenRect) : frame.screenRect;
            clipped = true;
            break;
        }
        for (var i = 0; i < t.childCount; i++) Visit(t.GetChild(i), frame, root: false, alpha, blocks, clip, clipped);
    }


    void Add(UIDrawKind kind, in UIFrame frame, Image? image, Text? text, Color color, bool raycastTarget, float alpha, Rect clip, bool clipped)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var rect = image is { sprite: not null } ? image.SpriteRect(frame.screenRect) : frame.screenRect;
        color.a *= alpha;
        _items[Count++] = new UIDrawItem
        {
            kind = kind,
            screenRect = rect,
            clipRect = image?.FillRect(rect) ?? rect,
            pixelScale = frame.pixelScale,
            color = color,
            raycastTarget = raycastTarget,
            image = image,
            text = text,
            hasScissor = clipped,
            scissor = clip,
        };
    }
}
