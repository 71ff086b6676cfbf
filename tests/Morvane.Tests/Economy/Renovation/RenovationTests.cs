/*
 * Drives a building renovation from the request command to the reset building, using assets wired
 * together by name. The request command checks the cash and raises an event, that event runs the
 * renovation command, and the command announces the finished building. The constructor sets the
 * price and subscribes to the request, the result and the cancelled notifications, so the tests
 * compare those lists with the state of the services. Two tests cover price and level; the long
 * one fills two buildings with tenants, timers and records and checks that just one is reset, also
 * after a restart.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Renovation;

/// <summary>The renovation's request and its reset of one building, on the tenant test neighbourhood.</summary>
public sealed class RenovationTests : IDisposable
{
    /// <summary>
    /// A fragment of asset entries without the enclosing array, handed to WithTenants to join the
    /// neighbourhood's own assets. Names that are referenced but not defined here, such as
    /// Scheduler, Buildings, Tenants and Upgrade Timers, must come from there. The upgrade and
    /// amenity cancellations share the CancelNotification event, so their ids arrive in one list.
    /// TargetLevel is 2 and has to match the level of the upgrade records saved in the test, or no
    /// notification set is found for them.
    /// </summary>
    internal const string Assets = """
        { "name": "ExpandId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000011" } } },
        { "name": "ExpandListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "ExpandId" } } },
        { "name": "Expansion Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "ExpandListener" }, "_autoClear": false } },
        { "name": "AmenityId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000012" } } },
        { "name": "AmenityListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "AmenityId" } } },
        { "name": "Amenity Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "AmenityListener" }, "_autoClear": false } },
        { "name": "RenovationTimers", "type": "Morvane.RenovateBuildingSchedulerHelperSO", "fields": {
            "_expandSchedulerService": { "asset": "Expansion Timers" }, "_upgradeHabitationSchedulerService": { "asset": "Upgrade Timers" },
            "_buildAmenitySchedulerService": { "asset": "Amenity Timers" }, "_buildingService": { "asset": "Buildings" },
            "_rentCollectionSchedulerCancelingEvent": { "asset": "CancelRent" },
            "_habitationFloorUpgradeService": { "asset": "UpgradeRecords" }, "_dispatcherHabitation": { "asset": "UpgradeNotifications" },
            "_amenityBuildService": { "asset": "AmenityRecords" }, "_amenityNotificationKey": { "asset": "AmenityKey" },
            "_cancelAmenityNotificationEvent": { "asset": "CancelNotification" } } },
        { "name": "UpgradeRecords", "type": "Morvane.HabitationFloorUpgradeServiceSO" },
        { "name": "AmenityRecords", "type": "Morvane.AmenityBuildServiceSO" },
        { "name": "UpgradeKey", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_UPGRADE_APARTMENT_" } },
        { "name": "AmenityKey", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_AMENITY_" } },
        { "name": "TargetLevel", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 2 } },
        { "name": "CancelNotification", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
        { "name": "UpgradeNotifications", "type": "Morvane.DispatcherHabitationFloorNotificationEventSystemSO", "fields": { "_levelNotificationSets": [
            { "MobileNotificationKey": { "asset": "UpgradeKey" }, "CancelUpgradeNotificationScheduling": { "asset": "CancelNotification" },
              "HabitationLevels": [ { "asset": "TargetLevel" } ] } ] } },
        { "name": "Renovated", "type": "Morvane.BuildingEventSO" },
        { "name": "Renovate", "type": "Morvane.BuildingRenovationCommnandSO", "fields": {
            "_renovationService": { "asset": "Renovation" }, "_buildingsService": { "asset": "Buildings" }, "_tenantService": { "asset": "Tenants" },
            "_minigameService": { "asset": "Minigames" }, "_changeCurrencyEvent": { "asset": "CashChangeRequest" },
            "_schedulers": { "asset": "RenovationTimers" },
            "_onBuildingRenovated": [ { "target": { "asset": "Renovated" }, "method": "Dispatch" } ] } },
        { "name": "RenovationRequested", "type": "Morvane.RequestRenovateBuildingEventSO", "fields": {
            "onDispatchWithData": [ { "target": { "asset": "Renovate" }, "method": "Execute" } ] } },
        { "name": "RequestRenovation", "type": "Morvane.RequestRenovateBuildingCommandSO", "fields": {
            "_renovationServiceSO": { "asset": "Renovation" }, "_currencyService": { "asset": "Cash" }, "_buildingsService": { "asset": "Buildings" },
            "_onRequestRenovated": [ { "target": { "asset": "RenovationRequested" }, "method": "Dispatch" } ] } }
        """;

    readonly TestGame _game = new TestGame().WithTenants(Assets);
    /// <summary>
    /// The lists are filled by the handlers the constructor attaches. xUnit creates a new instance
    /// for each test case, so they start empty each time.
    /// </summary>
    readonly List<RequestBuildingRenovationEventData> _requests = [];
    readonly List<int> _renovated = [];
    readonly List<int> _cancelledNotifications = [];

    /// <summary>
    /// The price is set first, so it is in force before a test can send a request.
    /// </summary>
    public RenovationTests()
    {
        SetRenovationCost(1, 1000);
        _game.Asset<RequestRenovateBuildingEventSO>("RenovationRequested").OnDispatch += _requests.Add;
        _game.Asset<BuildingEventSO>("Renovated").OnDispatch += b => _renovated.Add(b.Number);
        _game.Asset<NotificationSchedulingEventSO>("CancelNotification").OnDispatch += n => _cancelledNotifications.Add(n.Id);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Replaces the whole table with a single row, so a second call for another building would drop
    /// the first one's price. The fields are set by name and must follow any renaming in
    /// BuildingConfigData.
    /// </summary>
    void SetRenovationCost(int building, int cost)
    {
        var table = _game.Asset<DefaultBuildingDataConfigServiceSO>("BuildingTable");
        var row = new BuildingConfigData();
        TestGame.Set(row, "_number", building);
        TestGame.Set(row, "_renovationCost", cost);
        TestGame.Set(table, "_buildingConfigs", new[] { row });
        // Switching the table off and on makes it take up the new row; assigning the field alone
        // is not relied on.
        table.Disable();
        table.Enable();
    }

    SchedulerServiceSO Timers(string name) => _game.Asset<SchedulerServiceSO>(name);

    void Request(int building) => _game.Asset<RequestRenovateBuildingCommandSO>("RequestRenovation").Execute(_game.Info(building));

    /// <summary>
    /// Asserts that the scheduler accepted the task, so a refused timer fails here and not later as
    /// a timer that seems to have been cancelled.
    /// </summary>
    void Start(string timers, SchedulableTaskId id, TimeSpan span)
    {
        var now = Engine.Clock.UtcNow;
        Assert.True(Timers(timers).ScheduleTask(id, now, now + span));
    }

    /// <summary>
    /// The row price is 1000, so the cases lie one below it, exactly on it and well above it. With
    /// 5000 the building is renovated and 4000 is left; with 999 the cash stays untouched and the
    /// level remains 0.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(5000, true)]
    public void The_first_renovation_costs_the_row_price_and_needs_the_cash(int cash, bool renovates)
    {
        _game.Own(1);
        _game.Cash.Current = cash;

        Request(1);

        Assert.Equal(renovates ? [1] : [], _renovated);
        Assert.Equal(renovates ? cash - 1000 : cash, _game.Cash.CurrentValue);
        Assert.Equal(renovates ? 2 : 0, _game.Asset<BuildingRenovationServiceSO>("Renovation").GetRenovationState(1).RenovationLevel);
        // The request carries the level before the renovation, which is 0, while the stored state
        // read above already says 2.
        if (renovates) Assert.Equal((1, 0, 1000), (_requests[0].BuildingNumber, _requests[0].RenovationLevel, _requests[0].Cost));
    }

    /// <summary>
    /// The level goes from 0 to 2 and then up by one. The expected prices equal the row price times
    /// the level plus one: 1000 at level 0, 3000 at level 2 and 4000 at level 3.
    /// </summary>
    [Fact]
    public void Each_renovation_raises_the_level_and_the_next_price()
    {
        _game.Own(1);
        (int Level, int Cost)[] expected = [(0, 1000), (2, 3000), (3, 4000)];
        foreach (var (level, cost) in expected)
        {
            // One short of the price must be refused. Equal counts show that no request went out
            // without a renovation, and the level checked after the paid attempt would be too high
            // had this one gone through.
            _game.Cash.Current = cost - 1;
            Request(1);
            Assert.Equal(_requests.Count, _renovated.Count);
            _game.Cash.Current = cost;
            Request(1);
            Assert.Equal((level, cost), (_requests[^1].RenovationLevel, _requests[^1].Cost));
            Assert.Equal(0, _game.Cash.CurrentValue);
        }
        var state = _game.Asset<BuildingRenovationServiceSO>("Renovation").GetRenovationState(1);
        // Three renovations end at level 4, while the separate Renovations counter reads 2, so the
        // two numbers are not interchangeable.
        Assert.Equal((4, 2), (state.RenovationLevel, state.Renovations));
    }

    /// <summary>
    /// Building 1 gets something of each kind that a renovation has to clear, and building 2 a
    /// counterpart for most of them, so a reset that reaches too far fails as surely as one that
    /// leaves something behind.
    /// </summary>
    [Fact]
    public void A_renovated_building_starts_again_and_its_neighbour_keeps_everything()
    {
        _game.Own(1);
        _game.Own(2);
        // The extra storey brings in flat 4, which must be gone afterwards, and the raised floor
        // gives the reset a level to bring back to 1.
        _game.Buildings.UnlockNewFloor(_game.Info(1));
        _game.Buildings.UpgradeFloor(_game.Info(1), 2);
        // Three tenants live in building 1 and one in building 2, which is where the later count
        // of three tenants without a flat comes from.
        var rented = new[] { new Address(1, 1), new Address(1, 2), new Address(1, 4), new Address(2, 1) };
        foreach (var flat in rented)
        {
            _game.MoveIn(flat);
            _game.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
        }
        // The offers are made while flat 4 still exists, so one left over there would fail the
        // range check in AssertRenovated.
        _game.Minigames.RenewBuilding(_game.Info(1));
        Start("Expansion Timers", ScheduleTaskIdHelper.ToTaskId(_game.Info(1)), TimeSpan.FromHours(1));
        Start("Expansion Timers", ScheduleTaskIdHelper.ToTaskId(_game.Info(2)), TimeSpan.FromHours(1));
        Start("Upgrade Timers", ScheduleTaskIdHelper.ToTaskId(new Address(1, 3)), TimeSpan.FromHours(1));
        Start("Upgrade Timers", ScheduleTaskIdHelper.ToTaskId(new Address(2, 3)), TimeSpan.FromHours(1));
        Start("Amenity Timers", ScheduleTaskIdHelper.ToTaskId(new Address(1, 4)), TimeSpan.FromHours(1));
        var upgrades = _game.Asset<HabitationFloorUpgradeServiceSO>("UpgradeRecords");
        // Each record carries the same task id as the timer started above, which is how the record
        // belonging to a cancelled timer is found.
        foreach (var flat in new[] { new Address(1, 3), new Address(2, 3) })
            upgrades.Save(new UpgradeFloorData { Id = Guid.NewGuid(), TaskId = ScheduleTaskIdHelper.ToTaskId(flat), Address = flat, Level = 2 });
        // Unlike the upgrade records with their random ids, the amenity record takes its Id from
        // the task's Guid.
        var amenityId = ScheduleTaskIdHelper.ToTaskId(new Address(1, 4));
        _game.Asset<AmenityBuildServiceSO>("AmenityRecords").Add(new AmenityBuildData { Id = amenityId.Guid, TaskId = amenityId, BuildingNumber = 1, Number = 4, AmenityTypeLevel = 1 });
        _game.Cash.Current = 1000;

        Request(1);

        AssertRenovated();
        // The cancelled upgrade and amenity build leave neither a record nor a notification behind.
        Assert.False(upgrades.TryGetByTaskId(ScheduleTaskIdHelper.ToTaskId(new Address(1, 3)), out _));
        Assert.True(upgrades.TryGetByTaskId(ScheduleTaskIdHelper.ToTaskId(new Address(2, 3)), out _));
        // Get answers an unknown task with a record whose Id is empty, so that is the sign of
        // removal here.
        Assert.Equal(Guid.Empty, _game.Asset<AmenityBuildServiceSO>("AmenityRecords").Get(amenityId).Id);
        // The order counts: the upgrade's notification is cancelled before the amenity's. The id
        // of flat (2, 3) must not appear, since the neighbour's upgrade goes on.
        Assert.Equal([MobileNotificationHelper.GetNotificationId(new Address(1, 3), "_UPGRADE_APARTMENT_"), MobileNotificationHelper.GetNotificationId(new Address(1, 4), "_AMENITY_")],
            _cancelledNotifications);
        Assert.NotNull(Timers("Expansion Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(_game.Info(2))));

        // Offline past every timer's end: only the neighbour's timers complete.
        _game.Restart(TimeSpan.FromHours(2));
        // Two hours outlast the one-hour timers, but the listeners hear of completed tasks when
        // frames run, so the lists are read after these.
        _game.Frames(2);
        AssertRenovated();
        Assert.Empty(Completed("AmenityListener"));
        Assert.Equal([ScheduleTaskIdHelper.ToTaskId(new Address(2, 3))], Completed("UpgradeListener"));
        Assert.Equal([ScheduleTaskIdHelper.ToTaskId(_game.Info(2))], Completed("ExpandListener"));
    }

    /// <summary>
    /// Gives the ids of the tasks the named listener has recorded as done, in the order of its
    /// list.
    /// </summary>
    IEnumerable<SchedulableTaskId> Completed(string listener) => _game.Asset<Economy.Scheduler.RecordingListener>(listener).Done.Select(t => t.Id);

    /// <summary>
    /// Runs right after the renovation and again after two hours offline, so it may check just what
    /// holds at both times. The neighbour's rent, for example, is tested for existence and not for
    /// being ready.
    /// </summary>
    void AssertRenovated()
    {
        var record = _game.Buildings.GetBuildingData(1);
        Assert.True(_game.Buildings.IsUnlocked(_game.Info(1)));
        Assert.Equal(0, record.Tenants);
        // Each entry gives flat number, level and habitability. Number 0 is the one that is not
        // habitable, and the absence of a fourth flat shows that the added storey is gone.
        Assert.Equal([(0, 1, false), (1, 1, true), (2, 1, true), (3, 1, true)],
            record.Habitations.Select(h => (h.Address.HabitationNumber, h.Level, h.IsHabitable)));
        // Evicted tenants stay in the list with a default address. The second condition catches
        // one who lost the flat but is still marked as renting.
        Assert.DoesNotContain(_game.Tenants.GetTenants(), t => t.Address.BuildingNumber == 1 || (t.IsRenting && t.Address == default));
        Assert.Equal(3, _game.Tenants.GetTenants().Count(t => t.Address == default));
        Assert.True(_game.Tenants.TryGetTenantData(new Address(2, 1), out var neighbour) && neighbour.IsRenting);
        Assert.Equal(1, _game.Buildings.GetBuildingData(2).Tenants);

        // The filter reads Target as the building number, so one condition covers both building
        // timers and flat timers.
        foreach (var name in new[] { "Expansion Timers", "Upgrade Timers", "Amenity Timers", "Rent Timers" })
            Assert.DoesNotContain(Timers(name).GetTasks(), t => t.Id.Target == 1);
        Assert.False(_game.Rents.TryGet(new Address(1, 1), out _));
        Assert.False(_game.Rents.TryGet(new Address(1, 4), out _));
        Assert.True(_game.Rents.TryGet(new Address(2, 1), out _));

        // Fresh offers: interviews at the vacant first flats, nothing at the storeys that went.
        Assert.True(_game.Minigames.TryGetMiniGames(1, out var offers));
        Assert.All(offers, o => Assert.InRange(o.Address.HabitationNumber, 1, 3));
        // Other kinds of offer may be present as well, so just the interviews are counted: three,
        // for the vacant flats 1 to 3.
        Assert.Equal(3, offers.Count(o => _game.Minigames.IsInterviewMinigame(o.MinigameContainerSet.MinigameContainer)));
    }
}
