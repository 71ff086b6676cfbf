/*
 * Checks the haptics service asset, which passes presets to an engine while the user's vibration
 * setting is on, and the engine that writes presets to the log. RecordingHapticsSO acts as an
 * engine that lists the calls it gets. Setup loads the settings with three services: one using the
 * recorder, one without an engine and one with a logging engine. Loading enables the services and
 * already sends them the stored switch, so tests clear the recorder when only later calls matter.
 */
using Dovrin.Framework.Tests.UserSettings;
using Engine;

namespace Dovrin.Framework.Tests.Vibration;

/// <summary>A haptics engine that is an asset and notes every call.</summary>
public sealed class RecordingHapticsSO : DataAsset, IHaptics
{
    public readonly List<string> Calls = [];
    public void SetActive(bool status) => Calls.Add($"SetActive:{status}");
    public void Trigger(HapticType type) => Calls.Add($"Trigger:{type}");
    public void Heavy() => Calls.Add("Heavy");
    public void Medium() => Calls.Add("Medium");
    public void Light() => Calls.Add("Light");
    public void Success() => Calls.Add("Success");
    public void Failure() => Calls.Add("Failure");
}

public class HapticsTests
{
    /// <summary>
    /// A fragment of asset entries, not a complete document; SettingsContent.With puts it beside
    /// the Settings asset that each service refers to. The "$type" entry builds an engine in place,
    /// where "asset" points to one by name.
    /// </summary>
    const string Service = """
      { "name": "Engine", "type": "Dovrin.Framework.Tests.Vibration.RecordingHapticsSO" },
      { "name": "Haptics", "type": "Dovrin.Framework.HapticsServiceSO", "fields": { "_hapticsService": { "asset": "Engine" }, "_configService": { "asset": "Settings" } } },
      { "name": "Unwired", "type": "Dovrin.Framework.HapticsServiceSO", "fields": { "_configService": { "asset": "Settings" } } },
      { "name": "Logging", "type": "Dovrin.Framework.HapticsServiceSO", "fields": { "_hapticsService": { "$type": "Dovrin.Framework.Haptics" }, "_configService": { "asset": "Settings" } } }
    """;

    sealed class Setup : IDisposable
    {
        public readonly EngineFixture F = new(withData: true);
        public Setup() => F.Load(SettingsContent.With(Service));
        /// <summary>
        /// These properties look the asset up on each access, so after a restart and a new load
        /// they return the new assets, not those from before.
        /// </summary>
        public HapticsServiceSO Haptics => F.Asset<HapticsServiceSO>("Haptics");
        public List<string> Calls => F.Asset<RecordingHapticsSO>("Engine").Calls;
        public UserGameSettingsServiceSO Settings => F.Asset<UserGameSettingsServiceSO>("Settings");
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The order must match the preset numbers in the test data: index 3 is Success and belongs
    /// with HapticType.SUCCESS.
    /// </summary>
    static readonly Action<IHaptics>[] s_presets = [h => h.Light(), h => h.Medium(), h => h.Heavy(), h => h.Success(), h => h.Failure()];

    [Theory]
    [InlineData(0, HapticType.LIGHT)]
    [InlineData(1, HapticType.MEDIUM)]
    [InlineData(2, HapticType.HEAVY)]
    [InlineData(3, HapticType.SUCCESS)]
    [InlineData(4, HapticType.FAIL)]
    public void A_preset_reaches_the_engine_as_its_trigger_only_while_vibration_is_on(int preset, HapticType type)
    {
        using var s = new Setup();
        // Removes the SetActive call that loading has already recorded.
        s.Calls.Clear();

        s_presets[preset](s.Haptics);
        // Changing the setting sends nothing to the engine itself; the service reads it when a
        // preset is called. That is why the recorder holds one Trigger and no SetActive.
        s.Settings.IsHapticsActive = false;
        s_presets[preset](s.Haptics);

        Assert.Equal([$"Trigger:{type}"], s.Calls);
    }

    [Fact]
    public void Trigger_does_not_consult_the_vibration_switch()
    {
        using var s = new Setup();
        s.Settings.IsHapticsActive = false;
        s.Calls.Clear();

        s.Haptics.Heavy();
        // The preset above is held back by the setting, but a direct Trigger reaches the engine,
        // so the single expected entry comes from this line.
        s.Haptics.Trigger(HapticType.HEAVY);

        Assert.Equal(["Trigger:HEAVY"], s.Calls);
    }

    [Fact]
    public void The_engine_gets_the_stored_switch_when_the_service_is_enabled()
    {
        using var s = new Setup();
        Assert.Equal(["SetActive:True"], s.Calls);

        s.Settings.IsHapticsActive = false;
        // The engine learns the changed switch only when the service is enabled again. The restart
        // and reload do that, and the new recorder starts with an empty list.
        s.F.Restart();
        s.F.Load(SettingsContent.With(Service));

        Assert.Equal(["SetActive:False"], s.Calls);
    }

    [Fact]
    public void Without_an_engine_presets_and_trigger_do_nothing_but_switching_it_fails()
    {
        using var s = new Setup();
        var unwired = s.F.Asset<HapticsServiceSO>("Unwired");

        unwired.Heavy();
        unwired.Trigger(HapticType.FAIL);
        // Presets and Trigger tolerate a missing engine, while SetActive throws, so callers have
        // to make sure an engine is wired before switching it.
        Assert.Throws<InvalidOperationException>(() => unwired.SetActive(true));

        // A destroyed engine counts as missing even though the service's field was wired to it.
        EngineObject.Destroy(s.F.Asset<RecordingHapticsSO>("Engine"));
        s.Haptics.Trigger(HapticType.LIGHT);
        Assert.Throws<InvalidOperationException>(() => s.Haptics.SetActive(true));
    }

    /// <summary>
    /// Keeps only Info entries, so warnings or errors from the fixture do not disturb the
    /// comparison.
    /// </summary>
    static string[] Logged(EngineFixture f) => [.. f.Ctx.Log.Recent().Where(e => e.Level == LogLevel.Info).Select(e => e.Message)];

    [Fact]
    public void The_logging_engine_writes_one_line_per_preset_and_ignores_values_it_does_not_know()
    {
        using var f = new EngineFixture();
        var engine = new Haptics();

        // The last value has no name in the enum and must be ignored, so six calls give five
        // lines.
        foreach (var type in new[] { HapticType.LIGHT, HapticType.MEDIUM, HapticType.HEAVY, HapticType.SUCCESS, HapticType.FAIL, (HapticType)9 })
            engine.Trigger(type);

        Assert.Equal(["Light", "Medium", "Haeavy", "Success", "Failure"], Logged(f));
    }

    [Fact]
    public void The_switched_off_logging_engine_ignores_trigger_but_still_logs_a_direct_call()
    {
        using var f = new EngineFixture();
        var engine = new Haptics();
        engine.SetActive(false);

        // The engine's switch is tested only on the Trigger path. The direct call after it still
        // logs, so the one expected line is from Heavy.
        engine.Trigger(HapticType.HEAVY);
        engine.Heavy();

        Assert.Equal(["Haeavy"], Logged(f));
    }

    [Fact]
    public void An_authored_logging_engine_is_switched_by_the_stored_vibration_setting()
    {
        using var s = new Setup();
        s.Settings.IsHapticsActive = false;
        s.F.Restart();
        s.F.Load(SettingsContent.With(Service));
        var logging = s.F.Asset<HapticsServiceSO>("Logging");

        logging.Trigger(HapticType.SUCCESS);
        // Goes through the service to the engine and overrides the stored "off" without changing
        // the setting's value here. Only the second Trigger is logged.
        logging.SetActive(true);
        logging.Trigger(HapticType.SUCCESS);

        Assert.Equal(["Success"], Logged(s.F));
    }
}
