using Engine;

namespace Dovrin.Framework;

/// <summary>The player's two switches, each kept in the preference store by its value asset.</summary>
public class UserGameSettingsServiceSO : DataAsset
{
    [Authored] BoolValuePersistentStateSO _muteState;
    [Authored] BoolValuePersistentStateSO _hapticsState;

    /// <summary>Raised with the new switch whenever the player's mute switch changes.</summary>
    public event Action<bool>? MuteChanged;

    public bool IsMute
    {
        get => MuteState.Value;
        set
        {
            var changed = MuteState.Value != value;
            MuteState.Value = value;
            if (changed) MuteChanged?.Invoke(value);
        }
    }

    public bool IsHapticsActive
    {
        get => HapticsState.Value;
        set => HapticsState.Value = value;
    }

    BoolValuePersistentStateSO MuteState => _muteState ?? throw Missing(nameof(_muteState));

    BoolValuePersistentStateSO HapticsState => _hapticsState ?? throw Missing(nameof(_hapticsState));

    InvalidOperationException Missing(string field) => new($"{Name}: {field} is not set");
}
