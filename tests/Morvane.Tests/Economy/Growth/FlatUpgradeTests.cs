/*
 * Runs a flat's upgrade through the shipped event chain, entered by raising one of its request
 * events. A paid request passes an advert break, takes the cash, then saves a record with the
 * target level and starts a timer under a task id made from the flat's address. When the clock
 * reaches the timer's end, timer and record are matched again, the flat gets its new level and
 * both are removed. Most tests call Own first so that the flat exists, and subscribe to events
 * before raising the request, because only payloads sent after that are collected.
 */
using Dovrin.Framework;
using Morvane.Tests.Shipped;

namespace Morvane.Tests.Economy.Growth;

/// <summary>A flat's upgrade from the advert break to its new level, through the shipped chain on the real content.</summary>
public sealed class FlatUpgradeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with its own game and
    /// Dispose ends it.
    /// </summary>
    readonly TestGame _g = new TestGame().WithShippedContent();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The building number comes first and the flat's number within it second.
    /// </summary>
    static readonly Address Flat = new(1, 1);

    /// <summary>
    /// Looked up at each use instead of being cached, so a call after a restart asks the restarted
    /// game.
    /// </summary>
    SchedulerServiceSO Upgrades => _g.Timers("Flat Upgrade Timers");
    HabitationServiceSO Habitations => _g.Asset<HabitationServiceSO>("Habitation Service");

    /// <summary>
    /// The event carries the level the flat has now, not the wanted one: a flat at level 1 sends 1
    /// and the chain upgrades it to 2. That level is read from the building, so the flat must be
    /// owned before the call.
    /// </summary>
    void Upgrade(Address flat) =>
        _g.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(new HabitationEventData(flat.HabitationNumber, _g.Info(flat.BuildingNumber), _g.Flat(flat).Level));

    /// <summary>
    /// Opens a new repository by the collection's name on each call instead of asking the upgrade
    /// service, so the checks do not rest on the service's own view of its records.
    /// </summary>
    UpgradeFloorData[] Records() => [.. new LocalFileDataRepository<UpgradeFloorData>("UpgradeFloorData").GetAll()];

    /// <summary>
    /// The id follows from the address and the upgrade key alone, which lets a test work out the
    /// expected notification without having seen it scheduled.
    /// </summary>
    static int UpgradeNotice(Address flat) => MobileNotificationHelper.GetNotificationId(flat, MobileNotificationHelper.UPGRADE_APARTMENT);

    [Fact]
    public void An_upgrade_is_paid_after_the_advert_runs_on_its_timer_and_raises_the_flat_a_level()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        var cost = Habitations.GetUpgradeValueByLevel(2, Flat);
        var seconds = Habitations.GetUpgradeTimeByLevel(2, Flat);
        // Guards the checks below: with a cost of 0 the cash check would pass without a payment,
        // and with too short a time there would be no moment just before the end to look at.
        Assert.True(cost > 0 && seconds > 1);
        var adverts = _g.Count("Flat Upgrade Advert");
        var scheduled = _g.Heard<UpgradeHabitationFloorScheduledEventData>("Flat Upgrade Scheduled");
        var completed = _g.Heard<HabitationFloorUpgradedEventData>("Flat Upgrade Completed");
        var legacy = _g.Heard<HabitationEventData>("Flat Upgraded");
        var apartments = _g.Count("Apartment Upgraded");
        var amenities = _g.Count("Amenity Storey Upgraded");
        var cancelled = _g.Heard<NotificationScheduling>("CancelAptUpgradeNotification");
        var minigames = _g.Heard<ScheduleMinigameEventData>("Minigame Scheduling Request");

        Upgrade(Flat);

        Assert.Equal(1, adverts());
        Assert.Equal(1000 - cost, _g.Cash.CurrentValue);
        // The scheduled event carries the level being upgraded to, while the flat itself stays at
        // level 1 until the timer ends.
        Assert.Equal([(2, Flat)], scheduled.Select(s => (s.Level, s.Address)));
        var record = Assert.Single(Records());
        // The record shares its task id with the timer. It holds the target level, which the timer
        // does not, so both are needed to finish the upgrade.
        Assert.Equal((ScheduleTaskIdHelper.ToTaskId(Flat), Flat, 2), (record.TaskId, record.Address, record.Level));
        var end = Upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(Flat))!.EndDateTime;
        Assert.Equal(GrowthTimers.EndAfter(_g.Now, seconds), end);
        var notice = Assert.Single(_g.Notifications);
        // The notification is set for the very moment the timer ends, so the two must be derived
        // from the same end time.
        Assert.Equal((UpgradeNotice(Flat), end), (notice.Id, notice.FireTime));

        // Stops one millisecond short of the end, where a frame must not complete the upgrade yet.
        _g.Wait(end - _g.Now - TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, _g.Flat(Flat).Level);

        // The last millisecond puts the clock exactly on the end time: a timer is due at its end,
        // not only after it.
        _g.Wait(TimeSpan.FromMilliseconds(1));

        Assert.Equal(2, _g.Flat(Flat).Level);
        Assert.True(_g.Flat(Flat).IsHabitable);
        Assert.Empty(Records());
        Assert.Equal([(2, Flat)], completed.Select(c => (c.Level, c.Address)));
        Assert.Equal([(1, 2)], legacy.Select(l => (l.Number, l.Level)));
        // Level 2 is still a level to live on, so the apartment event is raised and the amenity
        // event is not. An amenity level turns this round.
        Assert.Equal((1, 0), (apartments(), amenities()));
        Assert.Equal([notice.Id], cancelled.Select(c => c.Id));
        // Only the latest request is looked at, so any raised earlier in the chain do not disturb
        // the check.
        Assert.Equal(1, minigames[^1].BuildingInfo.Number);
        Assert.Empty(_g.Notifications);
    }

    [Fact]
    public void Upgrading_a_flat_whose_upgrade_runs_is_refused_before_any_payment()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        Upgrade(Flat);
        // Taken after the first payment, so a second charge would show as a difference.
        var cash = _g.Cash.CurrentValue;
        var timer = Upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(Flat))!;
        var end = timer.EndDateTime;

        Upgrade(Flat);

        Assert.Equal(cash, _g.Cash.CurrentValue);
        Assert.Single(Records());
        // One timer with an unchanged end means the second request neither added a timer nor
        // restarted the running one.
        Assert.Equal(end, Assert.Single(Upgrades.GetTasks()).EndDateTime);
        // An hour outlasts the upgrade. Reaching 2 and not 3 shows that the refused request left
        // nothing waiting behind the first.
        _g.Wait(TimeSpan.FromHours(1));
        Assert.Equal(2, _g.Flat(Flat).Level);
    }

    /// <summary>
    /// Unlike the paid request, this one names the target level, current plus one, and a cost of 0.
    /// </summary>
    void UpgradeForVideo(Address flat) =>
        _g.Asset<RequestHabitationUpgradedEventSO>("Flat Free Upgrade Request").Dispatch(new RequestHabitationUpgradeEventData(flat, _g.Flat(flat).Level + 1, 0));

    /// <summary>
    /// Only a completed video grants the upgrade. Closing it early and failing to show it both end
    /// in the same failure event, with no timer and no record.
    /// </summary>
    [Theory]
    [InlineData(AdsResultStatus.Complete, true)]
    [InlineData(AdsResultStatus.Close, false)]
    [InlineData(AdsResultStatus.Fail, false)]
    public void A_free_upgrade_runs_its_timer_only_for_a_video_watched_to_the_end_and_costs_nothing(AdsResultStatus video, bool upgrades)
    {
        _g.Own(1);
        _g.Cash.Current = 7;
        // The advert result is put in by field name, so renaming that field breaks this setup
        // without a compile error.
        TestGame.Set(_g.Asset<FakeAdsServiceSO>("Offline Advert Network"), "_rvResult", video);
        var failed = _g.Count("Flat Upgrade Video Failed");
        var granted = _g.Heard<RequestHabitationUpgradeEventData>("Flat Upgrade For Video Granted");

        UpgradeForVideo(Flat);

        Assert.Equal(7, _g.Cash.CurrentValue);
        Assert.Equal(upgrades ? 0 : 1, failed());
        Assert.Equal(upgrades ? [(Flat, 2, 0)] : [], granted.Select(g => (g.Address, g.Level, g.Cost)));
        Assert.Equal(upgrades, Upgrades.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(Flat)));
        Assert.Equal(upgrades ? [(Flat, 2)] : [], Records().Select(r => (r.Address, r.Level)));
        // The wait matters for the refused cases too: it shows that no upgrade turns up later.
        _g.Wait(TimeSpan.FromHours(1));
        Assert.Equal(upgrades ? 2 : 1, _g.Flat(Flat).Level);
    }

    [Fact]
    public void A_free_upgrade_of_a_flat_whose_upgrade_runs_is_refused_before_any_advert()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        Upgrade(Flat);
        var end = Upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(Flat))!.EndDateTime;
        var failed = _g.Count("Flat Upgrade Video Failed");
        var granted = _g.Heard<RequestHabitationUpgradeEventData>("Flat Upgrade For Video Granted");

        UpgradeForVideo(Flat);

        // Each of the three video results tried above raises either the failure or the grant.
        // Neither is heard here, so the refusal comes before a video could give a result.
        Assert.Equal((0, 0), (failed(), granted.Count));
        Assert.Equal(end, Assert.Single(Upgrades.GetTasks()).EndDateTime);
        Assert.Single(Records());
    }

    [Fact]
    public void Too_little_cash_opens_the_store_for_the_flat_and_pays_nothing()
    {
        _g.Own(1);
        // One unit below the price is the closest amount that must still be refused.
        _g.Cash.Current = Habitations.GetUpgradeValueByLevel(2, Flat) - 1;
        var intents = _g.Heard<OpenStoreIntentEventData>("OpenStoreRequest");

        Upgrade(Flat);

        var intent = Assert.Single(intents).Intent;
        Assert.Equal(("unlock_floor", Flat), (intent.StoreOpenRequest, intent.Address));
        // The intent is also kept in a state asset, so the flat can be read there after the event
        // has passed.
        Assert.Equal(Flat, _g.Asset<OpenStoreIntentValueStateSO>("Open Store Intent").Value.Address);
        Assert.Equal(Habitations.GetUpgradeValueByLevel(2, Flat) - 1, _g.Cash.CurrentValue);
        Assert.Empty(Upgrades.GetTasks());
        Assert.Empty(Records());
    }

    [Fact]
    public void Prices_and_durations_grow_with_the_building_multiplier()
    {
        // Nothing is owned in this test, so prices and times can be asked for before a building is
        // bought. Building 1 gives the base that building 3 is compared with.
        var row = (Cost: Habitations.GetUpgradeValueByLevel(2, Flat), Time: Habitations.GetUpgradeTimeByLevel(2, Flat));
        var third = new Address(3, 1);

        // The multiplied price is cut to a whole number, not rounded: a base of 50 would give
        // 55.125 and so 55. The time keeps its fraction and is compared to three decimals.
        Assert.Equal((int)(1.1025f * row.Cost), Habitations.GetUpgradeValueByLevel(2, third));
        Assert.Equal(1.1025f * row.Time, Habitations.GetUpgradeTimeByLevel(2, third), 3);
        // A level without a row in the table gives a price and a time of 0 instead of throwing.
        Assert.Equal((0, 0f), (Habitations.GetUpgradeValueByLevel(99, Flat), Habitations.GetUpgradeTimeByLevel(99, Flat)));
        Assert.Equal(default, Habitations.GetByAddress(Flat));
    }

    [Fact]
    public void A_storey_at_level_0_gets_the_unlock_advert_instead_of_the_upgrade_advert()
    {
        _g.Own(1);
        var unlock = _g.Count("Flat Unlock Advert");
        var upgrade = _g.Count("Flat Upgrade Advert");

        // Dispatched by hand because the helper would send the flat's real level, which is 1 after
        // Own. The level in the payload picks the advert, not the stored one.
        _g.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(new HabitationEventData(1, _g.Info(1), 0));

        Assert.Equal((1, 0), (unlock(), upgrade()));
    }

    [Fact]
    public void The_tutorial_upgrade_takes_its_short_time_once_then_the_table_again()
    {
        _g.Own(1);
        _g.Cash.Current = 10000;
        _g.Asset<BoolValueStateSO>("Tutorial Flat Upgrade").Value = true;
        var tutorialSeconds = _g.Asset<IntValueStateSO>("Tutorial Flat Upgrade Seconds").Value;

        Upgrade(Flat);
        // The flag must be used up by this first upgrade, otherwise the second flat below would
        // get the short time as well.
        Assert.Equal(TimeSpan.FromSeconds(tutorialSeconds), Upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(Flat))!.Duration);
        Upgrade(new Address(1, 2));

        // The expected length goes through the same end time helper as in the first test and takes
        // the current time off again, so both sides are durations.
        Assert.Equal(GrowthTimers.EndAfter(_g.Now, Habitations.GetUpgradeTimeByLevel(2, new Address(1, 2))) - _g.Now,
            Upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2)))!.Duration);
        Assert.False(_g.Asset<BoolValueStateSO>("Tutorial Flat Upgrade").Value);
    }

    [Fact]
    public void An_upgrade_that_ends_while_the_game_is_closed_completes_after_the_restart()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        Upgrade(Flat);

        _g.Restart(TimeSpan.FromHours(1));
        // The restart alone completes nothing even though the end has long passed; the first frame
        // after it does.
        Assert.Equal(1, _g.Flat(Flat).Level);
        _g.Frames();

        Assert.Equal(2, _g.Flat(Flat).Level);
        Assert.Empty(Records());
        Assert.Empty(_g.Timers("Flat Upgrade Timers").GetTasks());
        Assert.Equal(1000 - _g.Asset<HabitationServiceSO>("Habitation Service").GetUpgradeValueByLevel(2, Flat), _g.Cash.CurrentValue);
    }

    [Fact]
    public void Starting_an_upgrade_takes_the_flats_minigame_and_cooldown_away()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        var minigames = _g.Asset<MinigameServiceSO>("Minigame Service");
        // Sets up the three things a flat can hold: an offered minigame, a schedule entry and a
        // running cooldown. The last two use the same task id as the upgrade, but the cooldown
        // lives in another timer service.
        minigames.TryGetMiniGames(1, out var offers);
        minigames.AddMiniGame(offers, Flat, _g.Asset<MinigameContainerSetSO>("Inspection Offer").MinigameContainerSet);
        minigames.AddMinigameScheduling(new MinigameScheduleData { Id = Guid.NewGuid(), Address = Flat, SchedulableTaskId = ScheduleTaskIdHelper.ToTaskId(Flat) });
        _g.Timers("Minigame Cooldown Timers").ScheduleTask(ScheduleTaskIdHelper.ToTaskId(Flat), _g.Now, _g.Now.AddMinutes(3));

        Upgrade(Flat);

        // No time has passed since the request, so all three go when the upgrade starts, not when
        // it ends.
        Assert.Null(minigames.GetMinigameContainer(Flat));
        Assert.False(minigames.TryGetMinigameSchedule(Flat, out _));
        Assert.False(_g.Timers("Minigame Cooldown Timers").TryGetTask(ScheduleTaskIdHelper.ToTaskId(Flat), out _));
    }

    [Fact]
    public void A_flat_raised_to_an_amenity_level_houses_nobody_and_gets_its_minigame_without_cooldown()
    {
        _g.Own(1);
        var amenityLevel = _g.Asset<IntValueStateSO>("Gym Flat Level").Value;
        var tenants = _g.Asset<TenantServiceSO>("TenantService");
        // The neighbouring flat 2 stays an ordinary rented flat and is the contrast in the
        // cooldown check below.
        tenants.AddTenant(new TenantData { Id = Guid.NewGuid(), Name = "Renter", Address = new Address(1, 2), IsRenting = true, SerializedStyle = "{}" });
        _g.Buildings.AddTenant(new Address(1, 2), 30);
        var apartments = _g.Count("Apartment Upgraded");
        var amenities = _g.Count("Amenity Storey Upgraded");
        var minigames = _g.Heard<ScheduleMinigameEventData>("Minigame Scheduling Request");
        var renewed = _g.Heard<MinigameRenewedEventData>("Minigame Renewed");

        // Enters the chain after advert and payment, which allows a jump straight to the amenity
        // level at no cost.
        _g.Asset<RequestHabitationUpgradedEventSO>("Flat Upgrade Paid").Dispatch(new RequestHabitationUpgradeEventData(Flat, amenityLevel, 0));
        _g.Frames();

        Assert.Equal((amenityLevel, false), (_g.Flat(Flat).Level, _g.Flat(Flat).IsHabitable));
        Assert.Equal((0, 1), (apartments(), amenities()));
        // The latest request exempts the new amenity from the cooldown but not its neighbour, so
        // the exemption goes by address and not by building.
        Assert.True(minigames[^1].IgnoreCooldownAddresses.Contains(Flat));
        Assert.False(minigames[^1].IgnoreCooldownAddresses.Contains(new Address(1, 2)));
        // Its cooldown ends as it starts: the flat is renewed in the same frame.
        Assert.Contains(Flat, renewed.Select(r => r.Address));
        Assert.False(_g.Asset<MinigameServiceSO>("Minigame Service").TryGetMinigameSchedule(Flat, out _));
    }

    [Fact]
    public void A_record_left_by_a_lost_timer_does_not_decide_the_level_of_the_next_upgrade()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        // Saves a record with no timer beside it, under the task id the next upgrade will use. If
        // the chain picked up this record, the flat would jump to level 7.
        _g.Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service")
            .Save(new UpgradeFloorData { Id = Guid.NewGuid(), TaskId = ScheduleTaskIdHelper.ToTaskId(Flat), Address = Flat, Level = 7 });

        Upgrade(Flat);
        _g.Wait(TimeSpan.FromHours(1));

        Assert.Equal(2, _g.Flat(Flat).Level);
        Assert.Empty(Records());
    }

    [Fact]
    public void An_upgrade_timer_without_its_record_ends_without_effect()
    {
        _g.Own(1);
        var completed = _g.Heard<HabitationFloorUpgradedEventData>("Flat Upgrade Completed");
        // The opposite case: a timer is started directly, so no record says which level it leads
        // to. It must still be removed when it ends, and the flat must stay as it was.
        Upgrades.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(Flat), _g.Now, _g.Now.AddSeconds(5));

        _g.Wait(TimeSpan.FromSeconds(5));

        Assert.Empty(Upgrades.GetTasks());
        Assert.Equal(1, _g.Flat(Flat).Level);
        Assert.Empty(completed);
    }
}
