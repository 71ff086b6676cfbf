namespace Engine.UI;

public enum ImageFillMethod { None, Horizontal, Vertical }

/// <summary>
/// A flat panel filling its rectangle: a colour, rounded corners, optionally filled only in part; or,
/// with a sprite, that picture tinted by the colour.
/// </summary>
public sealed class Image : SceneComponent
{
    public Color color = Color.white;
    /// <summary>The picture drawn in place of the panel; none draws the panel.</summary>
    public Sprite? sprite;
    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Corner radius in reference units; clamped to half the shorter side.</summary>
    public float cornerRadius;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    /// <summary>Share of the rectangle shown when filling, 0 to 1.</summary>
    public float fillAmount = 1f;
    /// <summary>Whether the pointer meets this panel (and is kept from what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into <see cref="color"/> when drawn; buttons and other controls tint through it, so the authored colour stays.</summary>
    public Color tintColor { get; set; } = Color.white;

    /// <summary>Where the sprite is drawn inside the rectangle: all of it, or its centred part of the sprite's proportions.</summary>
    public Rect SpriteRect(Rect full)
    {
        if (!preserveAspect || sprite is null) return full;
        var region = sprite.rect;
        if (region.width <= 0 || region.height <= 0 || full.width <= 0 || full.height <= 0) return full;
        var scale = MathF.Min(full.width / region.width, full.height / region.height);
        var w = region.width * scale;
        var h = region.height * scale;
        return new Rect(full.x + (full.width - w) * 0.5f, full.y + (full.height - h) * 0.5f, w, h);
    }

    /// <summary>The shown part of a rectangle under the fill settings.</summary>
    public Rect FillRect(Rect full)
    {
        var share = Mathf.Clamp01(fillAmount);
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal:
                {
                    var w = full.width * share;
                    return new Rect(fillOrigin == 1 ? full.xMax - w : full.x, full.y, w, full.height);
                }
            case ImageFillMethod.Vertical:
                {
                    var h = full.height * share;
                    return new Rect(full.x, fillOrigin == 1 ? full.yMax - h : full.y, full.width, h);
                }
            default:
                return full;
        }
    }
}
