/*
 * Runs three migration commands against a TenantGame loaded with the assets declared in the Assets
 * text. Each test arranges a save, executes one command through Run and compares _events, filled
 * by the constructor's subscriptions, with what should have been raised. Arranging can raise
 * events too, so the rent tests clear the list before the run. Each test ends in
 * AgainAfterRestart, where a second run must raise none of the four plain events.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Tenants;

namespace Morvane.Tests.Setup;

/// <summary>The save migrations, each run on a save of an earlier version and then once more.</summary>
public sealed class MigrationTests : IDisposable
{
    /// <summary>
    /// Bare array entries for TenantGame to load. Names used but not declared here, such as
    /// RentCollection, Buildings and RentRequest, must come from TenantGame's own content. Level 5
    /// is listed before level 2, and the events are raised in that order.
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
        { "name": "TenantsMigrated", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "InterviewsMigrated", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "TenantsMigration", "type": "Morvane.TenantsToInventoryMigrationCommandSO", "fields": {
            "_tenantService": { "asset": "Tenants" }, "_buildingsService": { "asset": "Buildings" }, "_minigameService": { "asset": "Minigames" },
            "_onTenantsMigrated": [ { "target": { "asset": "TenantsMigrated" }, "method": "Dispatch" } ],
            "_onInterviewMinigamesMigrated": [ { "target": { "asset": "InterviewsMigrated" }, "method": "Dispatch" } ] } }
        """;

    readonly TenantGame _game = new(Assets);
    readonly List<string> _events = [];

    public MigrationTests()
    {
        foreach (var name in new[] { "Unlock2", "Unlock5", "TenantsMigrated", "InterviewsMigrated" })
            _game.Asset<GameEventSO>(name).Subscribe(() => _events.Add(name));
        // Rent requests are logged with their address: storey 1 of building 2 gives "rent 201".
        _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").OnDispatch += d => _events.Add("rent " + d.Address.Beautify());
    }

    public void Dispose() => _game.Dispose();

    LevelServiceSO Level => _game.Asset<LevelServiceSO>("Level");

    void Run(string migration) => _game.Asset<CommandSO>(migration).Execute();

    void AgainAfterRestart(string migration)
    {
        _game.Restart();
        _events.Clear();
        // Subscribes on the assets of the restarted game; the list was emptied first, so only the
        // second run counts.
        foreach (var name in new[] { "Unlock2", "Unlock5", "TenantsMigrated", "InterviewsMigrated" })
            _game.Asset<GameEventSO>(name).Subscribe(() => _events.Add(name));
        // Level 9 is above both unlock minimums, 5 and 2, so only the stored mark can hold the
        // unlock events back, even after a first run at level 1 that raised nothing.
        Level.CurrentLevel = 9;
        Run(migration);
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "Unlock2")]
    [InlineData(7, "Unlock5,Unlock2")]
    public void The_unlock_migration_raises_the_events_the_level_has_earned_once(int level, string events)
    {
        Level.CurrentLevel = level;

        Run("UnlockMigration");

        // Empty text is handled apart because Split would return one empty string, not an empty
        // array.
        Assert.Equal(events.Length == 0 ? [] : events.Split(','), _events);
        var key = _game.Asset<HideUnlockMigrationCommandSO>("UnlockMigration").MigrationKey;
        // The mark is a 1 in Prefs under the migration's own key, set even at level 1 where no
        // event is raised.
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
        _events.Clear();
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
        // Storey 2 of building 2 goes to level 0, which is why "rent 202" is missing from the
        // expected requests.
        _game.Buildings.SetFloorLevel(_game.Info(2), 2, 0);
        foreach (var flat in new[] { new Address(1, 1), new Address(2, 1) })
        {
            _game.MoveIn(flat);
            _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
        }
        // Switched off so that finding it true afterwards proves the migration turned it on.
        _game.Asset<BoolValuePersistentStateSO>("CanScheduleRent").Value = false;
        // Half a minute passes so that the old cycles start earlier than the present; a timer left
        // as it was would fail the StartDateTime check.
        _game.E.Clock.Advance(TimeSpan.FromSeconds(30));
        _events.Clear();
        Level.CurrentLevel = 5;

        Run("RentMigration");

        // One request per built storey, lobbies included; the flat of level 0 asks for none.
        Assert.Equal(["rent 100", "rent 101", "rent 102", "rent 103", "rent 200", "rent 201", "rent 203"], _events);
        // Seven requests leave two timers, those of the flats with tenants. Sorting by id keeps
        // the check independent of the order GetTasks returns.
        Assert.Equal([ScheduleTaskIdHelper.ToTaskId(new Address(1, 1)), ScheduleTaskIdHelper.ToTaskId(new Address(2, 1))],
            _game.RentTimers.GetTasks().Select(t => t.Id).OrderBy(id => id.Value));
        Assert.All(_game.RentTimers.GetTasks(), t => Assert.Equal(Clock.Now, t.StartDateTime));
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("CanScheduleRent").Value);
        Assert.True(_game.Asset<BoolValuePersistentStateSO>("RentMigrated").Value);
        AgainAfterRestart("RentMigration");
    }

    [Fact]
    public void The_tenants_migration_moves_each_owned_buildings_tenants_into_their_flats_and_drops_interviews()
    {
        _game.Own(1);
        _game.Own(2);
        // The first two addresses lie in owned building 1, the third in building 3, which is not
        // owned and must be left alone.
        var old = new[] { new Address(1, 1), new Address(1, 3), new Address(3, 1) };
        foreach (var address in old) _game.Tenants.AddTenant(TenantServiceTests.Record("Old " + address.Beautify(), address, renting: false));
        _game.Minigames.RenewBuilding(_game.Info(1));
        _game.Minigames.RenewBuilding(_game.Info(2));
        // Proves there was an interview to drop; otherwise the empty check after the run would say
        // nothing.
        Assert.NotEmpty(Interviews(1));
        _game.E.Clock.Advance(TimeSpan.FromDays(3));
        var now = Clock.Now;

        Run("TenantsMigration");

        foreach (var address in old[..2])
        {
            Assert.True(_game.Tenants.TryGetTenantData(address, out var moved));
            // CreatedAt becomes the moment of the run less ten days, in ticks: a run on the 20th
            // gives the 10th.
            Assert.Equal((true, now.AddDays(-10).Ticks), (moved.IsRenting, moved.CreatedAt));
        }
        Assert.True(_game.Tenants.TryGetTenantData(old[2], out var elsewhere));
        Assert.False(elsewhere.IsRenting);
        Assert.Empty(Interviews(1));
        Assert.Empty(Interviews(2));
        // Tenants are announced before interviews, and each event comes once per run, not once per
        // building or tenant.
        Assert.Equal(["TenantsMigrated", "InterviewsMigrated"], _events);
        Assert.Equal(42, _game.Asset<TenantsToInventoryMigrationCommandSO>("TenantsMigration").CheckKey.Length);
        AgainAfterRestart("TenantsMigration");
    }

    IEnumerable<MinigameDataSet> Interviews(int building)
    {
        // The result is ignored, so offers must be non-null even when a building has none; Where
        // throws on null.
        _game.Minigames.TryGetMiniGames(building, out var offers);
        return offers.Where(o => _game.Minigames.IsInterviewMinigame(o.MinigameContainerSet.MinigameContainer));
    }
}
