/*
 * Tests the purchase, scheduling and expansion commands one by one, on a small set of assets in
 * which most steps are not linked to each other. A command is executed directly, a frame lets its
 * timer end, and the listener assets then raise their completion events. As there are no price
 * rows, cost and time are zero and one frame is enough. The last test covers the rounding of timer
 * ends on its own, without using the game.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Growth;

/// <summary>The building commands on a neighbourhood without price tables, their events left unbound.</summary>
public sealed class BuildingTimerUnitTests : IDisposable
{
    /// <summary>
    /// The only bound event is in Buy, which hands its purchase to ScheduleBuilding. FloorDone
    /// leads nowhere, so a finished expansion can be seen before any storey is added. Both timer
    /// services use the same Scheduler, and their listeners carry different ids. Scheduler, Pool,
    /// Buildings and Cash are referred to but not declared in this text, so WithTenants has to
    /// provide them.
    /// </summary>
    const string Assets = """
        { "name": "Key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_EXPAND_BULDING_" } },
        { "name": "Notify", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
        { "name": "Unnotify", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
        { "name": "FloorDone", "type": "Morvane.BuildingEventSO" },
        { "name": "BuildingDone", "type": "Morvane.BuildingEventSO" },
        { "name": "ExpansionId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "e5000000-0000-4000-8000-000000000001" } } },
        { "name": "ExpansionListener", "type": "Morvane.NewFloorBuildingSchedulerSystemSO", "fields": { "_id": { "asset": "ExpansionId" },
            "_buildingInfoPool": { "asset": "Pool" }, "_mobileNotificationKey": { "asset": "Key" },
            "_cancelExpandFloorNotification": { "asset": "Unnotify" }, "_floorCompletedEvent": { "asset": "FloorDone" } } },
        { "name": "Expansion Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "ExpansionListener" }, "_autoClear": false } },
        { "name": "ConstructionId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "e5000000-0000-4000-8000-000000000002" } } },
        { "name": "ConstructionListener", "type": "Morvane.NewBuildingSchedulerSystemSO", "fields": { "_id": { "asset": "ConstructionId" },
            "_buildingInfoPool": { "asset": "Pool" }, "_buildingsService": { "asset": "Buildings" }, "_onCompletedEvent": { "asset": "BuildingDone" } } },
        { "name": "Construction Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "ConstructionListener" }, "_autoClear": false } },
        { "name": "Buy", "type": "Morvane.BuyBuildingCommandSO", "fields": {
            "_currencyService": { "asset": "Cash" }, "_buildingsService": { "asset": "Buildings" }, "_schedulerService": { "asset": "Construction Timers" },
            "_onBuyNewBuilding": [ { "target": { "asset": "ScheduleBuilding" }, "method": "Execute" } ] } },
        { "name": "ScheduleBuilding", "type": "Morvane.ScheduleNewBuildingCommandSO", "fields": {
            "_schedulerService": { "asset": "Construction Timers" }, "_buildingService": { "asset": "Buildings" } } },
        { "name": "ScheduleFloor", "type": "Morvane.ScheduleBuildNewFloorCommandSO", "fields": {
            "_schedulerService": { "asset": "Expansion Timers" }, "_buildingService": { "asset": "Buildings" },
            "_mobileNotificationKey": { "asset": "Key" }, "_expandBuildingScheduleNotification": { "asset": "Notify" } } },
        { "name": "AddFloor", "type": "Morvane.ExpandBuildingCommandSO", "fields": { "_buildingService": { "asset": "Buildings" } } }
        """;

    readonly TestGame _g = new TestGame().WithTenants(Assets);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// A building that is not owned may have no list of flats at all, which counts as 0.
    /// </summary>
    int Flats(int building) => _g.Buildings.GetBuildingData(building).Habitations?.Count ?? 0;

    [Fact]
    public void A_building_without_a_price_row_is_free_and_built_on_the_next_frame()
    {
        var done = _g.Heard<BuildingInfoSO>("BuildingDone");

        _g.Asset<BuyBuildingCommandSO>("Buy").Execute(_g.Info(2));
        _g.Frames();

        Assert.True(_g.Buildings.IsUnlocked(_g.Info(2)));
        // Buildings here start with four storeys, not the three of the shipped content.
        Assert.Equal(4, Flats(2));
        Assert.Equal([_g.Info(2)], done);
    }

    [Fact]
    public void A_finished_expansion_timer_announces_the_storey_but_only_the_expansion_command_adds_it()
    {
        _g.Own(1);
        var done = _g.Heard<BuildingInfoSO>("FloorDone");
        var notified = _g.Heard<NotificationScheduling>("Notify");
        var unnotified = _g.Heard<NotificationScheduling>("Unnotify");

        // Asks for building 1, floor 4, at cost 0. The building has flats 0 to 3, so 4 is the next
        // free number.
        _g.Asset<ScheduleBuildNewFloorCommandSO>("ScheduleFloor").Execute(new RequestBuildingExpansionEventData(1, 4, 0));
        _g.Frames();

        Assert.Equal([_g.Info(1)], done);
        // The timer has ended and announced the floor, yet the count is still 4, because the
        // listener only raises the event and withdraws the notification.
        Assert.Equal(4, Flats(1));
        // The scheduled and the cancelled notification must have the same id, made from the
        // building number and the key text.
        Assert.Equal(notified.Select(n => n.Id), unnotified.Select(n => n.Id));
        Assert.Equal(MobileNotificationHelper.GetNotificationId(1, "_EXPAND_BULDING_"), Assert.Single(notified).Id);

        _g.Asset<ExpandBuildingCommandSO>("AddFloor").Execute(_g.Info(1));
        // The command adds one storey in this setup, at index 4 with address (1, 4), since
        // numbering starts at 0.
        Assert.Equal(5, Flats(1));
        Assert.Equal(new Address(1, 4), _g.Buildings.GetBuildingData(1).Habitations[4].Address);
    }

    [Fact]
    public void A_second_expansion_start_for_a_running_timer_changes_nothing()
    {
        _g.Own(1);
        var timers = _g.Asset<SchedulerServiceSO>("Expansion Timers");
        // A timer with the building's own id is already running for an hour. The command would
        // otherwise set one ending at once, so an unchanged end time proves that the running timer
        // was not replaced.
        timers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(_g.Info(1)), _g.Clock.UtcNow, _g.Clock.UtcNow.AddHours(1));
        var notified = 0;
        _g.Asset<NotificationSchedulingEventSO>("Notify").Subscribe(_ => notified++);

        _g.Asset<ScheduleBuildNewFloorCommandSO>("ScheduleFloor").Execute(new RequestBuildingExpansionEventData(1, 4, 0));

        // The refused start must also stay silent, or a second notification would be scheduled for
        // the same expansion.
        Assert.Equal(0, notified);
        Assert.Equal(_g.Clock.UtcNow.AddHours(1), Assert.Single(timers.GetTasks()).EndDateTime);
    }

    [Fact]
    public void A_construction_ending_for_a_building_owned_meanwhile_adds_no_second_set_of_storeys()
    {
        var done = _g.Heard<BuildingInfoSO>("BuildingDone");
        _g.Asset<BuyBuildingCommandSO>("Buy").Execute(_g.Info(2));
        // Order matters: the purchase has started a timer that ends on the next frame, and
        // ownership arrives before that frame runs. The listener must then find the building owned
        // and do nothing, leaving 4 flats and not 8, with no completion announced.
        _g.Own(2);

        _g.Frames();

        Assert.Equal(4, Flats(2));
        Assert.Empty(done);
    }

    /// <summary>
    /// The seconds are rounded to the nearest millisecond, not cut off: 0.0004 s is 0.4 ms and
    /// gives 0, 0.0006 s is 0.6 ms and gives 1, and 20.0125 s is 20012.5 ms and goes up to 20013.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 1500)]
    [InlineData(0.0004f, 0)]
    [InlineData(0.0006f, 1)]
    [InlineData(20.0125f, 20013)]
    public void Timer_ends_are_the_seconds_rounded_to_the_millisecond(float seconds, int milliseconds)
    {
        var now = new DateTime(2026, 1, 5, 9, 0, 0);
        Assert.Equal(now.AddMilliseconds(milliseconds), GrowthTimers.EndAfter(now, seconds));
    }
}
