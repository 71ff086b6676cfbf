/*
 * Checks that values in settings.json, in the data folder, replace the defaults from the next
 * start on. The test measures the skip price and the rent period with the defaults, writes the
 * file, restarts on the same folder and measures both again through the same helpers.
 */
using Dovrin.Framework;
using Engine.UI;
using Morvane.PlayTests.City;

namespace Morvane.PlayTests.Publisher;

/// <summary>The player edits the settings file in the data folder; the next start plays by it.</summary>
public sealed class SettingsFilePlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    static readonly Address Walter = new(1, 1);

    /// <summary>
    /// Evaluated at each read, so after a restart it asks the new game's asset.
    /// </summary>
    int PremiumSkipPrice => _play.Host.Asset<UpgradeHabitationSkipTimeServiceSO>("Flat Upgrade Skip").GetConfig().GetPremiumCost();

    TimeSpan NextRentPeriod()
    {
        // Waits for the flat's rent, collects it with a tap on its button, and reads the new period.
        _play.Host.AdvanceClock(TimeSpan.FromMinutes(5));
        _play.Host.Step(3);
        var button = _play.Building(1).GetHabitationByNumber(1)!.transform.Find("Canvas/Collect")!;
        Assert.True(button.sceneObject.activeInHierarchy);
        _play.Host.Tap(button.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center);
        _play.Host.Step(2);
        return _play.Host.Asset<SchedulerServiceSO>("Rent Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(Walter))!.Duration;
    }

    [Fact]
    public void A_skip_price_and_the_rent_interval_set_in_the_settings_file_apply_after_a_restart()
    {
        _play.OpenCity();
        Assert.Equal(5, PremiumSkipPrice);
        var period = NextRentPeriod();
        Assert.Equal(TimeSpan.FromSeconds(50), period);

        // The file names two values and leaves the rest out. An interval of 120000 is expected to
        // give a period of 110 seconds, not 120.
        File.WriteAllText(Path.Combine(_play.Host.DataPath, "settings.json"), """
            { "gameplaySettings": { "valueControls": { "diamonds": { "diamondTimerCost": 9 }, "rent": { "rentCooldown": 120000 } } } }
            """);
        _play.Restart();

        Assert.Equal(9, PremiumSkipPrice);
        Assert.Equal(TimeSpan.FromSeconds(110), NextRentPeriod());
        Assert.True(File.Exists(Path.Combine(_play.Host.DataPath, "settings.json")), "the player's file stays where it is");
    }
}
