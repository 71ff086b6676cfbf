using Engine;

namespace HapticsKit;

public enum HapticPreset { LightImpact, MediumImpact, HeavyImpact, Success, Failure }

/// <summary>The haptics package: the desktop has nothing to vibrate, so each preset leaves a log line.</summary>
public static class HapticPatterns
{
    sealed class State { public bool Enabled = true; }

    public static bool Enabled
    {
        get => EngineContext.Current.Service<State>().Enabled;
        set => EngineContext.Current.Service<State>().Enabled = value;
    }

    public static void PlayPreset(HapticPreset preset)
    {
        if (Enabled) Log.Info($"haptic preset {preset}");
    }
}
