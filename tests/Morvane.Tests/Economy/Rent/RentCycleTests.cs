/*
 * Follows a flat's rent from request to payment through the game's events. A request starts a
 * timer and stores a pending record; once the time has passed, a frame marks the record ready, and
 * collecting pays the cash and starts the next period. Tests move the clock by hand and then run a
 * frame, because advancing the clock alone completes nothing. The second class repeats the waiting
 * part across daylight-saving changes.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Rent;

public sealed class RentCycleTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithTenants();
    static readonly Address Flat = new(1, 1);

    /// <summary>
    /// Each test starts with one tenant in flat 1 at the agreed rent and with no period requested
    /// yet.
    /// </summary>
    public RentCycleTests()
    {
        _g.Own(1);
        _g.MoveIn(Flat, rent: 40);
    }

    public void Dispose() => _g.Dispose();

    void Request(Address flat) => _g.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = flat });

    void Collect(Address flat) => _g.Asset<RentCollectionEventSO>("CollectRent").Dispatch(new RentCollectionEventData { Address = flat });

    /// <summary>
    /// Null means that no timer is running, whether none was started, it was cancelled or it has
    /// finished. The rent record tells these cases apart.
    /// </summary>
    SchedulableTask? Timer(Address flat) => _g.RentTimers.GetTask(ScheduleTaskIdHelper.ToTaskId(flat));

    // The agreed 40: a tenant of middling happiness and no attributes adds nothing to it.
    const int FlatRent = 40;

    /// <summary>
    /// The interval is 100 seconds here, so level 3 gives 100 - 30 = 70. The result is not held at
    /// zero: level 12 gives -20.
    /// </summary>
    [Theory]
    [InlineData(1, 90)]
    [InlineData(3, 70)]
    [InlineData(10, 0)]
    [InlineData(12, -20)]
    public void A_period_lasts_the_interval_less_ten_seconds_a_level(int level, int seconds)
    {
        _g.Buildings.SetFloorLevel(_g.Info(1), 1, level);
        Request(Flat);

        var timer = Timer(Flat)!;
        Assert.Equal(TimeSpan.FromSeconds(seconds), timer.Duration);
        Assert.True(_g.Rents.TryGet(Flat, out var record));
        Assert.Equal((ScheduleTaskIdHelper.ToTaskId(Flat), ScheduleTaskIdHelper.ToTaskId(Flat).Guid, false), (record.TaskId, record.Id, record.ReadyToCollect));
    }

    [Fact]
    public void A_period_due_at_once_is_ready_after_the_next_frame()
    {
        // Level 10 makes the period zero seconds long, so it is due without moving the clock, yet
        // it still takes a frame to complete.
        _g.Buildings.SetFloorLevel(_g.Info(1), 1, 10);
        var ready = new List<Address>();
        _g.Asset<RentCollectionReadyEventSO>("RentReadyEvent").Subscribe(d => ready.Add(d.Address));
        Request(Flat);

        _g.Frames();

        Assert.True(_g.Rents.TryGet(Flat, out var record));
        Assert.True(record.ReadyToCollect);
        Assert.Equal([Flat], ready);
        Assert.Null(Timer(Flat));
    }

    [Fact]
    public void A_started_period_is_announced()
    {
        var scheduled = new List<Address>();
        _g.Asset<RentCollectionScheduledEventSO>("RentScheduled").Subscribe(d => scheduled.Add(d.Address));
        Request(Flat);
        Assert.Equal([Flat], scheduled);
    }

    [Fact]
    public void Periods_are_refused_for_vacant_flats_flats_already_running_and_while_switched_off()
    {
        Request(new Address(1, 2));
        Assert.Null(Timer(new Address(1, 2)));

        Request(Flat);
        var first = Timer(Flat);
        Request(Flat);
        // Comparing the same object shows that the second request neither replaced nor restarted
        // the running timer.
        Assert.Same(first, Timer(Flat));

        // This flat has a tenant and no timer, so the switch is the one reason left for refusing
        // it.
        _g.MoveIn(new Address(1, 3), name: "Other");
        _g.Asset<BoolValuePersistentStateSO>("CanScheduleRent").Value = false;
        Request(new Address(1, 3));
        Assert.Null(Timer(new Address(1, 3)));
        Assert.False(_g.Rents.TryGet(new Address(1, 3), out _));
    }

    [Fact]
    public void A_flat_playing_a_filtered_minigame_earns_no_rent_until_it_ends()
    {
        _g.Minigames.TryGetMiniGames(1, out var list);
        _g.Minigames.AddMiniGame(list, Flat, _g.Asset<MinigameContainerSetSO>("BailiffSet").MinigameContainerSet);
        Request(Flat);
        Assert.Null(Timer(Flat));

        _g.Minigames.CompleteMinigameAt(Flat);
        Request(Flat);
        Assert.NotNull(Timer(Flat));
    }

    /// <summary>
    /// The period starts before the minigame is offered, so the timer is accepted and runs out
    /// normally. The record still becomes ready; just the announcement is held back.
    /// </summary>
    [Fact]
    public void A_period_ending_while_a_filtered_minigame_is_offered_stays_ready_without_a_ready_event()
    {
        Request(Flat);
        _g.Minigames.TryGetMiniGames(1, out var list);
        _g.Minigames.AddMiniGame(list, Flat, _g.Asset<MinigameContainerSetSO>("BailiffSet").MinigameContainerSet);
        var ready = 0;
        _g.Asset<RentCollectionReadyEventSO>("RentReadyEvent").Subscribe(_ => ready++);

        // One second more than the 90 that a level 1 period lasts.
        _g.Clock.Advance(TimeSpan.FromSeconds(91));
        _g.Frames();

        Assert.Equal(0, ready);
        Assert.True(_g.Rents.TryGet(Flat, out var record));
        Assert.True(record.ReadyToCollect);
        Assert.Null(Timer(Flat));
    }

    [Fact]
    public void Collecting_pays_the_rent_once_and_starts_the_next_period()
    {
        Request(Flat);
        _g.Clock.Advance(TimeSpan.FromSeconds(90));
        _g.Frames();

        Collect(Flat);
        // The first collection has already begun a new period whose record is not ready, so the
        // second tap finds nothing to pay.
        Collect(Flat); // a second tap on the same rent

        Assert.Equal(FlatRent, _g.Cash.CurrentValue);
        Assert.True(_g.Rents.TryGet(Flat, out var next));
        Assert.False(next.ReadyToCollect);
        Assert.Equal(TimeSpan.FromSeconds(90), Timer(Flat)!.Duration);
    }

    /// <summary>
    /// Covers two refusals: the first collection finds no record at all, the second finds one that
    /// is still running.
    /// </summary>
    [Fact]
    public void Collecting_before_the_rent_is_ready_or_without_a_period_pays_nothing()
    {
        Collect(Flat);
        Request(Flat);
        Collect(Flat);
        Assert.Equal(0, _g.Cash.CurrentValue);
        Assert.True(_g.Rents.TryGet(Flat, out var record));
        Assert.False(record.ReadyToCollect);
    }

    /// <summary>
    /// The finished timer is gone by now, so the refusal has to rest on the uncollected record and
    /// not on a running task.
    /// </summary>
    [Fact]
    public void A_ready_rent_refuses_a_new_period_until_it_is_collected()
    {
        Request(Flat);
        _g.Clock.Advance(TimeSpan.FromSeconds(90));
        _g.Frames();
        Request(Flat);

        Assert.Null(Timer(Flat));
        Assert.True(_g.Rents.TryGet(Flat, out var record));
        Assert.True(record.ReadyToCollect);
    }

    [Fact]
    public void Cancelling_drops_the_record_and_the_timer_without_completing_it()
    {
        Request(Flat);
        var cancel = _g.Asset<RentCollectionSchedulerCancelingEventSO>("CancelRent");
        cancel.Dispatch(new RentCollectionSchedulerCancelingEventData { Address = Flat });

        Assert.Null(Timer(Flat));
        Assert.False(_g.Rents.TryGet(Flat, out _));
        // Five minutes is well past the 90 seconds, so a timer that had survived the cancel would
        // have run out by now.
        _g.Clock.Advance(TimeSpan.FromMinutes(5));
        _g.Frames();
        Assert.False(_g.Rents.TryGet(Flat, out _));

        // Flat 3 never had a period; the call passes by not throwing.
        cancel.Dispatch(new RentCollectionSchedulerCancelingEventData { Address = new Address(1, 3) });   // nothing to cancel
    }

    [Fact]
    public void A_negotiated_rent_becomes_the_flats_rent()
    {
        var candidate = TenantCandidatesTests.Candidate("Ada", style: "{}");
        _g.Asset<RentNegotiationCommandSO>("RentNegotiation").Execute(new RentProposalEventData(candidate, 55, Flat, null));
        Assert.Equal(55, _g.Buildings.GetRentValue(Flat).RentBase);
    }

    [Fact]
    public void A_period_running_while_the_game_is_closed_is_ready_on_the_first_frame_and_pays_after_a_restart()
    {
        Request(Flat);

        // Ten minutes away outlast the period, but loading alone does not mark the rent ready.
        // That takes the first frame.
        _g.Restart(TimeSpan.FromMinutes(10));
        Assert.True(_g.Rents.TryGet(Flat, out var before));
        Assert.False(before.ReadyToCollect);
        _g.Frames();
        Assert.True(_g.Rents.TryGet(Flat, out var ready));
        Assert.True(ready.ReadyToCollect);

        Collect(Flat);
        // The second restart shows that both the payment and the newly started period were saved.
        _g.Restart();
        Assert.Equal(FlatRent, _g.Cash.CurrentValue);
        Assert.True(_g.Rents.TryGet(Flat, out var next));
        Assert.False(next.ReadyToCollect);
        Assert.NotNull(Timer(Flat));
    }
}

/// <summary>A rent period that runs across a daylight-saving change, on a clock in a zone that has one.</summary>
public sealed class RentAcrossDaylightSavingTests
{
    static readonly TimeZoneInfo Paris = TimeZoneInfo.FindSystemTimeZoneById("Europe/Paris");
    static readonly Address Flat = new(1, 1);

    // 30 s before the change, at 01:00 UTC both times: clocks go back from 03:00 to 02:00 in October
    // and forward from 02:00 to 03:00 in March. The period (90 s at level 1) ends on the other side.
    [Theory]
    [InlineData("2026-10-25T00:59:30Z", "fall-back", "2026-10-25T02:01:00")]
    [InlineData("2026-03-29T00:59:30Z", "spring-forward", "2026-03-29T03:01:00")]
    public void A_period_across_a_change_of_the_local_clock_keeps_its_length(string startUtc, string change, string endLocal)
    {
        // AdjustToUniversal keeps the parsed start in UTC. Without it, Parse would convert the
        // time to the zone of the machine running the test.
        var start = DateTime.Parse(startUtc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        using var g = new TestGame(start: start, zone: Paris).WithTenants();
        g.Own(1);
        g.MoveIn(Flat, rent: 40);
        g.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = Flat });
        var timer = g.RentTimers.GetTask(ScheduleTaskIdHelper.ToTaskId(Flat))!;
        // Subtracting local times would be wrong by an hour: in October 02:59:30 to 02:01:00 gives
        // -3510 seconds, and in March 01:59:30 to 03:01:00 gives 3690.
        Assert.Equal(TimeSpan.FromSeconds(90), timer.Remaining);

        // Half way, the game is closed and opened again: the period is read back from the save.
        g.Restart(TimeSpan.FromSeconds(45));
        // 45 + 44 = 89 seconds, one short of the end, so the rent must still be pending. The one
        // second added below completes the 90.
        g.Clock.Advance(TimeSpan.FromSeconds(44));
        g.Frames();
        Assert.True(g.Rents.TryGet(Flat, out var pending) && !pending.ReadyToCollect, $"{change}: the rent was paid early");

        g.Clock.Advance(TimeSpan.FromSeconds(1));
        g.Frames();
        Assert.True(g.Rents.TryGet(Flat, out var ready) && ready.ReadyToCollect, $"{change}: the rent is late");
        // What the player is shown stays on the local clock, which moved by an hour.
        Assert.Equal(DateTime.Parse(endLocal, System.Globalization.CultureInfo.InvariantCulture), g.Clock.Now);
    }
}
