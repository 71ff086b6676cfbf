/*
 * Checks the collect command together with the service that accumulates passive revenue per
 * building. Executing the command reads the building's entry, raises its event with the amount and
 * leaves the entry at zero value and zero turns. The event is wired in the JSON assets to a
 * recorder, so the amount paid shows up as text such as "int:250", while the saved state is read
 * from Prefs under the service asset's name.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Revenue;

public class CollectRevenueTests
{
    const string TowerId = "0b9f6a52-3c1e-4d7a-9a0e-5f2b8c4d1e01";

    /// <summary>
    /// In a $$ raw string single braces are plain JSON and only double braces interpolate. TowerId
    /// thereby becomes the asset's id, which is also the key of its saved entry.
    /// </summary>
    const string Assets = $$"""
    { "assets": [
      { "name": "Tower", "type": "Morvane.BuildingInfoSO", "fields": { "_id": { "_value": "{{TowerId}}" }, "_number": 1 } },
      { "name": "Passive revenue", "type": "Morvane.BuildingRentPassiveServiceSO" },
      { "name": "Journal", "type": "Morvane.Tests.Recorder" },
      { "name": "Collect", "type": "Morvane.CollectBuldingRevenueCommandSO", "fields": {
        "_buildingRentPassiveService": { "asset": "Passive revenue" },
        "_onCollectRevenue": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } }
    ] }
    """;

    /// <summary>
    /// Collecting still raises the event when nothing was accumulated, and the reset creates the
    /// missing entry. The key spelling BuindingId belongs to the saved format.
    /// </summary>
    [Fact]
    public void Collecting_a_building_without_an_entry_pays_zero_and_saves_an_empty_entry()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);

        g.Asset<CollectBuldingRevenueCommandSO>("Collect").Execute(g.Asset<BuildingInfoSO>("Tower"));

        Assert.Equal(["int:0"], g.Asset<Recorder>("Journal").Calls);
        Assert.Equal($$"""{"buildingRents":[{"BuindingId":"{{TowerId}}","Value":0,"Turns":0}]}""", Prefs.GetString("Passive revenue"));
    }

    [Fact]
    public void Collecting_pays_the_accumulated_value_and_leaves_nothing_behind()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var service = g.Asset<BuildingRentPassiveServiceSO>("Passive revenue");
        var tower = g.Asset<BuildingInfoSO>("Tower");
        service.SetValueAccumulatedFrom(tower, 250, PassTurnMode.INCREMENT);

        g.Asset<CollectBuldingRevenueCommandSO>("Collect").Execute(tower);

        Assert.Equal(["int:250"], g.Asset<Recorder>("Journal").Calls);
        var gain = service.GetPassiveGainFrom(tower);
        Assert.Equal((0, new Currency(0), false), (gain.Turns, gain.Value, gain.HasAchiviedMaxTurns));
    }

    /// <summary>
    /// An entry is complete from 4 turns on, and the count goes on past that to 5.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Enough_turns_make_the_revenue_complete(int turns, bool complete)
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var service = g.Asset<BuildingRentPassiveServiceSO>("Passive revenue");
        var tower = g.Asset<BuildingInfoSO>("Tower");
        // Each call replaces the value and adds one turn. Three calls with 10, 20 and 30 therefore
        // leave 30, not 60, with 3 turns.
        for (var i = 1; i <= turns; i++) service.SetValueAccumulatedFrom(tower, i * 10, PassTurnMode.INCREMENT);

        var gain = service.GetPassiveGainFrom(tower);
        Assert.Equal((turns, new Currency(turns * 10), complete), (gain.Turns, gain.Value, gain.HasAchiviedMaxTurns));
        // Reading by id string reaches the same entry that was written through the building asset.
        Assert.Equal(turns * 10, service.GetValueAccumulatedFrom(TowerId));
    }

    [Fact]
    public void A_building_without_an_entry_has_no_gain()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var gain = g.Asset<BuildingRentPassiveServiceSO>("Passive revenue").GetPassiveGainFrom(g.Asset<BuildingInfoSO>("Tower"));
        Assert.Equal((0, new Currency(0), false), (gain.Turns, gain.Value, gain.HasAchiviedMaxTurns));
    }
}
