using Engine;

namespace Dovrin.Framework;

/// <summary>Stores the player's vibration switch; the haptics service reads it at every preset.</summary>
public class ToggleHapticsCommandSO : CommandSO<bool>
{
    [Authored] UserGameSettingsServiceSO _configService;

    public override void Execute(bool data) => _configService.IsHapticsActive = data;
}

/// <summary>Switches the haptics engine itself on or off without storing anything.</summary>
public class SetHapticsStatusHapticsCommandSO : CommandSO<bool>
{
    [Authored] HapticsServiceSO _hapticsService;

    public override void Execute(bool data) => _hapticsService.SetActive(data);
}

/// <summary>
/// Mutes the game for a while (true) and undoes it (false) through the two events' handlers,
/// remembering in a stored value whether it was this command that took the sound away.
/// </summary>
public class MuteTemporallyCommandSO : CommandSO<bool>
{
    [Authored] UserGameSettingsServiceSO _userGameSettingsService;
    [Authored] BoolValuePersistentStateSO _temporallyMuteState;
    [Authored] GameEventSO _temporallyMuteEvent;
    [Authored] GameEventSO _temporallyUnmuteEvent;

    public override void Execute(bool data)
    {
        if (data)
        {
            // A second mute before the unmute sees the sound this command took away as the
            // player's choice; keeping the mark lets the next unmute still give it back.
            _temporallyMuteState.Value = _temporallyMuteState.Value || !_userGameSettingsService.IsMute;
            _temporallyMuteEvent.Dispatch();
            return;
        }
        if (!_temporallyMuteState.Value) return;
        _temporallyMuteState.Value = false;
        _temporallyUnmuteEvent.Dispatch();
    }
}
