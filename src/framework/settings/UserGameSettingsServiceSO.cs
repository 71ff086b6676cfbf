using Engine;

namespace Dovrin.Framework;

/// <summary>The player's two switches, each kept in the preference store by its value asset.</summary>
public class UserGameSettingsServiceSO : DataAsset
{
    [Authored] BoolValuePersistentStateSO _muteState;
    [Authored] BoolValuePersistentStateSO _hapticsState;

    public bool IsMute
    {
        get => MuteState.Value;
        set => MuteState.Value = value;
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
