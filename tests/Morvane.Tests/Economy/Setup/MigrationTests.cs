/*
 * Runs the save migration commands against a game whose state is first put into the shape an older
 * save would have. Assets adds the commands and their settings to the tenant test game, and the
 * constructor hooks up handlers that write raised events into _events. A test prepares state,
 * calls Run, checks the outcome and ends with AgainAfterRestart, which proves that the migration
 * does nothing the second time. The order matters: _events is cleared after preparation that
 * itself raises events, so that only the migration's own remain.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Setup;

/// <summary>The save migrations, each run on a save of an earlier version and then once more.</summary>
public sealed class MigrationTests : IDisposable
{
    /// <summary>
    /// Definitions name each other by asset name, and names not defined here, such as "Buildings"
    /// or "Upgrade Timers", must come from the game's own set. The unlock list has level 5 before
    /// level 2 on purpose of the order check: events are expected in list order, not level order.
    /// The amenity set for level 3 has no new level, which covers the case of a match with nothing
    /// to apply.
    /// </summary>
    const string Assets = """
        { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
        { "name": "Unlock2", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "Unlock5", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "UnlockMigration", "type": "Morvane.HideUnlockMigrationCommandSO", "fields": { "_levelServiceSO": { "asset": "Level" },
            "_oneShotActionKeySets": [ { "MinLevel": 5, "Event": { "asset": "Unlock5" } }, { "MinLevel": 2, "Event": { "asset": "Unlock2" } } ] } },
        { "name": "RentMigrated", "type": "Dovrin.Framework.BoolValuePersistentStateSO" },
        { "name": "RentMigration", "type": "Morvane.RentCollectionMigrationCommandSO", "fields": {
            "_rentCollectionService": { "asset": "RentCollection" }, "_buildingService": { "asset": "Buildings" }, "_rentSchedulerService": { "asset": "Rent Timers" }, "_levelService": { "asset": "Level" },
            "_migratedStateValue": { "asset": "RentMigrated" }, "_canScheduleRentCollectionStateValue": { "asset": "CanScheduleRent" },
            "_rentCollectionSchedulerEvent": { "asset": "RentRequest" } } },
        { "name": "AmenityId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000021" } } },
        { "name": "AmenityListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "AmenityId" } } },
        { "name": "Amenity Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "AmenityListener" }, "_autoClear": false } },
        { "name": "Seven", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 7 } },
        { "name": "FloorsMigrated", "type": "Dovrin.Framework.BoolValuePersistentStateSO" },
        { "name": "FloorMigration", "type": "Morvane.HabitationFloorMigrationCommandSO", "fields": {
            "_habitationUpgradeScheduler": { "asset": "Upgrade Timers" }, "_amenityScheduler": { "asset": "Amenity Timers" },
            "_buildingsService": { "asset": "Buildings" }, "_migratedStateValue": { "asset": "FloorsMigrated" },
            "_amenityLeveSets": [ { "LegacyAmenityLevel": 2, "NewHabitationLevel": { "asset": "Seven" } }, { "LegacyAmenityLevel": 3 } ] } },
        { "name": "TenantsMigrated", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "InterviewsMigrated", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "TenantsMigration", "type": "Morvane.TenantsToInventoryMigrationCommandSO", "fields": {
            "_tenantService": { "asset": "Tenants" }, "_buildingsService": { "asset": "Buildings" }, "_minigameService": { "asset": "Minigames" },
            "_onTenantsMigrated": [ { "target": { "asset": "TenantsMigrated" }, "method": "Dispatch" } ],
            "_onInterviewMinigamesMigrated": [ { "target": { "asset": "InterviewsMigrated" }, "method": "Dispatch" } ] } }
        """;

    readonly TestGame _game = new TestGame().WithTenants(Assets);
    readonly List<string> _events = [];

    /// <summary>
    /// Field initialisers run first, so the game and its assets exist by now. Names and addresses
    /// go into one list, which lets a test check the order of events as well as their presence.
    /// </summary>
    public MigrationTests()
    {
        foreach (var name in new[] { "Unlock2", "Unlock5", "TenantsMigrated", "InterviewsMigrated" })
            _game.Asset<GameEventSO>(name).Subscribe(() => _events.Add(name));
        _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").OnDispatch += d => _events.Add("rent " + d.Address.Beautify());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so that after a restart it gives the asset of the running game and
    /// not one held from before.
    /// </summary>
    LevelServiceSO Level => _game.Asset<LevelServiceSO>("Level");

    void Run(string migration) => _game.Asset<CommandSO>(migration).Execute();

    /// <summary>
    /// Restarts on the same save, so only what the first run stored can stop the second. Handlers
    /// are subscribed again because the restarted game has to report to _events too.
    /// </summary>
    void AgainAfterRestart(string migration)
    {
        _game.Restart();
        _events.Clear();
        foreach (var name in new[] { "Unlock2", "Unlock5", "TenantsMigrated", "InterviewsMigrated" })
            _game.Asset<GameEventSO>(name).Subscribe(() => _events.Add(name));
        // Level 9 is above both unlock levels, 2 and 5, so an unlock migration that ignored its
        // stored mark would raise events here.
        Level.CurrentLevel = 9;
        Run(migration);
        Assert.Empty(_events);
    }

    /// <summary>
    /// Both timers still have time left, 3 hours and 20 minutes. The migration does not finish them
    /// itself: it moves their ends to one second ago and leaves the schedulers to report them.
    /// </summary>
    [Fact]
    public void The_floor_migration_makes_running_upgrade_and_amenity_timers_due()
    {
        var now = Clock.UtcNow;
        var upgrade = ScheduleTaskIdHelper.ToTaskId(new Address(1, 2));
        var build = ScheduleTaskIdHelper.ToTaskId(new Address(1, 3));
        _game.UpgradeTimers.ScheduleTask(upgrade, now, now.AddHours(3));
        _game.Asset<SchedulerServiceSO>("Amenity Timers").ScheduleTask(build, now.AddMinutes(-5), now.AddMinutes(20));

        Run("FloorMigration");

        // The ends are read before Frames runs, because from then on the schedulers treat the
        // timers as due and hand them to their listeners.
        Assert.Equal(now.AddSeconds(-1), _game.UpgradeTimers.GetTask(upgrade)!.EndDateTime);
        Assert.Equal(now.AddSeconds(-1), _game.Asset<SchedulerServiceSO>("Amenity Timers").GetTask(build)!.EndDateTime);
        _game.Frames();
        Assert.Equal([upgrade], _game.Asset<Economy.Scheduler.RecordingListener>("UpgradeListener").Done.Select(t => t.Id));
        Assert.Equal([build], _game.Asset<Economy.Scheduler.RecordingListener>("AmenityListener").Done.Select(t => t.Id));
        AgainAfterRestart("FloorMigration");
    }

    /// <summary>
    /// The new level applies only where a floor is an amenity floor and a set with a level matches
    /// its old one. The list starts with the lobby: 1 stays, floor 1 goes from 2 to 7, floors 2 and
    /// 3 keep 3 and 4, and flat 4 keeps 2 although a set exists for level 2.
    /// </summary>
    [Fact]
    public void The_floor_migration_gives_amenity_floors_the_level_their_amenity_now_has()
    {
        _game.Own(1);
        var first = _game.Info(1);
        _game.Buildings.UnlockNewFloor(first);
        // Floors 1 to 3 become amenity floors of levels 2, 3 (a set without a level) and 4 (no set); flat 4 stays a flat of level 2.
        foreach (var (number, level) in new[] { (1, 2), (2, 3), (3, 4), (4, 2) })
        {
            _game.Buildings.SetFloorLevel(first, number, level);
            if (number < 4) _game.Buildings.MakeHabitationNotHabitable(_game.Buildings.GetBuildingData(first), number);
        }

        Run("FloorMigration");

        Assert.Equal([1, 7, 3, 4, 2], _game.Buildings.GetBuildingData(first).Habitations.Select(h => h.Level));
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("FloorsMigrated").Value);
        // Puts floor 1 back to a level the migration would turn into 7, so the last check fails if
        // the stored mark is ignored.
        _game.Buildings.SetFloorLevel(first, 1, 2);
        AgainAfterRestart("FloorMigration");
        Assert.Equal(2, _game.Buildings.GetBuildingData(first).Habitations[1].Level);
    }

    /// <summary>
    /// Level 7 passes both thresholds and gets both events, level 2 meets its threshold exactly,
    /// and level 1 earns none.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "Unlock2")]
    [InlineData(7, "Unlock5,Unlock2")]
    public void The_unlock_migration_raises_the_events_the_level_has_earned_once(int level, string events)
    {
        Level.CurrentLevel = level;

        Run("UnlockMigration");

        Assert.Equal(events.Length == 0 ? [] : events.Split(','), _events);
        var key = _game.Asset<HideUnlockMigrationCommandSO>("UnlockMigration").MigrationKey;
        // The mark is stored even when no event was raised. A game migrated at level 1 therefore
        // gets nothing from the second run at level 9.
        Assert.Equal((45, 1), (key.Length, Prefs.GetInt(key, 0)));
        AgainAfterRestart("UnlockMigration");
    }

    [Fact]
    public void The_rent_migration_below_the_minimum_level_only_marks_itself()
    {
        _game.Own(1);
        var flat = new Address(1, 1);
        _game.MoveIn(flat);
        _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
        // The request sent above was recorded as well, so it has to go before the migration runs.
        _events.Clear();
        // Kept for comparison: an unchanged end shows that the running rent cycle was left alone.
        var timer = _game.RentTimers.GetTask(ScheduleTaskIdHelper.ToTaskId(flat))!.EndDateTime;
        Level.CurrentLevel = 2;

        Run("RentMigration");

        Assert.Empty(_events);
        Assert.Equal(timer, _game.RentTimers.GetTask(ScheduleTaskIdHelper.ToTaskId(flat))!.EndDateTime);
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("RentMigrated").Value);
        AgainAfterRestart("RentMigration");
    }

    [Fact]
    public void The_rent_migration_restarts_every_rent_cycle_of_the_owned_buildings()
    {
        _game.Own(1);
        _game.Own(2);
        // Level 0 stands for a storey that is not built, which must drop out of the requests: four
        // from building 1 and three from building 2.
        _game.Buildings.SetFloorLevel(_game.Info(2), 2, 0);
        foreach (var flat in new[] { new Address(1, 1), new Address(2, 1) })
        {
            _game.MoveIn(flat);
            _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
        }
        // Switched off so that the check below can show the migration turning rent scheduling on.
        _game.Asset<BoolValuePersistentStateSO>("CanScheduleRent").Value = false;
        // Moves the present away from the timers' old start, so a timer that was kept instead of
        // restarted fails the start time check.
        _game.Clock.Advance(TimeSpan.FromSeconds(30));
        _events.Clear();
        Level.CurrentLevel = 5;

        Run("RentMigration");

        // One request per built storey, lobbies included; the flat of level 0 asks for none.
        Assert.Equal(["rent 100", "rent 101", "rent 102", "rent 103", "rent 200", "rent 201", "rent 203"], _events);
        // Seven requests leave just two timers, those of the flats with tenants. Sorting by id
        // makes the comparison independent of the scheduler's own order.
        Assert.Equal([ScheduleTaskIdHelper.ToTaskId(new Address(1, 1)), ScheduleTaskIdHelper.ToTaskId(new Address(2, 1))],
            _game.RentTimers.GetTasks().Select(t => t.Id).OrderBy(id => id.Value));
        Assert.All(_game.RentTimers.GetTasks(), t => Assert.Equal(Clock.UtcNow, t.StartDateTime));
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("CanScheduleRent").Value);
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("RentMigrated").Value);
        AgainAfterRestart("RentMigration");
    }

    /// <summary>
    /// Two tenants belong to owned building 1 and one to building 3, which is not owned and so must
    /// be passed over. None of them rents yet.
    /// </summary>
    [Fact]
    public void The_tenants_migration_moves_each_owned_buildings_tenants_into_their_flats_and_drops_interviews()
    {
        _game.Own(1);
        _game.Own(2);
        var old = new[] { new Address(1, 1), new Address(1, 3), new Address(3, 1) };
        foreach (var address in old) _game.Tenants.AddTenant(TenantServiceTests.Record("Old " + address.Beautify(), address, renting: false));
        _game.Minigames.RenewBuilding(_game.Info(1));
        _game.Minigames.RenewBuilding(_game.Info(2));
        // Without an interview on offer beforehand, the empty check after the migration would
        // prove nothing.
        Assert.NotEmpty(Interviews(1));
        _game.Clock.Advance(TimeSpan.FromDays(3));
        var now = Clock.Now;

        Run("TenantsMigration");

        foreach (var address in old[..2])
        {
            Assert.True(_game.Tenants.TryGetTenantData(address, out var moved));
            // Moved tenants are dated ten days before the migration, whatever their earlier
            // creation time.
            Assert.Equal((true, now.AddDays(-10).Ticks), (moved.IsRenting, moved.CreatedAt));
        }
        Assert.True(_game.Tenants.TryGetTenantData(old[2], out var elsewhere));
        Assert.False(elsewhere.IsRenting);
        Assert.Empty(Interviews(1));
        Assert.Empty(Interviews(2));
        // Two buildings are owned, yet each event comes once per run, with tenants before
        // interviews.
        Assert.Equal(["TenantsMigrated", "InterviewsMigrated"], _events);
        Assert.Equal(42, _game.Asset<TenantsToInventoryMigrationCommandSO>("TenantsMigration").CheckKey.Length);
        AgainAfterRestart("TenantsMigration");
    }

    /// <summary>
    /// Filters the building's offers down to interviews, so other minigames may remain after the
    /// migration without failing a test. The found flag is ignored and only the offers count.
    /// </summary>
    IEnumerable<MinigameDataSet> Interviews(int building)
    {
        _game.Minigames.TryGetMiniGames(building, out var offers);
        return offers.Where(o => _game.Minigames.IsInterviewMinigame(o.MinigameContainerSet.MinigameContainer));
    }
}
