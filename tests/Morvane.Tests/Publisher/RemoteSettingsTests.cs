/*
 * Rows change the live settings object, then ask a shipped asset for its answer. Cases supplies
 * the rows; the theory runs set on the PublisherSettings of a freshly booted TestGame and hands
 * the test instance to answer, which reads through the private accessors below the table. The fact
 * boots a second game without delivery, checks the local figures, then loads the scene and runs
 * frames so that the settings arrive.
 */
using OVGameSettings;

namespace Morvane.Tests.Publisher;

/// <summary>
/// What the economy's configuration answers once the remote settings are in: each consumer with the
/// value valid, out of range, negative or zero, and without any settings (the local tables answer).
/// </summary>
public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so a change to the settings cannot
    /// leak into the next row.
    /// </summary>
    readonly TestGame _p = new TestGame().WithPublisher();

    public void Dispose() => _p.Dispose();

    T A<T>(string name) where T : Engine.DataAsset => _p.Asset<T>(name);

    /// <summary>
    /// Rows hold delegates because this static table is built without a test instance or a running
    /// game; set and answer run later, inside the theory. The expected value needs the exact type
    /// the consumer returns, as boxed values are compared: 1.05f matches a float, 1.05 would not.
    /// Durations lose their remainder: 1999 ms gives 1 second, and a claimCooldown of 119999 comes
    /// back as 1, because 119999 / 60000 is cut to 1.
    /// </summary>
    public static TheoryData<string, Action<ProjectGameSettings>, Func<RemoteSettingsTests, object>, object> Cases() => new()
    {
        // rent interval: milliseconds to whole seconds; a negative cooldown keeps the local 60 s
        { "rent 1999 ms", s => s.gameplaySettings.valueControls.rent.rentCooldown = 1999, t => t.RentInterval, 1 },
        { "rent negative", s => s.gameplaySettings.valueControls.rent.rentCooldown = -5, t => t.RentInterval, 60 },
        // premium skip price and span
        { "skip price", s => s.gameplaySettings.valueControls.diamonds.diamondTimerCost = 9, t => t.Skip.GetDiamondCost(), 9 },
        { "skip price negative", s => s.gameplaySettings.valueControls.diamonds.diamondTimerCost = -1, t => t.Skip.GetDiamondCost(), 5 },
        { "video skip while on", s => s.adRewardSettings.skipTime.timeDecrease = 60000, t => t.Skip.GetFreeSkipTime(), TimeSpan.FromSeconds(60) },
        { "video skip while off", s => { s.adRewardSettings.skipTime.timeDecrease = 60000; s.adRewardSettings.skipTime.canShow = false; }, t => t.Skip.GetFreeSkipTime(), TimeSpan.FromSeconds(180) },
        // rent values: the variant index is clamped, the generous variant pays 30 for level 1
        { "earning variant 1", s => s.gameplaySettings.valueControls.earning.earningValues = 1, t => t.Rent(1, 1), 30 },
        { "earning variant 99", s => s.gameplaySettings.valueControls.earning.earningValues = 99, t => t.Rent(1, 1), 30 },
        { "earning variant -3", s => s.gameplaySettings.valueControls.earning.earningValues = -3, t => t.Rent(1, 1), 25 },
        // tickets: a pack of no tickets is not a setting; the local record answers
        { "tickets", s => { s.gameplaySettings.valueControls.hireHelp.ticketAmount = 5; s.gameplaySettings.valueControls.hireHelp.ticketDiamondCost = 10; }, t => t.Tickets, (5, 10, 45, 5) },
        { "tickets zero amount", s => s.gameplaySettings.valueControls.hireHelp.ticketAmount = 0, t => t.Tickets, (3, 10, 45, 5) },
        { "ticket prices", s => { s.gameplaySettings.valueControls.hireHelp.ticketAmount = 3; s.gameplaySettings.valueControls.hireHelp.ticketDiamondCost = 10; }, t => t.TicketPrices, "3,10,33" },
        { "ticket prices zero amount", s => s.gameplaySettings.valueControls.hireHelp.ticketAmount = 0, t => t.TicketPrices, "10,27,80" },
        // the neighbourhood multiplier must be finite and above 0
        { "multiplier", s => s.gameplaySettings.valueControls.building.buildingMultiplier = 1.2f, t => t.Multiplier, 1.2f },
        { "multiplier zero", s => s.gameplaySettings.valueControls.building.buildingMultiplier = 0, t => t.Multiplier, 1.05f },
        { "multiplier NaN", s => s.gameplaySettings.valueControls.building.buildingMultiplier = float.NaN, t => t.Multiplier, 1.05f },
        // a floor beyond the chosen expansion variant has no row, whatever the local table has
        { "expansion beyond the variant", s => { }, t => t.Expansion(12), false },
        { "expansion in the variant", s => { }, t => t.Expansion(11), true },
        { "minigame cooldown negative", s => s.gameplaySettings.minigameCooldown = -1, t => t.MinigameConfig.MinigamesCooldown(), 120000 },
        // player levels are levels, never clamped to the variants
        { "banner level", s => s.gameplaySettings.adsBasedOnPlayerLevel.bannerValues = 40, t => t.Ads.GetMinLevelToShowBanners(), 40 },
        { "keep both", s => s.adRewardSettings.keepBoth.canShow = true, t => t.Ads.CanShowAdKeepBothTenantsOnConflictResolution(), true },
        { "free diamonds count and cooldown", s => { s.adRewardSettings.diamondClaim.diamondCount = 7; s.adRewardSettings.diamondClaim.claimCooldown = 119999; }, t => t.FreeItem, (7, 1) },
        { "free diamonds negative count", s => s.adRewardSettings.diamondClaim.diamondCount = -7, t => t.FreeItem, (5, 180) },
    };

    int RentInterval => A<RentCollectionConfigServiceConfigSO>("Rent Collection Interval").GetRentCollectionInterval();
    SkipTimeServiceConfigSO Skip => A<SkipTimeServiceConfigSO>("Skip Time Settings");
    int Rent(int building, int level) => A<RentValuesConfigServiceSO>("Remote Rent Table").GetRentValue(building, level);
    (int, int, int, int) Tickets
    {
        get
        {
            // Flattened to a tuple so that one Equals compares all four figures.
            var t = A<TicketsConfigServiceSO>("Ticket Config").GetTicketConfigData();
            return (t.Amount, t.Cost, t.Time, t.MinLevelToShow);
        }
    }
    /// <summary>
    /// Joins the prices in catalogue order, so a missing, extra or reordered item fails the
    /// comparison as well as a wrong price.
    /// </summary>
    string TicketPrices => string.Join(",", A<StoreConfigSO>("StoreCatalogue").TicketsItems.Select(i => i.Value));
    float Multiplier => A<NeighbourhoodServiceConfigSO>("Neighbourhood Config").BaseMultiplierValue;
    /// <summary>
    /// Tells only whether a row exists for that floor of building 1; the row itself is discarded.
    /// With the delivered settings unchanged, floor 11 is found and floor 12 is not.
    /// </summary>
    bool Expansion(int floor) => A<ExpandBuildingConfigServiceSO>("Remote Expansion Table")
        .TryGetBuildingConfigData(A<BuildingsServiceSO>("Buildings Service").GetBuildingInfo(1), floor, out _);
    MinigameServiceConfigSO MinigameConfig => A<MinigameServiceConfigSO>("Minigame Service Config");
    AdsConfigServiceSO Ads => A<AdsConfigServiceSO>("Ads Config");
    (int, int) FreeItem
    {
        get
        {
            var item = A<StoreConfigSO>("StoreCatalogue").FreeItem!;
            return (item.Item.Reward, item.RestoreTime);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remote_value_reaches_its_consumer_unless_it_would_make_something_free_or_negative(
        string name, Action<ProjectGameSettings> set, Func<RemoteSettingsTests, object> answer, object expected)
    {
        Assert.NotNull(_p.PublisherSettings);
        set(_p.PublisherSettings!);
        // The message is built even when the assertion holds, so answer runs twice and must not
        // change what it reads.
        Assert.True(expected.Equals(answer(this)), $"{name}: {answer(this)} instead of {expected}");
    }

    [Fact]
    public void Before_the_sdk_hands_over_its_settings_every_consumer_answers_from_the_local_tables()
    {
        // A second game beside the one _p has already booted. It is disposed first, at the end of
        // the method, and TestGame.Dispose makes its own context current before closing, so the
        // two can close in turn.
        using var local = new TestGame().WithPublisher(deliver: false);
        Assert.Null(local.PublisherSettings);
        // A settings object of the SDK's own base type is no settings either.
        local.Sdk.TrenzoGameSettings!.Set(Engine.DataAsset.Create<OVCore.TrenzoGameSettings>("Base Settings"));
        Assert.Null(local.PublisherSettings);
        // Empties the slot again, so the consumers below are asked with no settings at all and not
        // with the base-type object.
        local.Sdk.TrenzoGameSettings.Set(null);
        Assert.Equal(60, local.Asset<RentCollectionConfigServiceConfigSO>("Rent Collection Interval").GetRentCollectionInterval());
        Assert.Equal("10,27,80", string.Join(",", local.Asset<StoreConfigSO>("StoreCatalogue").TicketsItems.Select(i => i.Value)));
        Assert.Equal(2, local.Asset<AdsConfigServiceSO>("Ads Config").GetMinLevelToShowBanners());

        // Does by hand the steps that deliver: false left out: first the scene, then the frames in
        // which the SDK hands over.
        local.Ctx.Scenes.Load("Empty");
        local.Frames(2);
        Assert.NotNull(local.PublisherSettings);
        // Repeated reads must give the same object: the theory changes what one read returns and
        // relies on the consumers seeing that change.
        Assert.Same(local.PublisherSettings, local.PublisherSettings);
    }
}
