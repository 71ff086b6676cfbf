/*
 * Follows a purchase or an expansion from its request event through payment and timer to the new
 * storeys, with refusals and restarts along the way. Expected prices and times are read from the
 * buildings service rather than written down, so the shipped tables can change while the rules
 * stay tested. A request acts at once on cash, timer and notification, whereas ownership and
 * storeys arrive only when time and frames move on. Fixed amounts of cash, such as 100000 and
 * 1000, must stay large enough for the shipped prices.
 */
using Dovrin.Framework;
using Morvane.Tests.Shipped;

namespace Morvane.Tests.Economy.Growth;

/// <summary>Buying a building and adding storeys, through the shipped chains on the real content.</summary>
public sealed class BuildingPurchaseTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithShippedContent();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Purchases and expansions run on separate timer services, though both take their task id from
    /// the building's info.
    /// </summary>
    SchedulerServiceSO Construction => _g.Timers("New Building Timers");
    SchedulerServiceSO Expansion => _g.Timers("Building Expansion Timers");

    void Buy(int number) => _g.Asset<BuildingEventSO>("Buy Building Request").Dispatch(_g.Info(number));

    void Expand(int number) => _g.Asset<BuildingEventSO>("Expand Building Request").Dispatch(_g.Info(number));

    /// <summary>
    /// The id depends on both the building number and the key, so the construction and expansion
    /// notices of one building are looked up with different keys.
    /// </summary>
    static int BuildingNotice(int number, string key) => MobileNotificationHelper.GetNotificationId(number, key);

    [Fact]
    public void A_bought_building_is_paid_built_on_its_timer_and_owned_with_its_first_storeys()
    {
        var info = _g.Info(2);
        var cost = _g.Buildings.GetBuildCost(info);
        var seconds = _g.Buildings.GetTimeToBuild(info);
        // The time must exceed one second, because the test waits first until one second before
        // the end.
        Assert.True(cost > 0 && seconds > 1);
        _g.Cash.Current = cost + 40;
        var bought = _g.Heard<RequestNewBuildingEventData>("New Building Bought");
        var completed = _g.Heard<BuildingInfoSO>("New Building Completed");
        var cancelled = _g.Heard<NotificationScheduling>("CancelNewBuildingNotification");

        Buy(2);

        Assert.Equal(40, _g.Cash.CurrentValue);
        Assert.Equal([(2, cost)], bought.Select(b => (b.Number, b.Cost)));
        var timer = Assert.Single(Construction.GetTasks());
        // The game clock stands still between waits, so the end is exactly the present time plus
        // the build time, and the notification must fire at that same moment.
        Assert.Equal((ScheduleTaskIdHelper.ToTaskId(info), _g.Now.AddSeconds(seconds)), (timer.Id, timer.EndDateTime));
        var notice = Assert.Single(_g.Notifications);
        Assert.Equal((BuildingNotice(2, MobileNotificationHelper.NEW_BULDING), timer.EndDateTime), (notice.Id, notice.FireTime));

        _g.Wait(TimeSpan.FromSeconds(seconds - 1));
        Assert.False(_g.Buildings.IsUnlocked(info));

        _g.Wait(TimeSpan.FromSeconds(1));

        Assert.True(_g.Buildings.IsUnlocked(info));
        // A new building starts with three storeys, numbered from 0.
        Assert.Equal([0, 1, 2], _g.Buildings.GetBuildingData(2).Habitations.Select(h => h.Address.HabitationNumber));
        Assert.Equal([info], completed);
        Assert.Equal([notice.Id], cancelled.Select(c => c.Id));
        Assert.Empty(_g.Notifications);
        Assert.Empty(Construction.GetTasks());
        // Further frames must not announce the building again; a finished timer that stayed in the
        // list would show up here as a second entry.
        _g.Frames(3);
        Assert.Single(completed);
    }

    /// <summary>
    /// Each case gives one reason for refusal. Except in the poor case, three times the cost is at
    /// hand, so lack of money cannot be what stops the purchase.
    /// </summary>
    [Theory]
    [InlineData("owned")]
    [InlineData("too little cash")]
    [InlineData("being built")]
    public void A_refused_purchase_takes_no_cash_and_starts_nothing(string why)
    {
        var info = _g.Info(2);
        var cost = _g.Buildings.GetBuildCost(info);
        _g.Cash.Current = why == "too little cash" ? cost - 1 : cost * 3;
        if (why == "owned") _g.Own(2);
        if (why == "being built") Buy(2);
        // Balance and timer count are taken after the setup, because in the "being built" case the
        // first purchase has already paid and started one timer. The listener is attached later
        // still, so it hears only the second request.
        var before = _g.Cash.CurrentValue;
        var timers = Construction.GetTasks().Count();
        var bought = _g.Heard<RequestNewBuildingEventData>("New Building Bought");

        Buy(2);

        Assert.Equal(before, _g.Cash.CurrentValue);
        Assert.Empty(bought);
        Assert.Equal(timers, Construction.GetTasks().Count());
    }

    [Fact]
    public void A_free_building_with_no_build_time_is_owned_on_the_next_frame()
    {
        var info = _g.Info(1);
        Assert.Equal((0, 0f), (_g.Buildings.GetBuildCost(info), _g.Buildings.GetTimeToBuild(info)));

        Buy(1);
        // Even with no cost and no build time, the request only starts the timer. Ownership comes
        // with the next frame, so callers cannot rely on it right after buying.
        Assert.False(_g.Buildings.IsUnlocked(info));
        _g.Frames();

        Assert.True(_g.Buildings.IsUnlocked(info));
        Assert.Equal(3, _g.FlatCount(1));
    }

    [Fact]
    public void A_construction_that_ends_while_the_game_is_closed_completes_on_the_first_frame_after_the_restart()
    {
        _g.Cash.Current = 100000;
        Buy(3);
        var seconds = _g.Buildings.GetTimeToBuild(_g.Info(3));

        // The restart comes back a minute after the construction should have ended. Loading alone
        // does not complete it, and the building stays locked until a frame runs.
        _g.Restart(TimeSpan.FromSeconds(seconds + 60));
        Assert.False(_g.Buildings.IsUnlocked(_g.Info(3)));
        // A notification whose time passed while the game was closed is gone, as the device showed it.
        Assert.Empty(_g.Notifications);
        _g.Frames();

        Assert.True(_g.Buildings.IsUnlocked(_g.Info(3)));
        Assert.Equal(3, _g.FlatCount(3));
        // Exactly one price is missing from the cash, so the payment was kept and not taken twice.
        Assert.Equal(100000 - _g.Buildings.GetBuildCost(_g.Info(3)), _g.Cash.CurrentValue);
    }

    [Fact]
    public void Each_expansion_starts_at_the_flat_count_and_adds_the_next_storeys_on_its_timer()
    {
        _g.Own(1);
        var info = _g.Info(1);
        _g.Cash.Current = 10000;
        var bought = _g.Heard<RequestBuildingExpansionEventData>("Building Expansion Bought");
        var added = _g.Heard<BuildingInfoSO>("Building Floor Added");
        var cancelled = _g.Heard<NotificationScheduling>("CancelNewFloorNotification");

        for (var round = 0; round < 2; round++)
        {
            // Count, price and time are read again in each round because the building grows. The
            // first round starts at 3 flats and adds numbers 3 and 4; the second starts at 5 and
            // adds 5 and 6.
            var flats = _g.FlatCount(1);
            var cost = _g.Buildings.GetExpandCost(info);
            var seconds = _g.Buildings.GetTimeToExpand(info);
            var cash = _g.Cash.CurrentValue;

            Expand(1);

            Assert.Equal((1, flats, cost), (bought[^1].BuildingNumber, bought[^1].FloorNumber, bought[^1].Cost));
            Assert.Equal(cash - cost, _g.Cash.CurrentValue);
            Assert.Equal(_g.Now.AddSeconds(seconds), Expansion.GetTask(ScheduleTaskIdHelper.ToTaskId(info))!.EndDateTime);
            // Finding a single notification in the second round also shows that the first round's
            // one is gone, although both share the same id.
            Assert.Equal(BuildingNotice(1, MobileNotificationHelper.EXPAND_BULDING), Assert.Single(_g.Notifications).Id);

            // Stopping half a second early shows that no storey appears before the timer ends.
            _g.Wait(TimeSpan.FromSeconds(seconds - 0.5));
            Assert.Equal(flats, _g.FlatCount(1));
            _g.Wait(TimeSpan.FromSeconds(0.5));

            // The default structure's two storeys, numbered on from the last flat: a flat, and an empty floor on top.
            Assert.Equal([flats, flats + 1], _g.Buildings.GetBuildingData(1).Habitations.Skip(flats).Select(h => h.Address.HabitationNumber));
            Assert.All(_g.Buildings.GetBuildingData(1).Habitations.Skip(flats), h => Assert.True(h.IsHabitable));
            Assert.Equal([1, 0], _g.Buildings.GetBuildingData(1).Habitations.Skip(flats).Select(h => h.Level));
            Assert.Equal(round + 1, added.Count);
            Assert.Equal(round + 1, cancelled.Count(c => c.Id == BuildingNotice(1, MobileNotificationHelper.EXPAND_BULDING)));
        }
        Assert.Equal([3, 5], bought.Select(b => b.FloorNumber));
    }

    [Theory]
    [InlineData("not owned")]
    [InlineData("too little cash")]
    [InlineData("being expanded")]
    public void A_refused_expansion_takes_no_cash_and_adds_nothing(string why)
    {
        if (why != "not owned") _g.Own(1);
        var info = _g.Info(1);
        var cost = _g.Buildings.GetExpandCost(info);
        Assert.True(cost > 0);
        _g.Cash.Current = why == "too little cash" ? cost - 1 : cost * 3;
        if (why == "being expanded") Expand(1);
        var before = _g.Cash.CurrentValue;
        var bought = _g.Heard<RequestBuildingExpansionEventData>("Building Expansion Bought");

        Expand(1);

        Assert.Equal(before, _g.Cash.CurrentValue);
        Assert.Empty(bought);
        Assert.Equal(why == "being expanded" ? 1 : 0, Expansion.GetTasks().Count());
        // An hour must outlast any expansion under way, so that storeys wrongly promised by the
        // refused request would have appeared by now.
        _g.Wait(TimeSpan.FromHours(1));
        // An unowned building still has no flats, and an owned one keeps its 3. With an expansion
        // already running, its two storeys make 5; a second accepted one would make 7.
        Assert.Equal(why switch { "not owned" => 0, "too little cash" => 3, _ => 5 }, _g.FlatCount(1));
    }

    [Fact]
    public void An_expansion_that_ends_while_the_game_is_closed_adds_its_storeys_after_the_restart()
    {
        _g.Own(1);
        _g.Cash.Current = 1000;
        Expand(1);

        _g.Restart(TimeSpan.FromHours(2));
        _g.Frames();

        Assert.Equal(5, _g.FlatCount(1));
        Assert.Empty(_g.Timers("Building Expansion Timers").GetTasks());
        // More frames must not add the storeys again: 3 owned and 2 added stay 5.
        _g.Frames(2);
        Assert.Equal(5, _g.FlatCount(1));
    }
}
