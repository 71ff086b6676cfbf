/*
 * Checks how the economy's configuration services answer lookups: by index, by level, by building
 * number or through a proxy, and what they return when no row fits. ConfigServiceTests loads one
 * shared set of tables in each test and asks the services through their base types.
 * RenovationAndNeighbourhoodTests builds its assets from parameters, because the multiplier and
 * the renovation step vary by case. Missing rows are part of the contract here: some services
 * return false with a null row, others a zero row or a neutral factor, and callers depend on
 * which.
 */
using Dovrin.Framework;

namespace Morvane.Tests.Economy.Config;

public class ConfigServiceTests
{
    /// <summary>
    /// Several rows are awkward on purpose. Two flat rows share the asset Level2, building 2
    /// appears twice, and the rents include 0 and -5. EditorAds holds 99 against 3 in LiveAds, so
    /// an answer from the wrong service is visible.
    /// </summary>
    const string Tables = """
        { "name": "Level1", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 1 } },
        { "name": "Level2", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 2 } },
        { "name": "Flat Levels", "type": "Morvane.HabitationConfigDataCollectionSO", "fields": { "_habitationConfigData": [
            { "_description": "first", "_level": { "asset": "Level1" }, "_time": 10, "_cost": 100 },
            { "_description": "second", "_level": { "asset": "Level2" }, "_time": 20, "_cost": 200 },
            { "_description": "shares level 2", "_level": { "asset": "Level2" }, "_time": 30, "_cost": 300 } ] } },
        { "name": "Flats", "type": "Morvane.DefaultHabitationConfigServiceSO", "fields": { "_habitationConfig": { "asset": "Flat Levels" }, "_canUnlockForFree": false } },
        { "name": "Expansions", "type": "Morvane.DefaultExpandBuildingConfigServiceSO", "fields": { "_expandBuildingConfigs": [
            { "_cost": 100, "_time": 5 }, { "_cost": 250, "_time": 60 } ] } },
        { "name": "Amenities", "type": "Morvane.DefaultBuildAmenityConfigServiceSO", "fields": { "_configs": [
            { "level": 1, "Cost": 500, "Time": 120 }, { "level": 2, "Cost": 900, "Time": 600 } ] } },
        { "name": "Rents", "type": "Morvane.DefaultRentValuesConfigServiceSO", "fields": { "_rentsValue": [
            { "Level": 2, "Value": 40 }, { "Level": 3, "Value": 0 }, { "Level": 4, "Value": -5 } ] } },
        { "name": "Buildings", "type": "Morvane.DefaultBuildingDataConfigServiceSO", "fields": { "_buildingConfigs": [
            { "_number": 1, "_timeToBuild": 0, "_unlockCost": 0, "_renovationCost": 1000 },
            { "_number": 2, "_timeToBuild": 300, "_unlockCost": 5000, "_renovationCost": 2000 },
            { "_number": 2, "_timeToBuild": 1, "_unlockCost": 1, "_renovationCost": 1 } ] } },
        { "name": "B2", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 2 } },
        { "name": "B9", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 9 } },
        { "name": "LiveAds", "type": "Morvane.DefaultAdsConfigServiceSO", "fields": { "_minLevelToShowBanner": 3, "_enableLevelStartIntersOnFtue": true } },
        { "name": "EditorAds", "type": "Morvane.DefaultAdsConfigServiceSO", "fields": { "_minLevelToShowBanner": 99 } },
        { "name": "Ads", "type": "Morvane.ProxyAdsConfigServiceSO", "fields": { "_editorAdsConfigService": { "asset": "EditorAds" }, "_liveAdsConfigService": { "asset": "LiveAds" } } },
        { "name": "LiveTickets", "type": "Morvane.DefaultTicketsConfigServiceSO", "fields": { "_ticketConfigData": { "Time": 30, "Cost": 5, "Amount": 3, "MinLevelToShow": 4 } } },
        { "name": "Tickets", "type": "Morvane.ProxyTicketConfigServiceSO", "fields": { "LiveService": { "asset": "LiveTickets" } } }
        """;

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(0, true, 100)]
    [InlineData(1, true, 250)]
    [InlineData(2, false, 0)]
    public void The_expansion_table_answers_only_inside_its_bounds(int floor, bool found, int cost)
    {
        using var e = new TestGame();
        e.Load(Tables);
        Assert.Equal(found, e.Asset<ExpandBuildingConfigServiceSO>("Expansions").TryGetBuildingConfigData(e.Asset<BuildingInfoSO>("B2"), floor, out var row));
        Assert.Equal(cost, row?.Cost ?? 0);
        Assert.Equal(found, row is not null);
    }

    [Theory]
    [InlineData(1, 500, 120)]
    [InlineData(2, 900, 600)]
    [InlineData(3, 0, 0)]
    public void Amenity_rows_are_found_by_level_and_a_missing_one_is_free_and_instant(int level, int cost, int time)
    {
        using var e = new TestGame();
        e.Load(Tables);
        var config = e.Asset<BuildAmenityConfigServiceSO>("Amenities").GetConfig(level);
        Assert.Equal((cost, time), (config.Cost, config.Time));
    }

    [Theory]
    [InlineData(1, 2, 40)]
    [InlineData(3, 2, 120)]
    [InlineData(3, 7, 3)] // no row: the building factor alone
    [InlineData(0, 2, 40)]
    [InlineData(2, 3, 2)] // a value of 0 counts as 1
    [InlineData(2, 4, 2)] // so does a negative one
    public void A_rent_value_is_the_building_factor_times_the_level_value(int building, int level, int rent)
    {
        using var e = new TestGame();
        e.Load(Tables);
        Assert.Equal(rent, e.Asset<RentValuesConfigServiceSO>("Rents").GetRentValue(building, level));
    }

    [Fact]
    public void Flat_levels_are_found_by_the_value_of_their_shared_level_asset()
    {
        using var e = new TestGame();
        e.Load(Tables);
        var flats = e.Asset<HabitationConfigServiceSO>("Flats");
        Assert.True(flats.TryHabitationConfig(2, out var row));
        // Rows two and three both have level 2; the first of them in table order wins.
        Assert.Equal("second", row.Description);
        Assert.False(flats.TryHabitationConfig(5, out var none));
        Assert.Null(none);

        // Writing a row's level writes the shared asset: every row on it moves.
        row.Level = 5;
        // Index 2 is the third row, which nobody wrote to directly. It reads 5 because its level
        // lives in the same Level2 asset.
        Assert.Equal(5, e.Asset<HabitationConfigDataCollectionSO>("Flat Levels")[2].Level);
        // The same lookup for 5 failed a moment ago, so the search has to read the current levels
        // and cannot rely on an index built at load. The second row again comes before the third.
        Assert.True(flats.TryHabitationConfig(5, out var moved));
        Assert.Same(row, moved);
        // Only _canUnlockForFree is authored, as false. The other permissions are left out of the
        // asset and so show their default of true, and each property has to agree with its method.
        Assert.True((flats.CanUpgradeForFree, flats.CanMakeUpgradeForFree(), flats.CanBuildAmenityForFree, flats.CanGetAmenityForFree()) == (true, true, true, true));
        Assert.False(flats.CanUnlockForFree || flats.CanMakeUnlockForFree());
    }

    [Fact]
    public void Building_rows_are_found_by_number_and_a_repeated_number_keeps_the_first_row()
    {
        using var e = new TestGame();
        e.Load(Tables);
        var buildings = e.Asset<BuildingDataConfigServiceSO>("Buildings");
        Assert.True(buildings.TryGetConfigData(e.Asset<BuildingInfoSO>("B2"), out var row));
        // The second row for building 2 holds 1 in each value, so these numbers prove that the
        // first row was used. The duplicate is not an error: it is only logged as a warning,
        // checked below.
        Assert.Equal((300, 5000, 2000), (row.Time, row.BuildCost, row.RenovationCost));
        Assert.False(buildings.TryGetConfigData(e.Asset<BuildingInfoSO>("B9"), out var none));
        Assert.Null(none);
        // No field for this is authored in the table, so true is the default.
        Assert.True(buildings.CanShowFreeRenovation);
        Assert.True(e.Ctx.Log.Contains(Engine.LogLevel.Warning, "building 2 has more than one row"));
    }

    [Fact]
    public void The_proxies_answer_from_their_live_services()
    {
        using var e = new TestGame();
        e.Load(Tables);
        var ads = e.Asset<AdsConfigServiceSO>("Ads");
        // LiveAds holds 3 and EditorAds 99, so the proxy must be reading the live service even
        // though both are assigned.
        Assert.Equal(3, ads.GetMinLevelToShowBanners());
        Assert.True(ads.GetEnableLevelStartInterstitialOnFtueStatus());
        // Not authored on LiveAds, so the default of false has to come through the proxy
        // unchanged.
        Assert.False(ads.GetEnableCollectInterstitialOnFtueStatus());
        var tickets = e.Asset<TicketsConfigServiceSO>("Tickets").GetTicketConfigData();
        // The proxy hands out the live service's own object and not a copy, so a change made
        // through one is seen through the other.
        Assert.Same(e.Asset<TicketsConfigServiceSO>("LiveTickets").GetTicketConfigData(), tickets);
        Assert.Equal((30, 5, 3, 4), (tickets.Time, tickets.Cost, tickets.Amount, tickets.MinLevelToShow));
    }
}

public class RenovationAndNeighbourhoodTests
{
    /// <summary>
    /// The value _selected is a zero-based index, so 1 picks Tall. Tall authors no minimum and
    /// Small authors 6, which lets a test tell the two apart. The base value is written with the
    /// invariant culture to keep a decimal point in the JSON.
    /// </summary>
    static string Assets(float baseValue, int increment) => $$"""
        { "name": "Config", "type": "Morvane.NeighbourhoodServiceConfigSO", "fields": { "_baseMultiplierValue": {{baseValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } },
        { "name": "Neighbourhood", "type": "Morvane.NeighbourhoodServiceSO", "fields": { "_neighbourhoodServiceConfig": { "asset": "Config" } } },
        { "name": "Small", "type": "Morvane.BuildingRenovationConfigSO", "fields": { "_minFloors": 6 } },
        { "name": "Tall", "type": "Morvane.BuildingRenovationConfigSO" },
        { "name": "RenovationConfig", "type": "Morvane.BuildingRenovationConfigServiceSO", "fields": { "_selected": 1, "_configs": [ { "asset": "Small" }, { "asset": "Tall" } ] } },
        { "name": "Renovation", "type": "Morvane.BuildingRenovationServiceSO", "fields": { "_buildingRenovationConfigService": { "asset": "RenovationConfig" }, "_renovationIncrementation": {{increment}} } },
        { "name": "B3", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 3 } },
        { "name": "B4", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 4 } }
        """;

    [Theory]
    [InlineData(1.05f, 0, 1f)]
    [InlineData(1.05f, 1, 1f)]
    [InlineData(1.05f, 2, 1.05f)]
    [InlineData(1.05f, 3, 1.1025f)]
    [InlineData(1.05f, 5, 1.2155063f)]
    [InlineData(1.05f, -4, 1f)]
    [InlineData(0.9f, 3, 1f)]
    public void The_building_multiplier_grows_with_the_number_and_never_falls_below_one(float baseValue, int number, float multiplier)
    {
        using var e = new TestGame();
        e.Load(Assets(baseValue, 1));
        var n = e.Asset<NeighbourhoodServiceSO>("Neighbourhood");
        Assert.Equal(multiplier, n.GetBuildingMultiplier(number), 6);
        // The overload for an address uses the building number alone; flat 7 has no influence.
        Assert.Equal(n.GetBuildingMultiplier(number), n.GetBuildingMultiplier(new Address(number, 7)));
    }

    [Theory]
    [InlineData(1, new[] { 2, 3, 4 }, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 2, 4, 6 }, new[] { 0, 1, 2 })]
    public void Renovations_raise_the_level_from_two_and_survive_a_restart(int increment, int[] levels, int[] renovations)
    {
        using var e = new TestGame();
        e.Load(Assets(1.05f, increment));
        var b3 = e.Asset<BuildingInfoSO>("B3");
        Assert.Equal(default, e.Asset<BuildingRenovationServiceSO>("Renovation").GetRenovationState(b3));
        for (var i = 0; i < levels.Length; i++)
        {
            // Restarting before each renovation forces it to continue from saved state. The
            // service and the building are fetched again afterwards, because the earlier
            // references belong to the closed game.
            e.Restart();
            var service = e.Asset<BuildingRenovationServiceSO>("Renovation");
            service.Renovate(e.Asset<BuildingInfoSO>("B3"));
            var state = service.GetRenovationState(3);
            Assert.Equal((3, levels[i], renovations[i]), (state.BuildingNumber, state.RenovationLevel, state.Renovations));
            Assert.NotEqual(Guid.Empty, state.Id);
        }
        // Building 4 was never renovated, so its state must still be the empty value: records are
        // kept per building.
        Assert.Equal(default, e.Asset<BuildingRenovationServiceSO>("Renovation").GetRenovationState(e.Asset<BuildingInfoSO>("B4")));
    }

    [Fact]
    public void The_storey_minimum_comes_from_the_selected_configuration()
    {
        using var e = new TestGame();
        e.Load(Assets(1.05f, 1));
        // Tall is selected and authors no minimum, so 10 is the default; 6 would mean that the
        // first entry was used instead.
        Assert.Equal(10, e.Asset<BuildingRenovationServiceSO>("Renovation").GetMinFloorsToRenovate());
    }
}
