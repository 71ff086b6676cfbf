/*
 * Checks the haptics engines by the messages they write to the game's log. One test triggers both
 * engines with valid and undefined types; the other turns CrossPlatformHaptics off and on and
 * compares the manager's two flags with the number of presets logged.
 */
using Dovrin.Framework;
using Engine;
using OVCore;

namespace Morvane.Tests.Publisher;

/// <summary>The haptics engines: five presets by type, and the switch that also reaches the SDK's click haptics.</summary>
public sealed class HapticsTests : IDisposable
{
    readonly TestGame _p = new TestGame().WithPublisher();

    public void Dispose() => _p.Dispose();

    int Logged(string fragment) => _p.Ctx.Log.Recent().Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    [Theory]
    [InlineData(HapticType.LIGHT, "LightImpact", "LIGHT")]
    [InlineData(HapticType.HEAVY, "HeavyImpact", "HEAVY")]
    [InlineData(HapticType.FAIL, "Failure", "FAIL")]
    [InlineData((HapticType)9, null, null)]
    [InlineData((HapticType)(-1), null, null)]
    public void Trigger_plays_the_preset_of_its_type_and_nothing_for_other_values(HapticType type, string? preset, string? sdk)
    {
        // Messages logged before the triggers are skipped by count, so only the lines of these two
        // calls are compared, in call order.
        var before = _p.Ctx.Log.Recent().Length;
        new CrossPlatformHaptics().Trigger(type);
        new OVHapticsEngine().Trigger(type);
        var lines = _p.Ctx.Log.Recent().Skip(before).Select(e => e.Message).ToArray();
        Assert.Equal(preset is null ? [] : [$"haptic preset {preset}", $"haptic {sdk}"], lines);
    }

    [Fact]
    public void Switching_haptics_off_silences_the_package_and_the_sdks_click_haptics()
    {
        var manager = TestGame.Make<OVCore.HapticsManager>("HapticsManager", _ => { });
        var haptics = new CrossPlatformHaptics();
        haptics.SetActive(false);
        haptics.Light();
        Assert.Equal((false, false, 0), (manager.HapticsEnabled, manager.AutoTriggerOnUIClicks, Logged("haptic preset")));

        haptics.SetActive(true);
        // The count goes from 0 to 1, so the call made while haptics were off is dropped and not
        // played later.
        haptics.Light();
        Assert.Equal((true, true, 1), (manager.HapticsEnabled, manager.AutoTriggerOnUIClicks, Logged("haptic preset")));
    }
}
