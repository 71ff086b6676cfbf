using Engine;

namespace Morvane.Tests.Publisher;

/// <summary>The player's settings file in the data folder, merged over the shipped settings key by key.</summary>
public sealed class PlayerSettingsFileTests
{
    [Fact]
    public void A_partial_file_changes_only_its_keys_and_a_value_of_the_wrong_kind_or_an_unknown_key_is_ignored()
    {
        using var p = new PublisherGame("""
            { "gameplaySettings": { "valueControls": { "rent": { "rentCooldown": 30000 }, "diamonds": { "diamondTimerCost": "lots" } } },
              "adRewardSettings": { "skipTime": { "canShow": false }, "noSuchOffer": { "canShow": true } } }
            """);
        var s = p.Settings!;
        Assert.Equal(30000, s.gameplaySettings.valueControls.rent.rentCooldown);
        Assert.False(s.adRewardSettings.skipTime.canShow);
        Assert.Equal(5, s.gameplaySettings.valueControls.diamonds.diamondTimerCost);
        Assert.Equal(180000, s.adRewardSettings.skipTime.timeDecrease);
        Assert.Equal(120000, s.gameplaySettings.minigameCooldown);
        Assert.True(p.Game.Ctx.Log.Contains(LogLevel.Warning, "diamondTimerCost"));
        Assert.True(p.Game.Ctx.Log.Contains(LogLevel.Warning, "noSuchOffer"));
    }

    [Fact]
    public void The_shipped_settings_fill_every_record_without_a_warning()
    {
        using var p = new PublisherGame();
        Assert.NotNull(p.Settings!.adRewardSettings.freeAparmentUpgrade);
        Assert.DoesNotContain(p.Game.Ctx.Log.Recent(), e => e.Level != LogLevel.Info && e.Message.Contains("settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_shipped_settings_hold()
    {
        using var p = new PublisherGame("""{ "gameplaySettings": { "minigameCooldown": 1 """);
        Assert.Equal(120000, p.Settings!.gameplaySettings.minigameCooldown);
        Assert.False(File.Exists(Path.Combine(p.Game.DataPath, "settings.json")));
        Assert.True(File.Exists(Path.Combine(p.Game.DataPath, "settings.json.bad")));
        Assert.True(p.Game.Ctx.Log.Contains(LogLevel.Warning, "damaged"));
    }
}
