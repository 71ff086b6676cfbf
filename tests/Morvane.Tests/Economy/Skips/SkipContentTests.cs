/*
 * Raises the skip events by their asset names in a host that has loaded the game's own content, so
 * the tests cover the links between event, command, timer service and currency as well as the
 * commands. The constructor starts the scheduler and opens the first building with an extra floor;
 * each test then starts a timer, dispatches an event and reads the balance, the timer or the store
 * intent.
 */
using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Economy.Skips;

/// <summary>The shipped skip wiring, raised as the skip buttons raise it.</summary>
public sealed class SkipContentTests : IDisposable
{
    readonly GameHost _host = new(new GameHostOptions { FirstScene = "" });

    public SkipContentTests()
    {
        Asset<SchedulerSO>("Scheduler").Initialize();
        Buildings.Unlock(CornerHouse);
        Buildings.UnlockNewFloor(CornerHouse);
    }

    public void Dispose() => _host.Dispose();

    T Asset<T>(string name) where T : DataAsset => _host.Asset<T>(name);
    BuildingsServiceSO Buildings => Asset<BuildingsServiceSO>("Buildings Service");
    BuildingInfoSO CornerHouse => Buildings.GetBuildingInfo(1);
    CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    SchedulerServiceSO Expansions => Asset<SchedulerServiceSO>("Building Expansion Timers");

    /// <summary>
    /// The timer starts at the host clock's present time, so the remaining time equals the span
    /// until that clock moves. The assertion stops a refused schedule from passing as a skip that
    /// did nothing.
    /// </summary>
    void StartExpansion(TimeSpan span)
    {
        var now = _host.Clock.UtcNow;
        Assert.True(Expansions.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(CornerHouse), now, now + span));
    }

    [Fact]
    public void A_diamond_skip_of_an_expansion_pays_and_announces_the_floor()
    {
        var skipped = new List<TimeSkipedForBuildingExpansionEventData>();
        Asset<TimeSkipedForBuildingExpansionEventSO>("Expansion Time Skipped Data").Subscribe(skipped.Add);
        Diamonds.Current = 7;
        StartExpansion(TimeSpan.FromMinutes(10));

        Asset<BuildingEventSO>("Skip Expansion With Diamonds").Dispatch(CornerHouse);

        // The skip costs 5 of the 7 diamonds and takes 2 of the 10 minutes. The same 5 is the last
        // value of the event data.
        Assert.Equal(2, Diamonds.CurrentValue);
        Assert.Equal(TimeSpan.FromMinutes(8), Expansions.GetTask(ScheduleTaskIdHelper.ToTaskId(CornerHouse))!.Remaining);
        Assert.Equal([new TimeSkipedForBuildingExpansionEventData(1, 3, 5)], skipped);
    }

    [Fact]
    public void Too_few_diamonds_open_the_store_for_the_building()
    {
        // One diamond is below the price of 5, so the balance must stay as it is.
        Diamonds.Current = 1;
        StartExpansion(TimeSpan.FromMinutes(10));

        Asset<BuildingEventSO>("Skip Expansion With Diamonds").Dispatch(CornerHouse);

        var intent = Asset<OpenStoreIntentValueStateSO>("Open Store Intent").Value;
        Assert.Equal(("ExpandBuilding", new Address(1, 255)), (intent.StoreOpenRequest, intent.Address));
        Assert.Equal(1, Diamonds.CurrentValue);
    }

    [Fact]
    public void A_video_skip_of_a_new_building_ends_it_once_the_advert_has_run()
    {
        var second = Buildings.GetBuildingInfo(2);
        var now = _host.Clock.UtcNow;
        Assert.True(Asset<SchedulerServiceSO>("New Building Timers").ScheduleTask(ScheduleTaskIdHelper.ToTaskId(second), now, now.AddSeconds(100)));

        Asset<BuildingEventSO>("Skip New Building With Video").Dispatch(second);
        // The advert answers between 4.8 and 5.4 seconds. About 94 of the timer's 100 seconds are
        // still to run by then, so an empty task list means the skip ended it.
        _host.StepSeconds(4.8f);
        Assert.NotEmpty(Asset<SchedulerServiceSO>("New Building Timers").GetTasks());
        _host.StepSeconds(0.6f);

        Assert.Empty(Asset<SchedulerServiceSO>("New Building Timers").GetTasks());
    }
}
