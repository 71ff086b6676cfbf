using Engine;

namespace Dovrin.Framework;

public enum HapticType
{
    LIGHT = 0,
    MEDIUM = 1,
    HEAVY = 2,
    SUCCESS = 3,
    FAIL = 4,
}

/// <summary>A haptics engine: five presets, and a switch for its output.</summary>
public interface IHaptics
{
    void SetActive(bool status);
    void Trigger(HapticType type);
    void Heavy();
    void Medium();
    void Light();
    void Success();
    void Failure();
}

/// <summary>
/// The desktop's haptics engine: there is nothing to vibrate, so each preset only leaves a line in
/// the log. The switch gates the presets reached through Trigger, not the direct calls.
/// </summary>
[Serializable]
public class Haptics : IHaptics
{
    [Authored] bool _active = true;

    public virtual void SetActive(bool status) => _active = status;

    public virtual void Trigger(HapticType type)
    {
        if (!_active) return;
        switch (type)
        {
            case HapticType.LIGHT: Light(); break;
            case HapticType.MEDIUM: Medium(); break;
            case HapticType.HEAVY: Heavy(); break;
            case HapticType.SUCCESS: Success(); break;
            case HapticType.FAIL: Failure(); break;
        }
    }

    public virtual void Heavy() => Log.Info("Haeavy");

    public virtual void Medium() => Log.Info("Medium");

    public virtual void Light() => Log.Info("Light");

    public virtual void Success() => Log.Info("Success");

    public virtual void Failure() => Log.Info("Failure");
}

/// <summary>
/// Turns the presets into calls on the authored haptics engine while the player's vibration
/// switch is on; without an engine the presets do nothing.
/// </summary>
public class HapticsServiceSO : DataAsset, IHaptics, IService
{
    [Authored] IHaptics _hapticsService;
    [Authored] UserGameSettingsServiceSO _configService;

    // An engine that is itself an asset or component counts as absent once destroyed.
    IHaptics? HapticsEngine => _hapticsService is EngineObject o && !o.IsAlive() ? null : _hapticsService;

    public virtual void SetActive(bool status)
    {
        var engine = HapticsEngine ?? throw new InvalidOperationException($"{Name}: no haptics engine is set");
        engine.SetActive(status);
    }

    public virtual void Trigger(HapticType type) => HapticsEngine?.Trigger(type);

    public virtual void Heavy() => Preset(HapticType.HEAVY);

    public virtual void Medium() => Preset(HapticType.MEDIUM);

    public virtual void Light() => Preset(HapticType.LIGHT);

    public virtual void Success() => Preset(HapticType.SUCCESS);

    public virtual void Failure() => Preset(HapticType.FAIL);

    void Preset(HapticType type)
    {
        if (_configService.IsHapticsActive) Trigger(type);
    }

    protected override void OnEnable()
    {
        if (!EditorExtensions.IsEnteringPlayMode()) return;
        var engine = HapticsEngine;
        if (engine is not null) engine.SetActive(_configService.IsHapticsActive);
    }
}
