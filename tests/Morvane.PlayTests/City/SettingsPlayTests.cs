/*
 * Drives the settings window by pointer and Escape, and checks what it does in the preferences,
 * the opened links, the SDK's dialogs and the volumes of sounding voices. Start writes the
 * optional settings file, creates the game on a data folder of its own, hooks in the observers and
 * opens the city; a test calls it before using Play. Observe puts the same link list and audio
 * output into the game after a start and after a restart, so both keep collecting across it.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using OVCore;

namespace Morvane.PlayTests.City;

/// <summary>
/// The settings window from the top bar's button: both switches kept across a restart (muting
/// silencing a sound still sounding), every link through the safe opener, the SDK's consent and
/// rating screens, and closing by the button and by Escape.
/// </summary>
public sealed class SettingsPlayTests : IDisposable
{
    const string Window = "UI/SettingsWindow/Window";
    const string Panel = Window + "/Panel";
    const string Links = Panel + "/Links";

    /// <summary>
    /// The random part keeps test runs out of each other's data. The folder is handed to the game
    /// so that its saves outlast a restart, and goes in Dispose.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "morvane-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _opened = [];
    readonly SilenceAudio _audio = new();
    CityPlay? _play;

    public void Dispose()
    {
        // The game is shut down before its folder is deleted, since files it still holds open
        // could block the deletion.
        _play?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    CityPlay Play => _play!;

    void Start(string? settings = null)
    {
        Directory.CreateDirectory(_data);
        // Written before the game is created, so the very first start already reads it.
        if (settings is not null) File.WriteAllText(Path.Combine(_data, "settings.json"), settings);
        _play = new CityPlay(_data);
        Observe();
        Play.OpenCity();
    }

    void Restart()
    {
        Play.Restart();
        // Hooked in again, because the handler and the audio output belong to the context of the
        // running host.
        Observe();
    }

    void Observe()
    {
        // Links are noted instead of opened, and true reports them as handled. OriginalString
        // keeps the escapes exactly as they were sent.
        Play.Host.Context.Device.UrlHandler = uri => { _opened.Add(uri.OriginalString); return true; };
        Play.Host.Context.SetService<IAudioOutput>(_audio);
    }

    SceneObject Find(string path) => Play.Host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");
    bool Shown(string path) => Find(path).activeInHierarchy;
    bool SwitchOn(string row) => Find($"{Panel}/{row}/Switch").GetComponent<Toggle>()!.isOn;
    UserGameSettingsServiceSO Settings => Play.Host.Asset<UserGameSettingsServiceSO>("UserGameSettingsService");
    string DialogTitle => Find("Publisher SDK/Dialog/Box/Title").GetComponent<Text>()!.text;

    void OpenSettings()
    {
        Play.TapUI("UI/TopBar/Settings");
        Assert.True(Shown(Window), "the settings window opened");
    }

    void CloseDialog()
    {
        Play.TapUI("Publisher SDK/Dialog/Box/Button");
        Assert.False(Find("Publisher SDK/Dialog").activeSelf);
    }

    [Fact]
    public void Each_switch_and_link_of_the_settings_window_works_from_the_pointer_and_the_switches_outlast_a_restart()
    {
        Start();
        OpenSettings();
        Assert.Equal("Settings", Find(Panel + "/Title").GetComponent<Text>()!.text);
        Assert.True(SwitchOn("Sound"));
        Assert.True(SwitchOn("Vibration"));

        // A note still sounding when the player mutes goes quiet at once; later ones start silent.
        var sounds = Play.Host.Asset<SoundServiceSO>("SoundService");
        var clip = Play.Host.Asset<AudioClip>("TapClip");
        sounds.Play(clip, 0.7f, 1f);
        Play.TapUI(Panel + "/Sound/Switch");
        Assert.False(SwitchOn("Sound"));
        Assert.True(Settings.IsMute);
        // The default is the opposite of the expected value, so a key that was not saved fails;
        // the vibration check below does the same.
        Assert.Equal(1, Play.Host.Context.Prefs.GetInt("SoundMuted", 0));
        // Volumes[0] belongs to the first voice, so muting has to reach a sound already playing;
        // Volumes[1] is the second, which must start at 0 and not at 0.7.
        Assert.Equal(0f, _audio.Volumes[0]);
        sounds.Play(clip, 0.7f, 1f);
        Assert.Equal(0f, _audio.Volumes[1]);

        Play.TapUI(Panel + "/Vibration/Switch");
        Assert.False(Settings.IsHapticsActive);
        Assert.Equal(0, Play.Host.Context.Prefs.GetInt("VibrationOn", 1));

        // Consent rules do not apply in the shipped settings: no advert preferences; the terms button shows.
        Assert.False(Shown(Links + "/AdPreferences"));
        Play.TapUI(Links + "/PrivacyPolicy");
        Play.TapUI(Links + "/TermsAndConditions");
        Play.TapUI(Links + "/Feedback");
        var id = Umbrella.Core!.GetInstallID();
        // Expected in the order of the taps, with the spaces of the mail text escaped and the
        // installation id filled in.
        Assert.Equal(["https://morvane.example/privacy", "https://morvane.example/terms",
            $"mailto:feedback@morvane.example?subject=Feedback%20about%20Morvane&body=Hello!%20My%20installation%20id%20is%20{id}."], _opened);

        Play.TapUI(Links + "/ConsentManagement");
        Assert.Equal("Consent management", DialogTitle);
        CloseDialog();
        Play.TapUI(Links + "/Rate");
        Assert.Equal(1, Umbrella.Rating!.Shown);
        Assert.Equal("Enjoying Morvane?", DialogTitle);
        CloseDialog();
        Assert.True(Shown(Window), "the SDK's screens close over the settings window");

        // The graphics button steps through the levels; the choice is kept for the window of the next start.
        string Quality() => Find(Panel + "/Graphics/Choice/Label").GetComponent<Text>()!.text;
        Assert.Equal("High", Quality());
        Assert.False(Shown(Panel + "/Graphics/Switch"));
        Play.TapUI(Panel + "/Graphics/Choice");
        // From High the button wraps round to the lowest level, 0, with half the render scale; the
        // next tap gives Medium, level 1.
        Assert.Equal(("Low", 0, 0.5f), (Quality(), QualitySettings.GetQualityLevel(), Play.Host.Context.Service<DisplaySettings>().RenderScale));
        Play.TapUI(Panel + "/Graphics/Choice");
        Assert.Equal(("Medium", 1), (Quality(), Play.Host.Context.Prefs.GetInt(QualitySettings.PrefKey, -1)));
        Assert.Equal("Smoothing changes from the next start.", Find(Panel + "/GraphicsNote").GetComponent<Text>()!.text);

        Play.TapUI(Panel + "/Close");
        Assert.False(Shown(Window));

        OpenSettings();
        Play.Host.Context.Input.SetKey(KeyCode.Escape, true);
        Play.Host.Step();
        Play.Host.Context.Input.SetKey(KeyCode.Escape, false);
        Play.Host.Step();
        Assert.False(Shown(Window));
        // Still the three links from above: the consent and rating screens sent nothing through
        // the link handler.
        Assert.Equal(3, _opened.Count);   // nothing more opened on the way out

        Restart();
        OpenSettings();
        Assert.False(SwitchOn("Sound"));
        Assert.False(SwitchOn("Vibration"));
        // The switch came back off, so one tap must now turn the sound on again.
        Play.TapUI(Panel + "/Sound/Switch");
        Assert.False(Settings.IsMute);
    }

    [Fact]
    public void Where_consent_rules_apply_the_advert_preferences_show_and_settings_can_take_the_terms_button_away()
    {
        Start("""{ "gdpr": { "applies": true }, "links": { "termsAndConditionsButton": false } }""");
        OpenSettings();
        Assert.False(Shown(Links + "/TermsAndConditions"));
        Assert.Equal("Advert preferences", Find(Links + "/AdPreferences/Label").GetComponent<Text>()!.text);
        Play.TapUI(Links + "/AdPreferences");
        Assert.Equal("Advert preferences", DialogTitle);
        CloseDialog();
        // The links below close up over the hidden terms button.
        var privacy = Find(Links + "/PrivacyPolicy").GetComponent<RectTransform>()!.GetScreenRect();
        var feedback = Find(Links + "/Feedback").GetComponent<RectTransform>()!.GetScreenRect();
        // The distance from the lower edge of one button to the upper edge of the next: below 0
        // they overlap, above 20 a hole is left.
        Assert.InRange(privacy.yMin - feedback.yMax, 0f, 20f);
        Assert.Empty(_opened);
    }

    /// <summary>An audio output that keeps each voice's volume; every voice sounds until the test ends.</summary>
    sealed class SilenceAudio : IAudioOutput
    {
        public readonly List<float> Volumes = [];
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Volumes.Add(volume);
            // The voice number is the index of its volume: the first call returns 0, the second 1.
            // Stop removes nothing, so earlier numbers stay valid.
            return Volumes.Count - 1;
        }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        /// <summary>
        /// Reporting the voice as still playing is what makes muting responsible for silencing it.
        /// </summary>
        public bool IsPlaying(int voice) => true;
    }
}
