using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>Where a thing of the world is drawn on the screen: its renderers' box as the camera in use sees it (pixels, origin bottom-left).</summary>
public static class ScreenBox
{
    public static Rect Of(SceneObject thing)
    {
        var renderers = thing.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var box = renderers[0].bounds;
        foreach (var renderer in renderers) box.Encapsulate(renderer.bounds);
        return Of(box);
    }

    public static Rect Of(Bounds box)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.min.X : box.max.X, (corner & 2) == 0 ? box.min.Y : box.max.Y, (corner & 4) == 0 ? box.min.Z : box.max.Z);
            var at = Camera.main!.WorldToScreenPoint(p);
            min = Vector2.Min(min, new(at.X, at.Y));
            max = Vector2.Max(max, new(at.X, at.Y));
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>True when the box lies whole inside a window of the size.</summary>
    public static bool Inside(Rect box, int width, int height) => Inside(box, new Rect(0, 0, width, height));

    /// <summary>True when the box lies whole inside the other, edges included.</summary>
    public static bool Inside(Rect box, Rect outer) => box.xMin >= outer.xMin && box.yMin >= outer.yMin && box.xMax <= outer.xMax && box.yMax <= outer.yMax;
}
