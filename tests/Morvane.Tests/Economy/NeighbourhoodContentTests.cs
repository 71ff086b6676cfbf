/*
 * Boots the shipped content without the test presets and checks it as data: timers with their own
 * ids, buildings, expansions and upgrades that get dearer and slower, and minigames that can be
 * offered. Most tests boot a host, fetch assets by name and compare their numbers against limits
 * that set the pace of the game. The limits are ranges, not exact values, so content can be
 * retuned within them. Times are in seconds, 3600 being an hour.
 */
using Engine.Hosting;

namespace Morvane.Tests.Economy;

/// <summary>The shipped neighbourhood: it loads, it is consistent, and its numbers pace the early game.</summary>
public class NeighbourhoodContentTests
{
    /// <summary>
    /// Every call starts a separate host, which the caller owns and has to dispose.
    /// </summary>
    static GameHost Boot() => new(new GameHostOptions { FirstScene = "" });

    /// <summary>
    /// Prefixes of asset names: "Rent" stands for both "Rent Timers" and "Rent Timer Listener". A
    /// new timed feature is checked only once it is listed here.
    /// </summary>
    static readonly string[] TimedFeatures = ["Rent", "Flat Upgrade", "Amenity Build", "New Building", "Building Expansion", "Minigame Cooldown", "Free Item"];

    [Fact]
    public void Every_timed_feature_has_its_own_service_listener_and_stable_id_and_keeps_due_timers()
    {
        using var host = Boot();
        var ids = new HashSet<Guid>();
        foreach (var feature in TimedFeatures)
        {
            var service = host.Asset<SchedulerServiceSO>($"{feature} Timers");
            // With automatic clearing on, timers that ran out while the game was closed could be
            // dropped instead of completed.
            Assert.False(TestGame.Get<bool>(service, "_autoClear"));
            var listener = host.Asset<SchedulerSystemSO>($"{feature} Timer Listener");
            Assert.NotEqual(Guid.Empty, listener.Id);
            // Add returns false for an id already in the set, so the message names the second
            // feature that uses it.
            Assert.True(ids.Add(listener.Id), $"{feature} shares its listener id");
            // Spaces become underscores: "Flat Upgrade" gives "tasks_Flat_Upgrade_Timers".
            Assert.Equal("tasks_" + feature.Replace(' ', '_') + "_Timers", service.CollectionName);
        }
    }

    [Fact]
    public void A_timer_scheduled_before_closing_completes_exactly_once_on_the_first_frame_after_the_next_start()
    {
        // Not a using declaration, because the variable is assigned again by the restart; the
        // finally block disposes whichever host is current.
        var host = Boot();
        try
        {
            var id = ScheduleTaskIdHelper.ToTaskId(new Address(1, 1));
            host.Asset<SchedulerSO>("Scheduler").Initialize();
            host.Asset<SchedulerServiceSO>("Free Item Timers").ScheduleTask(id, host.Clock.UtcNow, host.Clock.UtcNow.AddSeconds(45));
            host.Step(3);

            // Five minutes is well past the 45 seconds of the timer, so it falls due while the
            // game is closed.
            host = host.Restart(TimeSpan.FromMinutes(5));
            var completed = new List<SchedulableTaskId>();
            var listener = host.Asset<GenericSchedulerSystemSO>("Free Item Timer Listener");
            TestGame.Get<ScheduleTaskEvent>(listener, "_onComplete").AddListener(d => completed.Add(d.Task.Id));
            // Checked before the scheduler is initialized: the overdue timer was saved and loaded,
            // and has not been completed or dropped yet.
            Assert.True(host.Asset<SchedulerServiceSO>("Free Item Timers").TryGetTask(id, out _));
            // Comes after the listener is attached, so that no completion can slip by unheard.
            host.Asset<SchedulerSO>("Scheduler").Initialize();
            host.Step();
            Assert.Equal([id], completed);
            // More steps, to show that the completed timer does not fire again.
            host.Step(5);
            Assert.Single(completed);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void The_neighbourhood_has_five_buildings_and_the_first_is_free_and_instant()
    {
        using var host = Boot();
        var pool = host.Asset<BuildingInfoPoolSO>("Neighbourhood Buildings");
        var service = host.Asset<BuildingsServiceSO>("Buildings Service");
        Assert.True(pool.Count >= 5);
        // Equal counts mean that no two buildings share a number; the next line does the same for
        // ids.
        Assert.Equal(pool.Count, pool.Buildings.Select(b => b.Number).Distinct().Count());
        Assert.Equal(pool.Count, pool.Buildings.Select(b => b.Id).Distinct().Count());
        var first = pool.Buildings[0];
        Assert.Equal((0, 0f), (service.GetBuildCost(first), service.GetTimeToBuild(first)));
        // Starting at 0, the cost of the free first building, makes the second one cost something
        // and each later one strictly more than its neighbour.
        var previous = 0;
        foreach (var building in pool.Buildings.Skip(1))
        {
            Assert.True(service.GetBuildCost(building) > previous, $"{building.Name} should cost more than the one before");
            Assert.True(service.GetTimeToBuild(building) > 0);
            previous = service.GetBuildCost(building);
        }
        Assert.True(service.GetTimeToBuild(pool.Buildings[^1]) >= 3600, "the last building takes hours");
    }

    [Fact]
    public void A_building_grows_from_its_first_structure_to_full_with_every_expansion_priced()
    {
        using var host = Boot();
        var service = host.Asset<BuildingsServiceSO>("Buildings Service");
        var renovation = host.Asset<BuildingRenovationServiceSO>("Renovation Service");
        var first = host.Asset<BuildingInfoPoolSO>("Neighbourhood Buildings").Buildings[0];
        service.Unlock(first);
        // Unlocking the building is followed by a first floor, which brings the lobby at index 0,
        // not habitable, and the flats above it at level 1.
        service.UnlockNewFloor(first);
        var flats = service.GetBuildingData(first).Habitations;
        Assert.False(flats[0].IsHabitable);
        Assert.True(flats.Skip(1).All(f => f.IsHabitable && f.Level == 1));

        var times = new List<float>();
        // The list is read again on each pass, and the loop ends only because UnlockNewFloor makes
        // it grow. Floors are unlocked directly, so the expansion times are collected but never
        // waited for.
        while (service.GetBuildingData(first).Habitations.Count < renovation.GetMinFloorsToRenovate())
        {
            Assert.True(service.GetExpandCost(first) > 0);
            // Read before the floor is added, since it is the time for the next expansion and
            // changes with the size of the building.
            times.Add(service.GetTimeToExpand(first));
            service.UnlockNewFloor(first);
        }
        // The loop stops at or above the limit; equality also rules out an expansion that
        // overshoots it.
        Assert.Equal(renovation.GetMinFloorsToRenovate(), service.GetBuildingData(first).Habitations.Count);
        Assert.True(times[0] <= 60, "the first expansion takes under a minute");
        Assert.True(times[^1] >= 3600, "the last expansion takes an hour or more");
        // Compares the times with a sorted copy of themselves: they may stay equal from one step
        // to the next but never fall.
        Assert.Equal(times.Order(), times);

    }

    [Fact]
    public void Flat_upgrades_start_in_seconds_end_in_hours_and_the_rent_pays_for_the_next_step()
    {
        using var host = Boot();
        var upgrades = host.Asset<HabitationConfigServiceSO>("Flat Upgrades");
        var rents = host.Asset<RentValuesConfigServiceSO>("Rent Table");
        var lastCost = 0;
        var lastTime = 0;
        // The row of a level holds the price of reaching it, so level 2 is weighed against the
        // rent of level 1, and level 10 against that of level 9.
        for (var level = 2; level <= 10; level++)
        {
            Assert.True(upgrades.TryHabitationConfig(level, out var row), $"no row for level {level}");
            // Both values start at 0, so the first row must be positive and each later one
            // strictly higher in cost and in time.
            Assert.True(row.Cost > lastCost && row.Time > lastTime);
            // Early steps are paid by a few rents of the level below; later ones by more, never by an endless wait.
            var rentsNeeded = row.Cost / (float)rents.GetRentValue(1, level - 1);
            // Levels 2 to 4 may cost at most five rents and levels 5 to 10 at most sixty. The
            // division is done in float, so a cost slightly above five rents fails instead of
            // being rounded down.
            Assert.True(rentsNeeded <= (level <= 4 ? 5 : 60), $"level {level} needs {rentsNeeded} rents");
            Assert.True(rents.GetRentValue(1, level) > rents.GetRentValue(1, level - 1));
            (lastCost, lastTime) = (row.Cost, row.Time);
        }
        Assert.True(upgrades.TryHabitationConfig(2, out var firstStep) && firstStep.Time < 60);
        // After the loop this is the time of level 10, which must be at least 3600 * 4 = 14400
        // seconds, or four hours.
        Assert.True(lastTime >= 3600 * 4);
    }

    [Fact]
    public void Amenities_minigames_and_their_strategies_are_in_place()
    {
        using var host = Boot();
        var amenities = host.Asset<AmenityTypePoolSO>("Amenity Types");
        var service = host.Asset<BuildingsServiceSO>("Buildings Service");
        Assert.Equal(3, amenities.Amenities.Count);
        foreach (var amenity in amenities.Amenities)
        {
            var config = service.GetAmenityConfig(amenity);
            Assert.True(config.Cost > 0 && config.Time > 0, $"{amenity.Name} has no build row");
            Assert.True(amenity.RentModifier > 0);
        }
        Assert.True(service.AmenitiesLevelCollection.Contains(101));

        var order = host.Asset<MinigameOrderConfigSO>("Minigame Order");
        // Flattens the level order into single kinds. A kind may appear in several sets, so
        // repeats are dropped first; the id check below then finds different kinds that share an
        // id.
        var kinds = host.Asset<MinigameOrderConfigSO>("Minigame Level Order").GetMinigamesContainers()
            .SelectMany(c => c.MinigameContainers).Select(s => s.MinigameContainer).Distinct().ToList();
        Assert.True(kinds.Count >= 10);
        Assert.Equal(kinds.Count, kinds.Select(k => k.Id).Distinct().Count());
        Assert.All(kinds, k => Assert.NotNull(k.Title));

        // A freshly built flat of a building with one tenant gets an offer from every strategy in the chain.
        var building = new BuildingData
        {
            Id = Guid.NewGuid(),
            Number = 1,
            Tenants = 1,
            Habitations = [new HabitationData { Address = new Address(1, 1), Level = 1, IsHabitable = true }, new HabitationData { Address = new Address(1, 2), Level = 9, IsHabitable = true }],
        };
        var results = new MinigameRenewResult[8];
        // The results go into the array passed in and the return value tells how many were
        // written. Two flats are offered for renewal and both must get a result; the array has
        // room to spare.
        var n = order.RenewBuilding(5, 0, building, [new Address(1, 1), new Address(1, 2)], results);
        Assert.Equal(2, n);
    }

    [Fact]
    public void Selecting_a_flat_through_its_event_stores_the_selection()
    {
        using var host = Boot();
        // The flat is built in code, so the test needs no loaded scene.
        var flat = new Engine.SceneObject("flat").AddComponent<Habitation>();
        flat.SetConfiguration(host.Asset<BuildingInfoSO>("Maple Court"), 3, 2, true);
        host.Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(flat));
        // The flat and building numbers differ on purpose: 2 is the building and 3 the flat, so
        // swapping them would fail here.
        Assert.Equal(new Address(2, 3), host.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Address);
    }
}
