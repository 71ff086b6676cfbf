using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture to draw on a UI image: a picture (a content PNG, PNG bytes read at run time)
/// or a render texture shown live, drawn as the camera last left it.
/// </summary>
public sealed class Sprite
{
    readonly Rect _rect;

    Sprite(Texture2D? texture, RenderTexture? renderTexture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.renderTexture = renderTexture;
        _rect = rect;
        this.pivot = pivot;
    }

    /// <summary>The picture drawn; null for a live render texture.</summary>
    public Texture2D? texture { get; }

    /// <summary>The target drawn live; null for a picture.</summary>
    public RenderTexture? renderTexture { get; }

    /// <summary>The region in texture pixels, lower-left origin; a live target always shows whole.</summary>
    public Rect rect => renderTexture is { } rt ? new Rect(0, 0, rt.width, rt.height) : _rect;

    /// <summary>The region's pivot as a share of its size.</summary>
    public Vector2 pivot { get; }

    /// <summary>Whether there is anything left to draw: the texture is neither released nor destroyed.</summary>
    public bool IsDrawable => texture is { isReleased: false } || renderTexture is { isReleased: false, IsDestroyed: false };

    /// <summary>A region of a picture; the region must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {texture.width}x{texture.height} texture");
        return new Sprite(texture, null, rect, pivot);
    }

    /// <summary>The whole picture, pivot at its centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture?.width ?? 0, texture?.height ?? 0), new Vector2(0.5f, 0.5f));

    /// <summary>A render texture shown live.</summary>
    public static Sprite Create(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Sprite(null, target, default, new Vector2(0.5f, 0.5f));
    }

    /// <summary>Releases the picture's GPU copy: for pictures made at run time (portraits) by their owner.</summary>
    public void ReleaseTexture() => texture?.Release();
}
