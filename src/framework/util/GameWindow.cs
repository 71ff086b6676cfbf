using Engine;

namespace Dovrin.Framework;

/// <summary>
/// A window whose object is its visibility: showing the object (by <see cref="Open"/> or otherwise)
/// refreshes it once and raises <c>_onOpen</c> once; hiding it raises <c>_onClose</c> once.
/// </summary>
public abstract class GameWindow : SceneComponent, IGameWindow
{
    [Authored] protected HandlerList _onOpen = new();
    [Authored] protected HandlerList _onClose = new();

    public bool IsOpen => sceneObject.activeInHierarchy;

    public virtual void Open()
    {
        if (sceneObject.activeSelf) Refresh();
        else sceneObject.SetActive(true);
    }

    public void Close() => sceneObject.SetActive(false);

    public abstract void Refresh();

    protected override void OnEnable()
    {
        Refresh();
        _onOpen?.Invoke();
    }

    protected override void OnDisable() => _onClose?.Invoke();
}
