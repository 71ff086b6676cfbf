/*
 * Checks the player's mute and vibration switches, the commands built over them, and what survives
 * a restart. Setup loads the shared settings content plus the Commands entries into an
 * EngineFixture. Commands go through Run, and their effects are read back from the settings, from
 * the journal of raised events or from the recording haptics engine. Restart loads the same
 * content again, so a value that then differs from its authored default came from stored data.
 */
using Engine;

namespace Dovrin.Framework.Tests.UserSettings;

public class SettingsTests
{
    /// <summary>
    /// Each mute event notes a word in Journal through its bound call, which lets tests read the
    /// order of events. ToggleHaptics points at Settings but HapticsStatus at Haptics, and the
    /// haptics test rests on that difference.
    /// </summary>
    const string Commands = """
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Engine", "type": "Dovrin.Framework.Tests.Vibration.RecordingHapticsSO" },
      { "name": "Haptics", "type": "Dovrin.Framework.HapticsServiceSO", "fields": { "_hapticsService": { "asset": "Engine" }, "_configService": { "asset": "Settings" } } },
      { "name": "ToggleHaptics", "type": "Dovrin.Framework.ToggleHapticsCommandSO", "fields": { "_configService": { "asset": "Settings" } } },
      { "name": "HapticsStatus", "type": "Dovrin.Framework.SetHapticsStatusHapticsCommandSO", "fields": { "_hapticsService": { "asset": "Haptics" } } },
      { "name": "TemporallyMuted", "type": "Dovrin.Framework.BoolValuePersistentStateSO" },
      { "name": "MuteForAWhile", "type": "Dovrin.Framework.GameEventSO", "fields": { "onDispatch": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "mute" } ] } },
      { "name": "UnmuteAgain", "type": "Dovrin.Framework.GameEventSO", "fields": { "onDispatch": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "unmute" } ] } },
      { "name": "MuteTemporally", "type": "Dovrin.Framework.MuteTemporallyCommandSO", "fields": { "_userGameSettingsService": { "asset": "Settings" },
        "_temporallyMuteState": { "asset": "TemporallyMuted" }, "_temporallyMuteEvent": { "asset": "MuteForAWhile" }, "_temporallyUnmuteEvent": { "asset": "UnmuteAgain" } } }
    """;

    sealed class Setup : IDisposable
    {
        public readonly EngineFixture F = new(withData: true);
        public Setup() => Load();
        public void Load() => F.Load(SettingsContent.With(Commands));
        public void Restart() { F.Restart(); Load(); }
        /// <summary>
        /// Looked up at each use and not cached, so a test can go on using the same Setup after
        /// Restart.
        /// </summary>
        public UserGameSettingsServiceSO Settings => F.Asset<UserGameSettingsServiceSO>("Settings");
        public Vibration.RecordingHapticsSO Engine => F.Asset<Vibration.RecordingHapticsSO>("Engine");
        public List<string> Journal => F.Asset<Recorder>("Journal").Calls;
        /// <summary>
        /// Asks for the shared base type, so one helper runs all the commands by asset name.
        /// </summary>
        public void Run(string command, bool value) => F.Asset<CommandSO<bool>>(command).Execute(value);
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Both_switches_start_from_their_defaults_and_keep_what_the_player_chose_across_a_restart()
    {
        using var s = new Setup();
        // Muted is authored without an initial value and reads false; Vibration authors true.
        Assert.False(s.Settings.IsMute);
        Assert.True(s.Settings.IsHapticsActive);

        s.Settings.IsMute = true;
        s.Settings.IsHapticsActive = false;
        s.Restart();

        Assert.True(s.Settings.IsMute);
        Assert.False(s.Settings.IsHapticsActive);
        // A switch is stored as 1 or 0 under the name of its asset, so renaming the asset would
        // lose the player's choice.
        Assert.Equal(1, Prefs.GetInt("Muted"));
        Assert.Equal(0, Prefs.GetInt("Vibration"));
    }

    [Fact]
    public void A_service_without_its_value_assets_names_the_missing_one()
    {
        using var f = new EngineFixture();
        // Nothing is set on this service, so the first read must fail with a message that names
        // the empty field.
        var settings = EngineFixture.Create<UserGameSettingsServiceSO>("Bare");
        var e = Assert.Throws<InvalidOperationException>(() => settings.IsMute);
        Assert.Contains("_muteState", e.Message);
    }

    [Fact]
    public void Toggling_haptics_stores_the_switch_and_leaves_the_engine_alone_while_the_status_command_does_the_opposite()
    {
        using var s = new Setup();
        // Loading may already have made calls to the engine, so later counts are compared with
        // this one and not with zero.
        var told = s.Engine.Calls.Count;

        s.Run("ToggleHaptics", false);
        Assert.False(s.Settings.IsHapticsActive);
        Assert.Equal(told, s.Engine.Calls.Count);
        s.Restart();
        Assert.False(s.Settings.IsHapticsActive);

        s.Run("HapticsStatus", true);
        // The engine hears true while the stored switch keeps the false from before the restart.
        Assert.Equal("SetActive:True", s.Engine.Calls[^1]);
        Assert.False(s.Settings.IsHapticsActive);
    }

    /// <summary>
    /// When the player had already muted, true still raises mute but the false raises no unmute, so
    /// the player's own choice stands. A second false raises nothing, because the first one has
    /// ended the temporary mute.
    /// </summary>
    public static TheoryData<bool, bool[], string[]> MuteSequences => new()
    {
        // muted by the player, calls, events raised
        { false, [true, false], ["mute", "unmute"] },
        { true, [true, false], ["mute"] },
        { false, [false], [] },
        { true, [false], [] },
        { false, [true, false, false], ["mute", "unmute"] },
        // The handlers may mute through the player's switch: a second mute must not lose the unmute.
        { false, [true, true, false], ["mute", "mute", "unmute"] },
    };

    [Theory]
    [MemberData(nameof(MuteSequences))]
    public void A_temporary_mute_is_undone_only_when_it_took_the_sound_away(bool playerMuted, bool[] calls, string[] raised)
    {
        using var s = new Setup();
        // Must come before the commands, since whether a later false raises unmute depends on the
        // player's switch at the time of the true.
        s.Settings.IsMute = playerMuted;
        // The bound handlers do the muting; here they mute through the player's own switch.
        s.F.Asset<GameEventSO>("MuteForAWhile").onDispatchEvent += () => s.Settings.IsMute = true;
        s.F.Asset<GameEventSO>("UnmuteAgain").onDispatchEvent += () => s.Settings.IsMute = false;

        foreach (var c in calls) s.Run("MuteTemporally", c);

        Assert.Equal(raised, s.Journal);
        // Each sequence ends with false, so the switch has to end where it began.
        Assert.Equal(playerMuted, s.Settings.IsMute);
    }

    [Fact]
    public void A_temporary_mute_cut_short_by_quitting_is_undone_by_the_next_false()
    {
        using var s = new Setup();
        s.Run("MuteTemporally", true);
        // The reloaded journal starts empty, so the earlier mute is missing from the list below;
        // that a mute was pending is known only from the stored TemporallyMuted value.
        s.Restart();

        s.Run("MuteTemporally", false);

        Assert.Equal(["unmute"], s.Journal);
        Assert.False(s.F.Asset<BoolValuePersistentStateSO>("TemporallyMuted").Value);
    }
}
