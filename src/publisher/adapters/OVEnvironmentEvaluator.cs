using Engine;

namespace Morvane;

/// <summary>Raises the debug wiring in debug builds and the live wiring otherwise.</summary>
public sealed class OVEnvironmentEvaluator : SceneComponent
{
    [Authored] public HandlerList OnDebug = new();
    [Authored] public HandlerList OnLive = new();

    protected override void OnEnable()
    {
#if DEBUG
        OnDebug.Invoke();
#else
        OnLive.Invoke();
#endif
    }
}
