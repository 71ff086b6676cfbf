using Engine;
using Engine.UI;

namespace Morvane.PlayTests;

public static class ScreenRects
{
    /// <summary>Where a UI element is drawn now, in window pixels (origin bottom-left).</summary>
    public static Rect ScreenRect(this SceneObject element) => element.GetComponent<RectTransform>()!.GetScreenRect();
}
