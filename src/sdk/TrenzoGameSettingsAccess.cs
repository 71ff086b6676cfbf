using Engine;

namespace OVCore;

/// <summary>Hands out the game's settings object once the SDK has applied it; none before.</summary>
public class TrenzoGameSettingsAccess
{
    TrenzoGameSettings? _settings;

    internal void Deliver(TrenzoGameSettings settings) => _settings = settings;

    public virtual TrenzoGameSettings? GetTrenzoGameSettings() => _settings.IsAlive() ? _settings : null;

    /// <summary>For tests: what the SDK would hand the game.</summary>
    public void Set(TrenzoGameSettings? settings) => _settings = settings;
}
