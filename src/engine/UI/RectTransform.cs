using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle, in reference units. The anchors are shares of
/// the parent's rectangle; the element's size is the anchors' span plus <see cref="sizeDelta"/>;
/// its pivot sits at the anchors' point plus <see cref="anchoredPosition"/>. The transform's local
/// scale scales the element and its children about the pivot; position and rotation are not used.
/// </summary>
public sealed class RectTransform : SceneComponent
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element in window pixels, origin bottom-left, for the current window size.</summary>
    public Rect GetScreenRect() => UILayout.FrameOf(transform, UILayout.ScreenSize).screenRect;

    /// <summary>The element's rectangle in its parent's reference units, before scaling.</summary>
    public Rect GetLocalRect() => UILayout.Place(UILayout.ParentFrameOf(transform, UILayout.ScreenSize), this, Vector3.One).rect;

    /// <summary>True when a screen point (pixels, origin bottom-left) falls on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Anchors both at one point, with a fixed size.</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Stretches over the parent, inset by the margins (left, bottom) and (right, top).</summary>
    public void SetStretched(Vector2 minMargin, Vector2 maxMargin)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = -(minMargin + maxMargin);
        anchoredPosition = (minMargin - maxMargin) * 0.5f;
    }
}
