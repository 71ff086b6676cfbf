using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// A root of UI elements laid out in reference units. As a screen overlay the 1080×1920 reference is
/// scaled by the smaller of width/1080 and height/1920, so the whole reference layout always fits
/// the window and anchored elements stay on the real window edges. In world space the canvas is a
/// panel that stays turned to the screen at a point in the world: the point of the transform it
/// follows, projected through the main camera every frame, shrinking with distance (or at a fixed
/// scale); world canvases draw under the overlays and are hidden while their point is behind the
/// camera. Its size and pivot are those of a RectTransform on the canvas object, if any.
/// </summary>
public sealed class Canvas : SceneComponent
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases draw from the lowest sort order up; the pointer meets the highest first.</summary>
    public int sortOrder;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>World space: the transform whose position the canvas keeps to; its own when empty. A destroyed target hides the canvas.</summary>
    public Transform? followTarget;
    /// <summary>World space: added to the followed position, in world units.</summary>
    public Vector3 followOffset;
    /// <summary>World space: on, the canvas keeps its world size and shrinks with distance; off, it keeps <see cref="fixedScale"/>.</summary>
    public bool scaleWithDistance = true;
    /// <summary>World space, scaled with distance: world units one reference unit spans.</summary>
    public float worldUnitsPerUnit = 0.01f;
    /// <summary>World space, scaled with distance: pixels one reference unit spans at least, so its text stays legible far off (0: no floor).</summary>
    public float minPixelsPerUnit;
    /// <summary>World space, fixed size: reference units shown at this multiple of the overlay's scale.</summary>
    public float fixedScale = 1f;

    /// <summary>Screen overlay: lays its children out above the window's reserved bottom strip; off for the canvas that draws the strip.</summary>
    public bool keepClearOfBottomInset = true;

    internal int EnableStamp;

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public static float ScaleFor(Vector2 screenSize) =>
        MathF.Max(1e-4f, MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight));

    /// <summary>Pixels per reference unit of a screen overlay in the current window.</summary>
    public float scaleFactor => ScaleFor(UILayout.ScreenSize);

    /// <summary>The canvas in reference units: the window divided by the scale for an overlay, the RectTransform's size in world space.</summary>
    public Vector2 size => renderMode == RenderMode.WorldSpace ? UILayout.WorldCanvasSize(this) : UILayout.ScreenSize / scaleFactor;

    /// <summary>True when no ancestor holds a canvas; a nested canvas is drawn as part of its root.</summary>
    public bool isRootCanvas
    {
        get
        {
            // Asked for every canvas every frame; the walk up the parents stays true until the tree changes.
            var version = SceneObject.TreeVersion;
            if (_rootVersion != version)
            {
                _isRoot = UILayout.IsRootCanvas(transform);
                _rootVersion = version;
            }
            return _isRoot;
        }
    }

    long _rootVersion = -1;
    bool _isRoot;

    /// <summary>World space: whether the canvas shows this frame (its point in front of the main camera).</summary>
    public bool isVisible => renderMode != RenderMode.WorldSpace || UILayout.TryWorldFrame(this, UILayout.ScreenSize, out _, out _);

    protected internal override void OnEnable()
    {
        var ctx = EngineContext.Current;
        RenderWorld.Of(ctx).Add(this);
        EventSystem.Of(ctx);   // the pointer starts meeting canvases with the first one
    }

    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
