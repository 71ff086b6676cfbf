/*
 * Takes flats through the minigame life cycle: a cooldown ends and becomes an offer, an offer is
 * cancelled or completed, and completion asks for rent and a new cooldown. The tests drive it with
 * commands and events or by moving the clock, and then compare offers, schedules, timers and
 * raised events. A cooldown lives in two places, as a timer in Timers and as a schedule record in
 * Minigames, and several tests break that pair on purpose. Moving the clock alone completes
 * nothing; a frame has to run afterwards.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Scheduling;

public sealed class MinigameLifecycleTests : IDisposable
{
    /// <summary>
    /// CompleteMinigame raises the preset's ScheduleMinigames event, which is bound to the real
    /// scheduling command. Completing an offer in these tests therefore creates actual timers and
    /// not merely a request.
    /// </summary>
    const string Extra = """
        { "name": "Completed", "type": "Morvane.MinigameContainerValueStateSO" },
        { "name": "MinigameDone", "type": "Morvane.MiniGameContainerEventSO" },
        { "name": "CompleteMinigame", "type": "Morvane.CompleteMinigameCommandSO", "fields": {
            "_minigamesService": { "asset": "Minigames" }, "_buildingInfoPool": { "asset": "Pool" },
            "_currentPlayingMinigameContainer": { "asset": "Completed" }, "_rentCollectionSchedulerEvent": { "asset": "RentRequest" },
            "_scheduleMinigameEvent": { "asset": "ScheduleMinigames" },
            "_onMinigameCompleted": [ { "target": { "asset": "MinigameDone" }, "method": "Dispatch" } ] } },
        { "name": "RenewInterviews", "type": "Morvane.RenewMinigameInterviewCommandSO", "fields": {
            "_minigameService": { "asset": "Minigames" }, "_buildingsService": { "asset": "Buildings" }, "_minigameRenewedEvent": { "asset": "MinigameRenewed" } } }
        """;

    readonly TestGame _g = new TestGame().WithScheduling(Extra);

    public void Dispose() => _g.Dispose();

    static readonly Address Flat = new(1, 1);

    /// <summary>
    /// Gives the name of the offered kind, or null when the flat has no offer.
    /// </summary>
    string? OfferAt(Address flat) => _g.Minigames.GetMinigameContainer(flat)?.Name;

    [Fact]
    public void An_ended_cooldown_drops_its_schedule_and_renews_the_flat_holding_its_rent_back()
    {
        _g.TwoRentedFlats();
        var renewed = _g.Heard<MinigameRenewedEventData>("MinigameRenewed");
        var rentCancelled = _g.Heard<RentCollectionSchedulerCancelingEventData>("CancelRent");
        _g.Schedule();

        // The default cooldown is 180000 ms, or 180 seconds. The test looks at 179 seconds, when
        // nothing may have happened, and again at exactly 180, when everything must have.
        _g.Clock.Advance(TimeSpan.FromSeconds(179));
        _g.Frames();
        Assert.Empty(renewed);
        Assert.Null(OfferAt(Flat));

        _g.Clock.Advance(TimeSpan.FromSeconds(1));
        _g.Frames();

        Assert.Equal("InspectionKind", OfferAt(Flat));
        // The lobby raises a renewal event too, although it ends up without an offer, so three
        // events stand against two offers.
        Assert.Equal([0, 1, 2], renewed.Select(e => e.Address.HabitationNumber).Order());
        Assert.Empty(_g.Schedules());
        Assert.Empty(_g.Timers.GetTasks());
        // The inspection kind holds the rent back at each flat it was offered at; the lobby is offered none.
        Assert.Null(OfferAt(new Address(1, 0)));
        Assert.Equal(renewed.Count(e => !e.Address.IsLobby), rentCancelled.Count);
    }

    [Fact]
    public void Cooldowns_that_end_while_the_game_is_closed_renew_on_the_first_frame_after_the_restart()
    {
        _g.TwoRentedFlats();
        _g.Schedule();

        _g.Restart(TimeSpan.FromMinutes(10));
        // Subscribed after the restart, to hear the events of the reopened game.
        var renewed = _g.Heard<MinigameRenewedEventData>("MinigameRenewed");
        // The timers are overdue by now but still stored, because completing them is left to the
        // next frame.
        Assert.Equal(3, _g.Timers.GetTasks().Count());
        _g.Frames();

        Assert.Equal(3, renewed.Count);
        Assert.Equal("InspectionKind", OfferAt(Flat));
        Assert.Empty(_g.Schedules());
        // Further frames must not complete the same timers again.
        _g.Frames(3);
        Assert.Equal(3, renewed.Count);
    }

    [Fact]
    public void A_cooldown_ending_after_its_schedule_was_deleted_renews_nothing()
    {
        _g.TwoRentedFlats();
        _g.Schedule();
        Assert.True(_g.Minigames.TryGetMinigameSchedule(Flat, out var schedule));
        // Removes only the record; the timer keeps running. When it ends, the listener finds no
        // schedule for the flat and leaves it alone, while the other two storeys are not affected.
        _g.Minigames.RemoveMinigameSchedule(schedule);
        var renewed = _g.Heard<MinigameRenewedEventData>("MinigameRenewed");

        _g.Clock.Advance(TimeSpan.FromMinutes(5));
        _g.Frames();

        Assert.DoesNotContain(Flat, renewed.Select(e => e.Address));
        Assert.Null(OfferAt(Flat));
    }

    [Fact]
    public void Cancelling_a_cooldown_stops_its_timer_and_schedule_and_an_unknown_one_does_nothing()
    {
        _g.TwoRentedFlats();
        _g.Schedule();
        var cancelled = _g.Heard<MinigameScheduleCanceledEventData>("MinigameScheduleCanceled");
        var cancel = _g.Asset<CancelMinigameSchedulingCommandSO>("CancelCooldown");

        cancel.Execute(new CancelMinigameSchedulingEventData { Address = Flat });
        // Flat 3 is vacant and never got a cooldown, so this call must raise no event and touch no
        // timer.
        cancel.Execute(new CancelMinigameSchedulingEventData { Address = new Address(1, 3) });

        Assert.Equal([Flat], cancelled.Select(e => e.Address));
        Assert.False(_g.Timers.TryGetTask(ScheduleTaskIdHelper.ToTaskId(Flat), out _));
        Assert.False(_g.Minigames.TryGetMinigameSchedule(Flat, out _));
        // Three timers were started and one was cancelled.
        Assert.Equal(2, _g.Timers.GetTasks().Count());
    }

    [Fact]
    public void The_scheduling_cancel_event_sends_its_authored_flat()
    {
        // Created disabled so that the address can be set before Enable runs, as it would be for
        // an authored asset.
        var e = Engine.DataAsset.CreateDisabled<CancelMinigameSchedulingEventSO>("CancelFlat");
        TestGame.Set(e, "_address", new Address(3, 7));
        e.Enable();
        var heard = new List<Address>();
        e.Subscribe(d => heard.Add(d.Address));

        // Called without data, the event sends the address stored in the asset.
        e.Dispatch();

        Assert.Equal([new Address(3, 7)], heard);
    }

    [Fact]
    public void Cancelling_an_offer_removes_it_once()
    {
        _g.TwoRentedFlats();
        _g.Minigames.TryGetMiniGames(1, out var offers);
        _g.Minigames.AddMiniGame(offers, Flat, _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);
        var cancelled = _g.Heard<MinigameCanceledEventData>("MinigameCanceled");
        var cancel = _g.Asset<CancelMinigameCommandSO>("CancelOffer");

        cancel.Execute(new CancelMinigameEventData { Address = Flat });
        // The offer is already gone, so the second call must not raise another cancel event.
        cancel.Execute(new CancelMinigameEventData { Address = Flat });

        Assert.Single(cancelled);
        Assert.Null(OfferAt(Flat));
    }

    [Fact]
    public void Clearing_drops_each_orphaned_schedule_and_asks_for_its_building_again()
    {
        _g.TwoRentedFlats();
        _g.Own(2);
        _g.Schedule();
        // Two schedules whose timers were lost, in building 2.
        _g.Minigames.AddMinigameScheduling(SchedulingWorld.ScheduleAt(new Address(2, 1)));
        _g.Minigames.AddMinigameScheduling(SchedulingWorld.ScheduleAt(new Address(2, 2)));
        // Attached after Schedule above, whose own request would otherwise be counted.
        var asked = _g.Heard<ScheduleMinigameEventData>("ScheduleMinigames");

        _g.Asset<ClearMinigameSchedulesCommandSO>("ClearSchedules").Execute();

        // One request per orphaned schedule, not per building: two orphans in building 2 give two
        // requests for it.
        Assert.Equal([2, 2], asked.Select(e => e.BuildingInfo.Number));
        // The schedules of building 1 still have their timers and survive. Building 2 has no
        // tenants, so the requests for it create nothing new.
        Assert.Equal([0, 1, 2], _g.Schedules().Select(s => s.Address.HabitationNumber).Order());
        Assert.All(_g.Schedules(), s => Assert.Equal(1, s.Address.BuildingNumber));
    }

    [Fact]
    public void Completing_a_minigame_ends_the_offer_and_asks_for_rent_and_new_cooldowns()
    {
        _g.TwoRentedFlats();
        _g.Minigames.TryGetMiniGames(1, out var offers);
        _g.Minigames.AddMiniGame(offers, Flat, _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);
        var playing = _g.Asset<MinigameContainerValueStateSO>("Completed");
        // Deliberately another kind than the offer's InspectionKind, so the completion event shows
        // which of the two was used.
        playing.Value = _g.Kind("Bailiff");
        var completed = _g.Heard<MinigameContainerSO>("MinigameDone");
        var asked = _g.Heard<ScheduleMinigameEventData>("ScheduleMinigames");

        _g.Asset<CompleteMinigameCommandSO>("CompleteMinigame").Execute(Flat);

        Assert.Null(OfferAt(Flat));
        Assert.Equal(1, _g.Minigames.TotalMinigamesCompleted);
        Assert.True(_g.Rents.TryGet(Flat, out _));
        Assert.Equal([1], asked.Select(e => e.BuildingInfo.Number));
        // The kind being played wins over the offer's, and the playing value is cleared.
        Assert.Equal([_g.Kind("Bailiff")], completed);
        Assert.Null(playing.Value);
        // Flat 1 is among the new cooldowns only because its offer was removed before the
        // scheduling request went out. A flat that still has an offer is skipped by the scheduling
        // command, so reversing those steps would leave it out.
        Assert.Equal([0, 1, 2], _g.Cooldowns().Select(c => c.Flat));
    }

    [Fact]
    public void Completing_with_nothing_selected_does_not_fail()
    {
        var command = _g.Asset<CompleteMinigameCommandSO>("CompleteMinigame");

        command.Execute();
        // No building is owned here, so the address leads to nothing and the completed count must
        // stay 0.
        command.Execute(new Address(0, 0));

        Assert.Equal(0, _g.Minigames.TotalMinigamesCompleted);
    }

    [Fact]
    public void Lobbies_of_owned_buildings_get_one_interview_each()
    {
        _g.Own(1);
        _g.Own(2);
        var renewed = _g.Heard<MinigameRenewedEventData>("MinigameRenewed");
        var command = _g.Asset<RenewMinigameInterviewCommandSO>("RenewInterviews");

        // The second run finds an interview already waiting in each lobby and adds none, which is
        // why two events are expected and not four. The buildings have no tenants, so interviews
        // do not depend on them.
        command.Execute();
        command.Execute();

        Assert.Equal([new Address(1, 0), new Address(2, 0)], renewed.Select(e => e.Address));
        Assert.Equal("InterviewKind", OfferAt(new Address(2, 0)));
    }
}
