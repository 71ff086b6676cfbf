using Engine;

namespace Morvane;

/// <summary>What every city window does to open and close: its object is its visibility, then its own handlers run.</summary>
public static class ScreenWindows
{
    public static void Show(SceneComponent window, HandlerList? onOpen)
    {
        window.sceneObject.SetActive(true);
        onOpen?.Invoke();
    }

    public static void Hide(SceneComponent window, HandlerList? onClose)
    {
        window.sceneObject.SetActive(false);
        onClose?.Invoke();
    }
}
