using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen overlay holding UI elements laid out in reference units: the 1080×1920 reference is
/// scaled by the smaller of width/1080 and height/1920, so the whole reference layout always fits
/// the window and anchored elements stay on the real window edges.
/// </summary>
public sealed class Canvas : SceneComponent
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases draw from the lowest sort order up; the pointer meets the highest first.</summary>
    public int sortOrder;

    internal int EnableStamp;

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public static float ScaleFor(Vector2 screenSize) =>
        MathF.Max(1e-4f, MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight));

    public float scaleFactor => ScaleFor(UILayout.ScreenSize);

    /// <summary>The canvas in reference units: the window divided by the scale.</summary>
    public Vector2 size => UILayout.ScreenSize / scaleFactor;

    /// <summary>True when no ancestor holds a canvas; a nested canvas is drawn as part of its root.</summary>
    public bool isRootCanvas => UILayout.IsRootCanvas(transform);

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
