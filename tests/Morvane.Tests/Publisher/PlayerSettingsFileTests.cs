/*
 * Starts a test game over the text of a player's settings file and checks which values the game
 * then uses. Each test builds its own game, because the text has to be handed over as the game is
 * set up. The theory takes its rows from Files, and the second column of a row picks a reader from
 * Uses that asks the game's config assets and not the raw settings. Each row is then checked for
 * the value, the warning, and whether the file was set aside as settings.json.bad.
 */
using System.Globalization;
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Publisher;

/// <summary>The player's settings file in the data folder, merged over the shipped settings key by key.</summary>
public sealed class PlayerSettingsFileTests
{
    [Fact]
    public void A_partial_file_changes_only_its_keys_and_a_value_of_the_wrong_kind_or_an_unknown_key_is_ignored()
    {
        // Two valid changes share the file with a text where a number belongs and an unknown
        // record, so the valid ones must apply in spite of the others.
        using var p = new TestGame().WithPublisher("""
            { "gameplaySettings": { "valueControls": { "rent": { "rentCooldown": 30000 }, "diamonds": { "diamondTimerCost": "lots" } } },
              "adRewardSettings": { "skipTime": { "canShow": false }, "noSuchOffer": { "canShow": true } } }
            """);
        var s = p.PublisherSettings!;
        Assert.Equal(30000, s.gameplaySettings.valueControls.rent.rentCooldown);
        Assert.False(s.adRewardSettings.skipTime.canShow);
        Assert.Equal(5, s.gameplaySettings.valueControls.diamonds.diamondTimerCost);
        // Next to the changed canShow in the same record, timeDecrease keeps its shipped value:
        // the merge works key by key and does not replace whole records.
        Assert.Equal(180000, s.adRewardSettings.skipTime.timeDecrease);
        Assert.Equal(120000, s.gameplaySettings.minigameCooldown);
        Assert.True(p.Ctx.Log.Contains(LogLevel.Warning, "diamondTimerCost"));
        Assert.True(p.Ctx.Log.Contains(LogLevel.Warning, "noSuchOffer"));
    }

    [Fact]
    public void The_shipped_settings_fill_every_record_without_a_warning()
    {
        using var p = new TestGame().WithPublisher();
        Assert.NotNull(p.PublisherSettings!.adRewardSettings.freeAparmentUpgrade);
        Assert.DoesNotContain(p.Ctx.Log.Recent(), e => e.Level != LogLevel.Info && e.Message.Contains("settings", StringComparison.Ordinal));
    }

    /// <summary>
    /// Used in two ways: as the text expected in the warning, and as the mark of the rows that must
    /// leave a settings.json.bad behind.
    /// </summary>
    const string Damaged = "is damaged";

    /// <summary>
    /// Two dollar signs make {{section}} the hole and leave the single braces as JSON.
    /// </summary>
    static string Values(string section) => $$"""{ "gameplaySettings": { "valueControls": {{section}} } }""";

    /// <summary>A settings file, what the game then uses, and the one warning it gives (none for a value it takes).</summary>
    public static TheoryData<string, string, string, string?> Files() => new()
    {
        // A file that cannot be merged is set aside whole; the shipped settings apply and the services run.
        { """{ "gameplaySettings": { "valueControls": { "rent": { "rentCooldown": 120000, "rentCooldown": 30000 } } } }""", "rent interval", "60", Damaged },
        { """{ "adRewardSettings": { "skipTime": { "canShow": false } }, "adRewardSettings": { "skipTime": { "canShow": false } } }""", "video skip", "00:03:00", Damaged },
        // A price the remote value makes 0, before or after its rounding, keeps the local prices.
        { Values("""{ "hireHelp": { "ticketDiamondCost": 0 } }"""), "ticket prices", "10,27,80", "ticketDiamondCost = 0" },
        { Values("""{ "hireHelp": { "ticketDiamondCost": 0 } }"""), "hired help pack", "3 for 10", "ticketDiamondCost = 0" },
        { Values("""{ "hireHelp": { "ticketAmount": 1000000 } }"""), "ticket prices", "10,27,80", "ticketAmount = 1000000" },
        { Values("""{ "hireHelp": { "ticketAmount": 2, "ticketDiamondCost": 30 } }"""), "ticket prices", "15,45,150", null },
        { Values("""{ "diamonds": { "diamondTimerCost": 0 } }"""), "skip price", "5", "diamondTimerCost = 0" },
        // A cooldown or span the remote value makes 0 keeps the local one.
        { """{ "adRewardSettings": { "diamondClaim": { "claimCooldown": 59999 } } }""", "free gift", "5 every 180 min", "claimCooldown = 59999" },
        { """{ "adRewardSettings": { "diamondClaim": { "claimCooldown": 60000 } } }""", "free gift", "5 every 1 min", null },
        { Values("""{ "rent": { "rentCooldown": 0 } }"""), "rent interval", "60", "rentCooldown = 0" },
        { Values("""{ "rent": { "rentCooldown": 999 } }"""), "rent interval", "60", "rentCooldown = 999" },
        { Values("""{ "rent": { "rentCooldown": 1000 } }"""), "rent interval", "1", null },
        { """{ "gameplaySettings": { "minigameCooldown": 0 } }""", "minigame cooldown", "120000", "minigameCooldown = 0" },
        { """{ "adRewardSettings": { "skipTime": { "timeDecrease": 0 } } }""", "video skip", "00:03:00", "timeDecrease = 0" },
        { Values("""{ "diamonds": { "diamondDecreaseImpact": 0 } }"""), "diamond skip", "00:02:00", "diamondDecreaseImpact = 0" },
        // A reward that would fill its balance keeps the local reward.
        { """{ "adRewardSettings": { "diamondClaim": { "diamondCount": 2147483647 } } }""", "free gift", "5 every 180 min", "diamondCount = 2147483647" },
        { Values("""{ "hireHelp": { "ticketAmount": 2147483647, "ticketDiamondCost": 2147483647 } }"""), "hired help pack", "3 for 10", "ticketAmount = 2147483647" },
    };

    /// <summary>
    /// A name in the second column of Files must be a key here, or the lookup in the theory throws.
    /// </summary>
    static readonly Dictionary<string, Func<TestGame, string>> Uses = new()
    {
        ["rent interval"] = RentInterval,
        ["video skip"] = FreeSkip,
        ["diamond skip"] = DiamondSkip,
        ["skip price"] = SkipPrice,
        ["minigame cooldown"] = MinigameCooldown,
        ["ticket prices"] = TicketPrices,
        ["hired help pack"] = HiredHelpPack,
        ["free gift"] = FreeGift,
    };

    /// <summary>
    /// 1000 in the file reads as 1 here. 999 would give 0 in whole units, so the local 60 stays.
    /// </summary>
    static string RentInterval(TestGame p) => p.Asset<RentCollectionConfigServiceConfigSO>("Rent Collection Interval").GetRentCollectionInterval().ToString(CultureInfo.InvariantCulture);
    static string SkipPrice(TestGame p) => p.Asset<SkipTimeServiceConfigSO>("Skip Time Settings").GetDiamondCost().ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Shows a time span as text: 180000 milliseconds reads as 00:03:00.
    /// </summary>
    static string FreeSkip(TestGame p) => p.Asset<SkipTimeServiceConfigSO>("Skip Time Settings").GetFreeSkipTime().ToString();
    static string DiamondSkip(TestGame p) => p.Asset<SkipTimeServiceConfigSO>("Skip Time Settings").GetDecreaseTime().ToString();
    /// <summary>
    /// Gives the cooldown in the unit of the file, 120000, without the division seen in the rent
    /// interval.
    /// </summary>
    static string MinigameCooldown(TestGame p) => p.Asset<MinigameServiceConfigSO>("Minigame Service Config").MinigamesCooldown().ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Prices follow the cost of one ticket. With ticketAmount 2 and ticketDiamondCost 30 that is
    /// 30 / 2 = 15, and the row expects 15, 45 and 150, which is one, three and ten times as much.
    /// A million tickets would round the single price down to 0, so the local list stays.
    /// </summary>
    static string TicketPrices(TestGame p) => string.Join(",", p.Asset<StoreConfigSO>("StoreCatalogue").TicketsItems.Select(i => i.Value));

    /// <summary>
    /// Amount and cost go into one text so that a mix of local and remote halves fails: a refused
    /// cost of 0 must bring back the whole local "3 for 10".
    /// </summary>
    static string HiredHelpPack(TestGame p)
    {
        var pack = p.Asset<TicketsConfigServiceSO>("Ticket Config").GetTicketConfigData();
        return $"{pack.Amount} for {pack.Cost}";
    }

    /// <summary>
    /// The restore time is in whole minutes, so 60000 gives 1, while 59999 would give 0 and leaves
    /// the local 180.
    /// </summary>
    static string FreeGift(TestGame p)
    {
        var gift = p.Asset<StoreConfigSO>("StoreCatalogue").FreeItem!;
        return $"{gift.Item.Reward} every {gift.RestoreTime} min";
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_value_applies_unless_the_file_cannot_be_merged_or_it_would_make_something_free(
        string file, string what, string expected, string? warning)
    {
        var uses = Uses[what];
        using var p = new TestGame().WithPublisher(file);
        // The player holds a few diamonds and tickets, as after any first minutes of play.
        p.Asset<CurrencyServiceSO>("Diamonds").Current = 12;
        // With 12 diamonds and 2 tickets already held, adding a reward of 2147483647 would exceed
        // the int range, which the last rows of Files rely on.
        p.Asset<CurrencyServiceSO>("Tickets").Current = 2;

        Assert.NotNull(p.PublisherSettings);
        Assert.Equal(expected, uses(p));
        // Read a second time on purpose: the answer must not change, and the check for a single
        // warning below then also proves that a refused value is not reported on each read.
        Assert.Equal(expected, uses(p));

        var log = p.Ctx.Log.Recent();
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Error);
        var warnings = log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // A row without a warning allows none at all. In the other rows exactly one warning must
        // contain the given text, and only matching ones are counted.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Single(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // Only a file that cannot be merged is moved aside; one with a refused value must leave no
        // .bad copy.
        Assert.Equal(warning == Damaged, File.Exists(Path.Combine(p.DataPath, "settings.json.bad")));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_shipped_settings_hold()
    {
        // The text ends before its braces close. The 1 that could already be read must not apply,
        // so the shipped 120000 holds.
        using var p = new TestGame().WithPublisher("""{ "gameplaySettings": { "minigameCooldown": 1 """);
        Assert.Equal(120000, p.PublisherSettings!.gameplaySettings.minigameCooldown);
        Assert.False(File.Exists(Path.Combine(p.DataPath, "settings.json")));
        Assert.True(File.Exists(Path.Combine(p.DataPath, "settings.json.bad")));
        Assert.True(p.Ctx.Log.Contains(LogLevel.Warning, "damaged"));
    }
}
