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
    public Image? image;
    public Text? text;
}

/// <summary>
/// Walks the root canvases in sort order and their trees in hierarchy order, collecting what to draw
/// into a buffer reused every frame. Inactive objects, disabled components and the trees under a
/// disabled nested canvas are left out.
/// </summary>
public sealed class UIDrawList
{
    UIDrawItem[] _items = new UIDrawItem[64];

    public int Count { get; private set; }
    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, Count);

    public void Build(RenderWorld world, Vector2 screenSize)
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        var canvases = world.Canvases;
        var frame = UILayout.CanvasFrame(screenSize);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!UILayout.IsRootCanvas(canvas.transform)) continue;
            Visit(canvas.transform, frame, root: true);
        }
    }

    void Visit(Transform t, in UIFrame parentFrame, bool root)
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
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is Image image) Add(UIDrawKind.Image, frame, image, null);
            else if (c is Text text) Add(UIDrawKind.Text, frame, null, text);
        }
        for (var i = 0; i < t.childCount; i++) Visit(t.GetChild(i), frame, root: false);
    }

    void Add(UIDrawKind kind, in UIFrame frame, Image? image, Text? text)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var rect = frame.screenRect;
        _items[Count++] = new UIDrawItem
        {
            kind = kind,
            screenRect = rect,
            clipRect = image?.FillRect(rect) ?? rect,
            pixelScale = frame.pixelScale,
            image = image,
            text = text,
        };
    }
}
