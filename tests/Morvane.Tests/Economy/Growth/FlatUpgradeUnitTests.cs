/*
 * Tests three upgrade commands apart from the shipped chain, on a small set of assets wired in
 * JSON. The payment command asks for an interstitial and pays only once the flow answers, the
 * advert break turns a finished advert into an upgrade request, and the older listener raises a
 * flat when handed a timer. The tests dispatch the answering events themselves, so they decide
 * what happens between a request and its answer.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Growth;

/// <summary>The flat-upgrade commands one by one, with an interstitial flow and advert events the test answers itself.</summary>
public sealed class FlatUpgradeUnitTests : IDisposable
{
    /// <summary>
    /// The table has a single row: level 2 costs 50 and takes 10. Cash, Upgrade Timers, Buildings,
    /// Pool, Neighbourhood, AmenityLevels and CashChangeRequest are referred to but not defined
    /// here, so the tenant setup these assets are added to has to supply them. Field names must
    /// match the fields of the classes.
    /// </summary>
    const string Assets = """
        { "name": "Level2", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 2 } },
        { "name": "FlatTable", "type": "Morvane.HabitationConfigDataCollectionSO", "fields": { "_habitationConfigData": [
            { "_level": { "asset": "Level2" }, "_time": 10, "_cost": 50 } ] } },
        { "name": "Flats", "type": "Morvane.DefaultHabitationConfigServiceSO", "fields": { "_habitationConfig": { "asset": "FlatTable" } } },
        { "name": "Habitation", "type": "Morvane.HabitationServiceSO", "fields": {
            "_habitationConfigService": { "asset": "Flats" }, "_neighborhoodService": { "asset": "Neighbourhood" } } },
        { "name": "FlowRequest", "type": "Dovrin.Framework.StringEventSO" },
        { "name": "FlowDone", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "Paid", "type": "Morvane.RequestHabitationUpgradedEventSO" },
        { "name": "Store", "type": "Morvane.OpenStoreIntentEventSO" },
        { "name": "Pay", "type": "Morvane.UpgradeHabitationFloorCommandSO", "fields": {
            "_currencyService": { "asset": "Cash" }, "_habitationService": { "asset": "Habitation" }, "_schedulerService": { "asset": "Upgrade Timers" },
            "_interstitialFlowEvent": { "_requestEvent": { "asset": "FlowRequest" }, "_responseEvent": { "asset": "FlowDone" } },
            "_requestHabitationUpgradeEvent": { "asset": "Paid" }, "_changeCurrencyEvent": { "asset": "CashChangeRequest" },
            "_onHasntEnoughCash": { "asset": "Store" } } },
        { "name": "AdsDone", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "OtherAdsDone", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "UpgradeAd", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "AfterAd", "type": "Morvane.HabitationEventSO" },
        { "name": "Break", "type": "Morvane.RequestInterstitialUpgradeHabitationCommandSO", "fields": {
            "_onUpgradeHabitationEvent": { "asset": "UpgradeAd" }, "_onAdsFinishedEvents": [ { "asset": "AdsDone" }, { "asset": "OtherAdsDone" } ],
            "_requestUpgradeEvent": { "asset": "AfterAd" } } },
        { "name": "Key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_UPGRADE_APARTMENT_" } },
        { "name": "Unnotify", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
        { "name": "ScheduleMinigames", "type": "Morvane.ScheduleMinigameEventSO" },
        { "name": "OldId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "e5000000-0000-4000-8000-000000000003" } } },
        { "name": "OldListener", "type": "Morvane.UpgradeHabitationSchedulerSystemSO", "fields": { "_id": { "asset": "OldId" },
            "_buildingInfoPool": { "asset": "Pool" }, "_buildingsService": { "asset": "Buildings" }, "_mobileNotificationKey": { "asset": "Key" },
            "_amenitiesLevels": { "asset": "AmenityLevels" }, "_cancelNotification": { "asset": "Unnotify" },
            "_scheduleMinigameEvent": { "asset": "ScheduleMinigames" } } }
        """;

    readonly TestGame _g = new TestGame().WithTenants(Assets);

    public void Dispose() => _g.Dispose();

    static readonly Address Flat = new(1, 1);

    /// <summary>
    /// The flat's upgrade costs 50 and the cash starts at 60. Undisturbed, 10 is left. With 20
    /// spent during the advert, 40 is too little, so nothing is paid and the store opens. With a
    /// timer already started, the 60 stays untouched and the store stays closed.
    /// </summary>
    [Theory]
    [InlineData("nothing changed", 10, true, false)]
    [InlineData("cash spent meanwhile", 40, false, true)]
    [InlineData("upgrade started meanwhile", 60, false, false)]
    public void The_payment_is_checked_again_when_the_interstitial_flow_answers(string meanwhile, int cashAfter, bool paid, bool storeOpened)
    {
        _g.Own(1);
        _g.Cash.Current = 60;
        var payments = _g.Heard<RequestHabitationUpgradeEventData>("Paid");
        var store = _g.Heard<OpenStoreIntentEventData>("Store");

        _g.Asset<UpgradeHabitationFloorCommandSO>("Pay").Execute(new UpgradeHabitationFloorEventData(2, Flat));
        // Executing the command only asks for the flow; no payment is announced before the answer
        // arrives.
        Assert.Empty(payments);
        // These texts must equal the labels in the test data. A label changed in one place only
        // would quietly turn its case into the undisturbed one.
        if (meanwhile == "cash spent meanwhile") _g.Asset<IntEventSO>("CashChangeRequest").Dispatch(-20);
        // Uses the task id of the same flat, since that is how a running upgrade is recognised.
        if (meanwhile == "upgrade started meanwhile") _g.UpgradeTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(Flat), _g.Clock.UtcNow, _g.Clock.UtcNow.AddSeconds(10));
        _g.Asset<GameEventSO>("FlowDone").Dispatch();

        Assert.Equal(cashAfter, _g.Cash.CurrentValue);
        Assert.Equal(paid ? [(Flat, 2, 50)] : [], payments.Select(p => (p.Address, p.Level, p.Cost)));
        Assert.Equal(storeOpened ? [Flat] : [], store.Select(s => s.Intent.Address));
        // One answer settles the request; a later one pays nothing.
        _g.Asset<GameEventSO>("FlowDone").Dispatch();
        Assert.Equal(cashAfter, _g.Cash.CurrentValue);
    }

    [Fact]
    public void Each_advert_break_asks_once_for_its_own_flat_whichever_finished_event_comes_first()
    {
        _g.Own(1);
        var adverts = _g.Count("UpgradeAd");
        var requests = _g.Heard<HabitationEventData>("AfterAd");
        var breaker = _g.Asset<RequestInterstitialUpgradeHabitationCommandSO>("Break");

        // Two breaks are open at once with different flats and levels, so a command that kept only
        // the latest request would lose the first.
        breaker.Execute(new HabitationEventData(1, _g.Info(1), 1));
        breaker.Execute(new HabitationEventData(2, _g.Info(1), 3));
        // Each break raises its advert event at once, but its upgrade request has to wait for a
        // finished event.
        Assert.Equal((2, 0), (adverts(), requests.Count));

        _g.Asset<GameEventSO>("OtherAdsDone").Dispatch();
        _g.Asset<GameEventSO>("AdsDone").Dispatch();

        // Both finished events have fired by now, yet two breaks gave two requests and not four: a
        // break stops listening after its first answer. Number and level are passed on unchanged.
        Assert.Equal([(1, 1), (2, 3)], requests.Select(r => (r.Number, r.Level)));
    }

    /// <summary>
    /// Level 9 is an amenity level in this setup and level 2 is not, so the two rows cover both
    /// kinds of result.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(8, 9, true)]
    public void The_older_listener_raises_the_flat_named_by_the_timer_one_level(int level, int reached, bool amenity)
    {
        _g.Own(1);
        // Flat 2 is used so that a listener which always raised the first flat would fail.
        _g.Buildings.SetFloorLevel(_g.Info(1), 2, level);
        var cancelled = _g.Heard<NotificationScheduling>("Unnotify");
        var minigames = _g.Heard<ScheduleMinigameEventData>("ScheduleMinigames");

        // The listener is called directly, without a timer service or a saved record. The task id
        // names only building 1 and flat 2, so the new level can come only from the flat's stored
        // level plus one.
        _g.Asset<UpgradeHabitationSchedulerSystemSO>("OldListener").Process(new SchedulableTask(new SchedulableTaskId(1, 2, 0, 0), _g.Clock.UtcNow, TimeSpan.Zero, Guid.Empty, TimeSpan.Zero));

        Assert.True(_g.Buildings.TryGetHabitationData(new Address(1, 2), out var flat));
        Assert.Equal(reached, flat.Level);
        // The id is built from the same key text that the Key asset gives the listener; a
        // different text would cancel some other notification.
        Assert.Equal([MobileNotificationHelper.GetNotificationId(new Address(1, 2), "_UPGRADE_APARTMENT_")], cancelled.Select(c => c.Id));
        // One minigame request is raised either way, but only an amenity is exempted from the
        // cooldown in it.
        Assert.Equal(amenity, Assert.Single(minigames).IgnoreCooldownAddresses.Contains(new Address(1, 2)));
    }
}
