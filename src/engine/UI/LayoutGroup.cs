using System.Numerics;

namespace Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in reference units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>
/// Lines up the active children that have a RectTransform inside this object's rectangle, in
/// hierarchy order, after every Update (so children added this frame are placed before drawing) or
/// at once through <see cref="Rebuild"/>. Children keep their own size unless the group controls it:
/// along the line each then gets an equal share, across it the full inner width or height.
/// </summary>
[ExecutionOrder(1000)]
public abstract class LayoutGroup : SceneComponent
{
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>On, the group's own size along its line follows its children (a scrolling list's content).</summary>
    public bool fitToChildren;

    /// <summary>0 lays children left to right, 1 top to bottom.</summary>
    private protected abstract int Axis { get; }

    protected internal override void LateUpdate() => Rebuild();

    public void Rebuild()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        var size = own.GetLocalRect().size;
        var inner = new Vector2(size.X - padding.left - padding.right, size.Y - padding.top - padding.bottom);
        var axis = Axis;
        var cross = 1 - axis;
        var control = new Vector2(childControlWidth ? 1 : 0, childControlHeight ? 1 : 0);

        var count = 0;
        var total = 0f;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (Child(i) is not { } rt) continue;
            count++;
            total += rt.sizeDelta[axis];
        }
        var gaps = spacing * Math.Max(0, count - 1);
        if (fitToChildren && control[axis] == 0)
        {
            var fitted = own.sizeDelta;
            var padAlong = axis == 0 ? padding.left + padding.right : padding.top + padding.bottom;
            // Only the part of the size that the anchors do not stretch follows the children.
            var stretched = size[axis] - own.sizeDelta[axis];
            fitted[axis] = total + gaps + padAlong - stretched;
            if (fitted != own.sizeDelta) own.sizeDelta = fitted;
            inner[axis] = total + gaps;
        }
        if (count == 0) return;
        var share = (inner[axis] - gaps) / count;
        if (control[axis] > 0) total = share * count;
        total += gaps;

        // Alignment as shares of the free space: columns from the left, rows from the top.
        var align = new Vector2((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);
        var along = (inner[axis] - total) * align[axis];
        for (var i = 0; i < transform.childCount; i++)
        {
            if (Child(i) is not { } rt) continue;
            var childSize = rt.sizeDelta;
            if (control[axis] > 0) childSize[axis] = share;
            if (control[cross] > 0) childSize[cross] = inner[cross];
            var offset = Vector2.Zero;   // from the inner top-left corner, x rightwards and y downwards
            offset[axis] = along;
            offset[cross] = (inner[cross] - childSize[cross]) * align[cross];
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = childSize;
            rt.anchoredPosition = new Vector2(
                padding.left + offset.X + rt.pivot.X * childSize.X,
                -(padding.top + offset.Y + (1f - rt.pivot.Y) * childSize.Y));
            along += childSize[axis] + spacing;
        }
    }

    RectTransform? Child(int i)
    {
        var o = transform.GetChild(i).sceneObject;
        return o.activeSelf && !o.IsDestroyed ? o.GetComponent<RectTransform>() : null;
    }
}

/// <summary>Stacks the children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 1;
}

/// <summary>Lines the children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 0;
}
