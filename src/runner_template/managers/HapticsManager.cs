using Engine;

// Apart from the publisher's haptics manager, which has the same name.
namespace Dovrin.Framework.RunnerTemplate;

/// <summary>Forwards the runner's haptic presets to the haptics service.</summary>
public class HapticsManager : SceneComponent
{
    [Authored] HapticsServiceSO _hapticsServices;

    public void Light() => _hapticsServices.Light();
    public void Medium() => _hapticsServices.Medium();
    public void Heavy() => _hapticsServices.Heavy();
    public void Success() => _hapticsServices.Success();
    public void Failure() => _hapticsServices.Failure();
}
