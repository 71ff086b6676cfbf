/*
 * Drives BuildingsServiceSO through real asset wiring: a JSON asset set links the service to its
 * pool, price tables, renovation and neighbourhood services, and the tests read results back
 * through the service's public calls. Game loads that set into a TestGame and offers shortcuts for
 * buying a building and flattening its stored flats into tuples. A building has to be unlocked
 * before storeys are added, since the flats live in the owned record. The expected numbers depend
 * on the authored tables, so a change to a table row or a structure changes them too.
 * BuildingLayoutTests checks separately how a storey number selects its layout and structure.
 */
using System.Globalization;

namespace Morvane.Tests.Economy.Buildings;

public class BuildingsServiceTests
{
    /// <summary>
    /// The ids are authored in ascending order, matching building numbers 1 to 3, so a sorted list
    /// of owned ids can be compared directly with B1, B3.
    /// </summary>
    const string B1 = "a1000000-0000-4000-8000-000000000001";
    const string B2 = "a1000000-0000-4000-8000-000000000002";
    const string B3 = "a1000000-0000-4000-8000-000000000003";

    /// <summary>
    /// In this raw string single braces are literal JSON and double braces insert a value. The
    /// first structure holds three entries (Lobby, Flat, Flat) and the default structure two, which
    /// is why one expansion gives flats 0 to 2 and the next adds 3 and 4. The field names have to
    /// match the spelling the assets use, including _defautStructureLayout.
    /// </summary>
    static string Building(string name, string id, int number) => $$"""
        { "name": "{{name}}", "type": "Morvane.BuildingInfoSO", "fields": { "_id": { "_value": "{{id}}" }, "_number": {{number}},
          "_lobbyLayout": { "_habitationInfo": { "asset": "Lobby" } }, "_apartmentLayout": { "_habitationInfo": { "asset": "Flat" } },
          "_firstStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Lobby" } }, { "_habitationInfo": { "asset": "Flat" } }, { "_habitationInfo": { "asset": "Flat" } } ] },
          "_defautStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Flat" } }, { "_habitationInfo": { "asset": "Flat" } } ] } } }
        """;

    /// <summary>
    /// Only building 2 has a row in BuildingTable, so buildings 1 and 3 exercise the missing-row
    /// case. The middle expansion row (cost 7, time 1) is far from its neighbours, so picking the
    /// wrong index shows at once. The multiplier is formatted with the invariant culture because a
    /// decimal comma would make the JSON invalid.
    /// </summary>
    static string Assets(int expansionCost = 100, float baseMultiplier = 1.05f) => $$"""
        { "name": "Lobby", "type": "Morvane.HabitationInfoSO", "fields": { "_level": 1, "_isHabitable": false } },
        { "name": "Flat", "type": "Morvane.HabitationInfoSO", "fields": { "_level": 2, "_isHabitable": true } },
        {{Building("Corner House", B1, 1)}},
        {{Building("Mill Lofts", B2, 2)}},
        {{Building("Tower", B3, 3)}},
        { "name": "Pool", "type": "Morvane.BuildingInfoPoolSO", "fields": { "_pool": [ { "asset": "Corner House" }, { "asset": "Mill Lofts" }, { "asset": "Tower" } ] } },
        { "name": "BuildingTable", "type": "Morvane.DefaultBuildingDataConfigServiceSO", "fields": { "_buildingConfigs": [
            { "_number": 2, "_timeToBuild": 300, "_unlockCost": 5000, "_renovationCost": 700 } ] } },
        { "name": "ExpansionTable", "type": "Morvane.DefaultExpandBuildingConfigServiceSO", "fields": { "_expandBuildingConfigs": [
            { "_cost": {{expansionCost}}, "_time": 40 }, { "_cost": 7, "_time": 1 }, { "_cost": 300, "_time": 90 } ] } },
        { "name": "RentTable", "type": "Morvane.DefaultRentValuesConfigServiceSO", "fields": { "_rentsValue": [ { "Level": 2, "Value": 40 }, { "Level": 3, "Value": 65 } ] } },
        { "name": "AmenityTable", "type": "Morvane.DefaultBuildAmenityConfigServiceSO", "fields": { "_configs": [ { "level": 1, "Cost": 800, "Time": 90 } ] } },
        { "name": "Gym", "type": "Morvane.AmenityTypeSO", "fields": { "_level": 1 } },
        { "name": "RenovationMin", "type": "Morvane.BuildingRenovationConfigSO" },
        { "name": "RenovationConfig", "type": "Morvane.BuildingRenovationConfigServiceSO", "fields": { "_configs": [ { "asset": "RenovationMin" } ] } },
        { "name": "Renovation", "type": "Morvane.BuildingRenovationServiceSO", "fields": { "_buildingRenovationConfigService": { "asset": "RenovationConfig" } } },
        { "name": "NeighbourhoodConfig", "type": "Morvane.NeighbourhoodServiceConfigSO", "fields": { "_baseMultiplierValue": {{baseMultiplier.ToString(CultureInfo.InvariantCulture)}} } },
        { "name": "Neighbourhood", "type": "Morvane.NeighbourhoodServiceSO", "fields": { "_neighbourhoodServiceConfig": { "asset": "NeighbourhoodConfig" } } },
        { "name": "Service", "type": "Morvane.BuildingsServiceSO", "fields": {
            "_buildingInfoPool": { "asset": "Pool" }, "_buildingDataConfigService": { "asset": "BuildingTable" },
            "_expandBuildingDataConfigService": { "asset": "ExpansionTable" }, "_rentValuesConfigService": { "asset": "RentTable" },
            "_buildingRenovationService": { "asset": "Renovation" }, "_buildAmenityConfigService": { "asset": "AmenityTable" },
            "_neighborhoodService": { "asset": "Neighbourhood" } } }
        """;

    sealed class Game : IDisposable
    {
        public readonly TestGame E = new();

        public Game(int expansionCost = 100) => E.Load(Assets(expansionCost));

        /// <summary>
        /// Looked up by name on each use, so a call made after E.Restart() asks the game as it then
        /// stands and not a reference held from before.
        /// </summary>
        public BuildingsServiceSO Service => E.Asset<BuildingsServiceSO>("Service");
        /// <summary>
        /// Throws KeyNotFoundException for a number outside the pool, so it serves only buildings 1
        /// to 3.
        /// </summary>
        public BuildingInfoSO Info(int number) => Service.GetBuildingInfo(number);

        /// <summary>
        /// Unlocking comes first because it creates the ownership that storeys are added to. The
        /// first UnlockNewFloor lays the three-flat first structure and each later one adds two, so
        /// expansions: 3 ends with 3 + 2 + 2 = 7 flats.
        /// </summary>
        public void Own(int number, int expansions = 1)
        {
            Service.Unlock(Info(number));
            for (var i = 0; i < expansions; i++) Service.UnlockNewFloor(Info(number));
        }

        /// <summary>
        /// Reads the stored record afresh on each call, so it shows what the service kept. Call it
        /// only for an owned building: the record of an unowned one has null Habitations, and
        /// Select would throw.
        /// </summary>
        public (int Number, string Layout, int Level, bool Habitable, int Rent)[] Flats(int number) =>
            [.. Service.GetBuildingData(number).Habitations.Select(h => (h.Address.HabitationNumber, h.LayoutName!, h.Level, h.IsHabitable, h.RentValue))];

        public void Dispose() => E.Dispose();
    }

    [Fact]
    public void A_building_not_owned_reads_as_an_empty_record()
    {
        using var g = new Game();
        var info = g.Info(2);
        Assert.False(g.Service.IsUnlocked(info));
        Assert.Equal(Guid.Empty, g.Service.GetBuildingData(info).Id);
        // The list is null and not empty, so code that enumerates the flats has to check ownership
        // first.
        Assert.Null(g.Service.GetBuildingData(2).Habitations);
        Assert.Equal(0, g.Service.GetIndexToNextFloor(info));
        Assert.Equal(0, g.Service.GetAmountOfHabitableFloors(info));
        Assert.False(g.Service.TryGetHabitationData(new Address(2, 0), out var flat));
        Assert.Equal(default, flat);
        Assert.Empty(g.Service.GetUnlocked());
        Assert.Empty(g.Service.GetAllUnlocked());
        // With nothing built the next storey is number 0, so the service must hand out the very
        // layout object that GetLayout(0) returns, not an equal copy.
        Assert.Same(g.Service.GetBuildingInfo(2).GetLayout(0), g.Service.GetNextFloorToUnlock(info));
    }

    [Fact]
    public void The_first_storey_adds_the_first_structure_and_later_ones_the_default_structure_after_it()
    {
        using var g = new Game();
        g.Own(2);
        // Flat numbers run on from 0 across structures, and level and habitability are taken from
        // the layout's info asset. Rent starts at 0 until a tenant or SetRent stores one.
        Assert.Equal([(0, "Lobby", 1, false, 0), (1, "Flat", 2, true, 0), (2, "Flat", 2, true, 0)], g.Flats(2));
        // The lobby is not habitable, so three stored flats count as two here, while the next
        // index below counts all three.
        Assert.Equal(2, g.Service.GetAmountOfHabitableFloors(g.Info(2)));
        Assert.Equal(3, g.Service.GetIndexToNextFloor(g.Info(2)));
        Assert.Equal("Flat", g.Service.GetNextFloorToUnlock(g.Info(2)).HabitationInfo.Name);

        g.Service.UnlockNewFloor(g.Info(2));
        Assert.Equal([0, 1, 2, 3, 4], g.Flats(2).Select(f => f.Number));
        Assert.Equal(4, g.Service.GetAmountOfHabitableFloors(g.Info(2)));
        var ids = g.Service.GetBuildingData(2).Habitations.Select(h => h.Id).ToHashSet();
        // Five flats give five distinct ids, so flats built from the same layout asset still get
        // an identity of their own.
        Assert.Equal(5, ids.Count);
        Assert.DoesNotContain(Guid.Empty, ids);

        Assert.True(g.Service.TryGetHabitationData(new Address(2, 3), out var flat));
        Assert.Equal("Flat", flat.LayoutName);
        // Flats 0 to 4 exist, so number 5 is the first one past the end; building 9 below is not
        // in the pool at all. Both lookups report false and do not throw.
        Assert.False(g.Service.TryGetHabitationData(new Address(2, 5), out _));
        Assert.False(g.Service.TryGetHabitationData(new Address(9, 0), out _));
    }

    [Fact]
    public void Owned_buildings_are_listed_in_pool_order_after_a_restart_and_in_buying_order_before()
    {
        using var g = new Game();
        // Reading the list while nothing is owned makes sure that a first, empty answer does not
        // hide the purchases that follow.
        Assert.Empty(g.Service.GetUnlocked());
        g.Own(3);
        g.Own(1);
        Assert.Equal(["Tower", "Corner House"], g.Service.GetUnlocked().Select(b => b.Name));
        // Sorted before comparing, so this checks which ids are owned and leaves their order open.
        Assert.Equal([B1, B3], g.Service.GetAllUnlocked().Order());
        g.E.Restart();
        // Building 3 was bought first, yet after the restart building 1 leads, because the pool
        // lists it first. Callers cannot rely on buying order across sessions.
        Assert.Equal(["Corner House", "Tower"], g.Service.GetUnlocked().Select(b => b.Name));
        Assert.True(g.Service.IsUnlocked(g.Info(3)));
        Assert.Equal(3, g.Service.GetBuildingData(3).Habitations.Count);
    }

    [Fact]
    public void Tenants_are_counted_never_below_zero_and_their_rent_is_stored_on_the_flat()
    {
        using var g = new Game();
        g.Own(1);
        // Removing from an empty building has to leave the count at 0, otherwise the next
        // AddTenant would start from -1.
        g.Service.RemoveTenant(new Address(1, 1));
        Assert.Equal(0, g.Service.GetBuildingData(1).Tenants);

        g.Service.AddTenant(new Address(1, 1), 45);
        g.Service.AddTenant(new Address(1, 9), 99); // no such flat: counted, no rent stored
        Assert.Equal(2, g.Service.GetBuildingData(1).Tenants);
        Assert.Equal([0, 45, 0], g.Flats(1).Select(f => f.Rent));

        g.Service.SetRent(new Address(1, 2), 60);
        g.Service.RemoveTenant(new Address(1, 1));
        Assert.Equal(1, g.Service.GetBuildingData(1).Tenants);
        // Removing the tenant lowers the count from 2 to 1 but leaves the rent of 45 on flat 1;
        // SetRent changes flat 2 without touching the count.
        Assert.Equal([0, 45, 60], g.Flats(1).Select(f => f.Rent));

        // A building the pool does not know changes nothing.
        g.Service.AddTenant(new Address(8, 1), 10);
        g.E.Restart();
        Assert.Equal(1, g.Service.GetBuildingData(1).Tenants);
        Assert.Equal([0, 45, 60], g.Flats(1).Select(f => f.Rent));
    }

    [Fact]
    public void Flat_levels_are_raised_or_set_and_a_floor_can_stop_housing_tenants()
    {
        using var g = new Game();
        g.Own(1);
        // The returned value carries the new level, 2 + 1 = 3, together with the address. For a
        // flat that does not exist or may not be raised it is default, so callers can tell that
        // nothing happened.
        var upgraded = g.Service.UpgradeFloor(g.Info(1), 2);
        Assert.Equal((3, new Address(1, 2)), (upgraded.Level, upgraded.Address));
        g.Service.SetFloorLevel(g.Info(1), 1, 7);
        Assert.Equal([1, 7, 3], g.Flats(1).Select(f => f.Level));

        Assert.Equal(default, g.Service.UpgradeFloor(g.Info(1), 9));
        g.Service.SetFloorLevel(g.Info(1), 9, 4);
        Assert.Equal([1, 7, 3], g.Flats(1).Select(f => f.Level));

        // The lobby keeps its level, and the log says what was refused.
        Assert.Equal(default, g.Service.UpgradeFloor(g.Info(1), 0));
        g.Service.SetFloorLevel(g.Info(1), 0, 5);
        Assert.Equal([1, 7, 3], g.Flats(1).Select(f => f.Level));
        var refusals = g.E.Ctx.Log.Recent().Select(e => e.Message).Where(m => m.Contains("keeps its level", StringComparison.Ordinal));
        // Keeps only the text after the last "; " of each message: the index of the semicolon plus
        // 2 skips it and the space. The order matters too, as the upgrade was refused before the
        // level was set.
        Assert.Equal(["an upgrade refused", "level 5 refused"], refusals.Select(m => m[(m.LastIndexOf(';') + 2)..]));

        // Takes the record and not the building info, but the result is read back through the
        // service, so the change has to reach the stored data and not only the record passed in.
        g.Service.MakeHabitationNotHabitable(g.Service.GetBuildingData(1), 2);
        Assert.Equal([false, true, false], g.Flats(1).Select(f => f.Habitable));
    }

    [Fact]
    public void Renovation_starts_the_building_again_from_its_first_structure_and_keeps_it_owned_once()
    {
        using var g = new Game();
        g.Own(1, expansions: 3);
        g.Service.AddTenant(new Address(1, 2), 50);
        g.Service.UpgradeFloor(g.Info(1), 2);
        g.Service.Renovate(g.Info(1));
        // Seven flats shrink to the three of the first structure. The raised level 3 of flat 2 and
        // its rent of 50 are gone, because the flats are laid anew from their layouts.
        Assert.Equal([(0, "Lobby", 1, false, 0), (1, "Flat", 2, true, 0), (2, "Flat", 2, true, 0)], g.Flats(1));
        Assert.Equal(0, g.Service.GetBuildingData(1).Tenants);
        Assert.Equal(["Corner House"], g.Service.GetUnlocked().Select(b => b.Name));
        Assert.Single(g.Service.GetAllUnlocked());
    }

    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 104)] // 1.05 in single precision is a little below 1.05
    [InlineData(100, 3, 110)]
    [InlineData(1000, 2, 1050)]
    [InlineData(1000, 3, 1102)]
    public void Expansion_prices_scale_with_the_building_multiplier_and_truncate(int rowCost, int building, int price)
    {
        using var g = new Game(rowCost);
        Assert.Equal(price, g.Service.GetExpandCost(g.Info(building)));
    }

    [Fact]
    public void The_expansion_row_is_that_of_the_last_flat_number_and_its_time_is_scaled()
    {
        using var g = new Game();
        g.Own(2);
        // Building 2 has flats 0 to 2, so the last number, 2, selects the third row (cost 300,
        // time 90). The cost is cut to a whole number, the time stays a float.
        Assert.Equal((int)(1.05f * 300), g.Service.GetExpandCost(g.Info(2)));
        Assert.Equal(1.05f * 90, g.Service.GetTimeToExpand(g.Info(2)));
        g.Service.UnlockNewFloor(g.Info(2));
        Assert.Equal(0, g.Service.GetExpandCost(g.Info(2))); // row 4 does not exist
        Assert.Equal(0f, g.Service.GetTimeToExpand(g.Info(2)));
    }

    [Fact]
    public void Build_and_renovation_prices_come_from_the_building_row_and_missing_rows_cost_nothing()
    {
        using var g = new Game();
        // Build cost and time are the plain row values. Unlike expansion prices they are not
        // scaled by the 1.05 multiplier of building 2.
        Assert.Equal((5000, 300f), (g.Service.GetBuildCost(g.Info(2)), g.Service.GetTimeToBuild(g.Info(2))));
        Assert.Equal((0, 0f), (g.Service.GetBuildCost(g.Info(1)), g.Service.GetTimeToBuild(g.Info(1))));
        Assert.Equal(700, g.Service.GetRenovationCost(g.Info(2)));
        g.E.Asset<BuildingRenovationServiceSO>("Renovation").Renovate(g.Info(2));
        // One renovation takes the price from 700 to 3 * 700 = 2100. It is made on the renovation
        // service directly, so the building service has to read that service's state when it
        // prices the next one.
        Assert.Equal(2100, g.Service.GetRenovationCost(g.Info(2)));
        Assert.Equal(0, g.Service.GetRenovationCost(g.Info(1)));
        Assert.True(g.Service.GetAvailabilityToFreeRenovation());
        var amenity = g.Service.GetAmenityConfig(g.E.Asset<AmenityTypeSO>("Gym"));
        Assert.Equal((800, 90), (amenity.Cost, amenity.Time));
    }

    [Fact]
    public void The_base_rent_of_a_record_comes_from_the_level_table_whatever_rent_is_stored()
    {
        using var g = new Game();
        g.Own(3);
        g.Service.AddTenant(new Address(3, 1), 999);
        var record = g.Service.GetBuildingData(3);
        // Building 3 times the level 2 value of 40 gives 120; the 999 stored by AddTenant plays no
        // part.
        Assert.Equal(120, g.Service.GetBaseRentValue(new Address(3, 1), record));
        Assert.Equal(3, g.Service.GetBaseRentValue(new Address(3, 7), record)); // no such flat: level 0, no row
        // An empty record gives 0, not the minimum of 3 that a missing flat in building 3 gets.
        Assert.Equal(0, g.Service.GetBaseRentValue(new Address(3, 1), default));
    }

    [Fact]
    public void A_stored_flat_is_rebuilt_from_its_layout_name()
    {
        using var g = new Game();
        var info = g.Info(1);
        Assert.Equal("Lobby", info.GetLayout("Lobby").HabitationInfo.Name);
        // Names are matched case-sensitively, and a name that matches nothing, null included,
        // falls back to the apartment layout. A stored flat whose layout name is unknown therefore
        // still gets a layout.
        Assert.Equal("Flat", info.GetLayout("lobby").HabitationInfo.Name);
        // The cast selects the overload that takes a name over the one that takes a storey number.
        Assert.Equal("Flat", info.GetLayout((string)null!).HabitationInfo.Name);
        Assert.Equal("Lobby", info.GetLayout(0).HabitationInfo.Name);
        // Neither value is authored in the test assets, so 50 and 2.5 are the defaults of
        // BuildingInfoSO.
        Assert.Equal(50, info.MaxSize);
        Assert.Equal(2.5f, info.CeilingHeight);
        // The pool reports an unknown number with false, whereas the service throws for it.
        Assert.False(g.E.Asset<BuildingInfoPoolSO>("Pool").TryGetBuildingInfo(4, out _));
        Assert.Throws<KeyNotFoundException>(() => g.Service.GetBuildingInfo(4));
    }
}

public class BuildingLayoutTests
{
    /// <summary>
    /// Each structure has a single entry with a different asset, so the name of entry 0 is enough
    /// to tell which structure was chosen.
    /// </summary>
    static string Layout(int every) => $$"""
        { "name": "Lobby", "type": "Morvane.HabitationInfoSO" },
        { "name": "Flat", "type": "Morvane.HabitationInfoSO" },
        { "name": "Amenity", "type": "Morvane.HabitationInfoSO" },
        { "name": "Layout", "type": "Morvane.BuildingLayoutServiceSO", "fields": { "_spawnSpecialInEach": {{every}},
          "_lobbyLayout": { "_habitationInfo": { "asset": "Lobby" } }, "_apartmentLayout": { "_habitationInfo": { "asset": "Flat" } },
          "_amenityLayout": { "_habitationInfo": { "asset": "Amenity" } },
          "_firstStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Lobby" } } ] },
          "_defautStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Flat" } } ] },
          "_specialStrcutureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Amenity" } } ] } } }
        """;

    [Theory]
    [InlineData(4, 0, "Lobby", "Lobby")]
    [InlineData(4, 1, "Flat", "Flat")]
    [InlineData(4, 4, "Amenity", "Amenity")]
    [InlineData(4, 8, "Amenity", "Amenity")]
    [InlineData(4, 6, "Flat", "Flat")]
    [InlineData(0, 0, "Lobby", "Lobby")]
    [InlineData(0, 5, "Flat", "Flat")]
    [InlineData(-1, 5, "Amenity", "Amenity")]
    public void Every_nth_storey_is_special_and_storey_zero_the_lobby(int every, int number, string layout, string structure)
    {
        using var e = new TestGame();
        e.Load(Layout(every));
        var service = e.Asset<BuildingLayoutServiceSO>("Layout");
        Assert.Equal(layout, service.GetLayout(number).HabitationInfo.Name);
        Assert.Equal(structure, service.GetStructure(number).BuildingStructureLayouts[0].HabitationInfo.Name);
    }
}
