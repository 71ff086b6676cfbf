using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The settings window: the player's sound and vibration switches shown as they are stored, and the
/// publisher's links and prompts (bound in its template). Escape closes it while it is open.
/// </summary>
public sealed class SettingsWindow : GameWindow
{
    [Authored] UserGameSettingsServiceSO _userGameSettingsService;
    [Authored] Toggle? _soundToggle;
    [Authored] Toggle? _vibrationToggle;

    public override void Refresh()
    {
        if (_soundToggle.IsAlive()) _soundToggle.SetIsOnWithoutNotify(!_userGameSettingsService.IsMute);
        if (_vibrationToggle.IsAlive()) _vibrationToggle.SetIsOnWithoutNotify(_userGameSettingsService.IsHapticsActive);
    }

    /// <summary>The sound switch: on is heard, off mutes every sound of the game.</summary>
    public void SetSoundOn(bool on) => _userGameSettingsService.IsMute = !on;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Close();
    }
}
