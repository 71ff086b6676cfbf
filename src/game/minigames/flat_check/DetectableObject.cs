using Engine;

namespace Morvane;

/// <summary>An object the inspection can find at a flat.</summary>
public class DetectableObject : SceneComponent
{
    [Authored] DetectableObjectSO _detectableObject;
    [Authored] HandlerList _onActive = new();
    [Authored] HandlerList _onInspected = new();

    public DetectableObjectSO ObjectData => _detectableObject;

    /// <summary>Found since it was last shown; a fault counts once per showing.</summary>
    public bool IsInspected { get; private set; }

    public void Active()
    {
        IsInspected = false;
        _onActive?.Invoke();
    }

    public void Inspect()
    {
        IsInspected = true;
        _onInspected?.Invoke();
    }
}
