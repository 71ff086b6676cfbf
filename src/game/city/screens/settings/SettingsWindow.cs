using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The settings window: the player's sound and vibration switches shown as they are stored, and the
/// publisher's links and prompts (bound in its template). Escape closes it through the city's back key, which
/// lists it first.
/// </summary>
public sealed class SettingsWindow : GameWindow
{
    [Authored] UserGameSettingsServiceSO _userGameSettingsService;
    [Authored] Toggle? _soundToggle;
    [Authored] Toggle? _vibrationToggle;
    [Authored] Text? _qualityText;
    [Authored] InternationalizationServiceSO? _internationalizationService;

    static readonly string[] s_qualityKeys = ["SettingsWindow.QualityLow", "SettingsWindow.QualityMedium", "SettingsWindow.QualityHigh"];

    public override void Refresh()
    {
        if (_soundToggle.IsAlive()) _soundToggle.SetIsOnWithoutNotify(!_userGameSettingsService.IsMute);
        if (_vibrationToggle.IsAlive()) _vibrationToggle.SetIsOnWithoutNotify(_userGameSettingsService.IsHapticsActive);
        if (_qualityText.IsAlive())
        {
            var level = Math.Clamp(QualitySettings.GetQualityLevel(), 0, s_qualityKeys.Length - 1);
            _qualityText.text = _internationalizationService.IsAlive() && _internationalizationService!.TryTranslateString(s_qualityKeys[level], out var name)
                ? name : QualitySettings.names[level];
        }
    }

    /// <summary>
    /// The graphics button: the next quality level, applied now and kept for the next start, where the window opens
    /// with or without smoothing as the level says.
    /// </summary>
    public void NextQualityLevel()
    {
        QualitySettings.ChooseQualityLevel((QualitySettings.GetQualityLevel() + 1) % QualitySettings.names.Length);
        Refresh();
    }

    /// <summary>The sound switch: on is heard, off mutes every sound of the game.</summary>
    public void SetSoundOn(bool on) => _userGameSettingsService.IsMute = !on;
}
