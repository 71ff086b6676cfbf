using Engine;

namespace OVCore;

public enum HapticTypes
{
    SELECTION = 0,
    LIGHT = 1,
    MEDIUM = 2,
    HEAVY = 3,
    NOTIFICATION = 4,
    SUCCESS = 5,
    WARNING = 6,
    FAIL = 7,
}

/// <summary>The desktop has nothing to vibrate: each haptic leaves a log line.</summary>
public class HapticsAccess
{
    public bool Enabled { get; private set; } = true;

    public virtual void Trigger(HapticTypes type)
    {
        if (Enabled) Engine.Log.Info($"haptic {type}");
    }

    public virtual bool GetSupported() => false;

    public virtual void SetEnabled(bool enabled) => Enabled = enabled;
}

/// <summary>The SDK's scene object that plays haptics on interface clicks.</summary>
public sealed class HapticsManager : SceneComponent
{
    public bool AutoTriggerOnUIClicks = true;
    public bool HapticsEnabled { get; private set; } = true;

    public void SetHapticsEnable(bool enabled) => HapticsEnabled = enabled;
}
