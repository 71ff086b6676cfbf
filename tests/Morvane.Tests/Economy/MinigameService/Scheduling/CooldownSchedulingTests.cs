/*
 * Checks which storeys of a building receive a cooldown when its minigames are scheduled, and how
 * long that cooldown lasts. Each test builds its own world, arranges tenants, quota, upgrades or
 * earlier schedules, calls Schedule, and then reads the timers through Cooldowns and the stored
 * records through Schedules. Schedule only dispatches an event, but the command bound to it
 * finishes within that call, so the asserts can follow without running a frame.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.MinigameService.Offers;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Scheduling;

public sealed class CooldownSchedulingTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithScheduling();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Rented_flats_and_the_lobby_of_an_inhabited_building_get_a_schedule_a_timer_and_an_event_each()
    {
        _g.TwoRentedFlats();
        // The listener has to be in place before Schedule, because the events are raised during
        // the dispatch.
        var scheduled = _g.Heard<MinigameScheduledEventData>("MinigameScheduled");

        _g.Schedule();

        // Flats 1 and 2 are rented; the lobby houses nobody but the building has tenants; flat 3 is vacant.
        Assert.Equal([(0, 180000d), (1, 180000d), (2, 180000d)], _g.Cooldowns());
        // The one assert here that pins the order of work: rented flats first, lobby last. The
        // other reads are sorted by flat number and would not notice a change.
        Assert.Equal([1, 2, 0], scheduled.Select(e => e.Address.HabitationNumber));
        Assert.Equal([0, 1, 2], _g.Schedules().Select(s => s.Address.HabitationNumber).Order());
        Assert.All(_g.Schedules(), s => Assert.Equal(ScheduleTaskIdHelper.ToTaskId(s.Address), s.SchedulableTaskId));
        // Nothing advances the clock in this test, so the present moment is still the start time
        // of the timers.
        Assert.All(_g.Timers.GetTasks(), t => Assert.Equal(_g.Now, t.StartDateTime));
    }

    /// <summary>
    /// Without a cooldown the length is 0 whatever the second switch says; with one, the second
    /// switch picks 180000 or 5000 milliseconds.
    /// </summary>
    [Theory]
    [InlineData(true, true, 180000)]
    [InlineData(true, false, 5000)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void The_cooldown_follows_the_two_switches(bool hasCooldown, bool useDefault, double expectedMs)
    {
        _g.TwoRentedFlats();
        _g.Asset<BoolValuePersistentStateSO>("HasCooldown").Value = hasCooldown;
        _g.Asset<BoolValuePersistentStateSO>("UseDefaultCooldown").Value = useDefault;

        _g.Schedule();

        Assert.All(_g.Cooldowns(), c => Assert.Equal(expectedMs, c.Ms));
        // Assert.All also passes on an empty array, so this count is what proves that a cooldown
        // of length 0 still creates its three timers.
        Assert.Equal(3, _g.Cooldowns().Length);
    }

    [Fact]
    public void A_flat_listed_to_skip_its_cooldown_gets_a_timer_that_ends_at_once()
    {
        _g.TwoRentedFlats();

        _g.Schedule(1, new Address(1, 2));

        Assert.Equal([(0, 180000d), (1, 180000d), (2, 0d)], _g.Cooldowns());
        // The timer exists, as the line above shows, but it ends at the moment it starts and so
        // does not count as active.
        Assert.False(_g.Timers.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2))));
    }

    [Fact]
    public void The_amenity_storey_is_scheduled_past_a_full_quota_and_rented_flats_are_not()
    {
        _g.TwoRentedFlats();
        _g.Own(2);
        // These schedules belong to building 2 yet hold back the flats of building 1, so the quota
        // is counted across buildings.
        for (var flat = 0; flat < 5; flat++) _g.Minigames.AddMinigameScheduling(SchedulingWorld.ScheduleAt(new Address(2, flat)));

        _g.Schedule();

        Assert.Equal([0], _g.Cooldowns().Select(c => c.Flat));
    }

    [Fact]
    public void A_building_without_tenants_schedules_nothing_not_even_its_lobby()
    {
        _g.Own(1);

        _g.Schedule();

        Assert.Empty(_g.Cooldowns());
        Assert.Empty(_g.Schedules());
    }

    [Fact]
    public void Flats_being_upgraded_with_an_offer_or_a_schedule_are_skipped()
    {
        _g.TwoRentedFlats();
        _g.MoveIn(new Address(1, 3), name: "Three");
        // Flat 1, flat 2 and the lobby are each ruled out by a different obstacle: a running
        // upgrade, an open offer and an existing schedule. Only flat 3 is left, so a broken check
        // shows up as an extra number in the result.
        _g.UpgradeTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 1)), _g.Now, _g.Now.AddHours(1));
        _g.Minigames.TryGetMiniGames(1, out var offers);
        _g.Minigames.AddMiniGame(offers, new Address(1, 2), _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);
        _g.Minigames.AddMinigameScheduling(SchedulingWorld.ScheduleAt(new Address(1, 0)));

        _g.Schedule();

        Assert.Equal([3], _g.Cooldowns().Select(c => c.Flat));
    }

    [Fact]
    public void An_upgrade_timer_that_has_already_ended_does_not_hold_a_flat_back()
    {
        _g.TwoRentedFlats();
        // The end is exactly now, the boundary case: a timer still stored but due no longer blocks
        // its flat.
        _g.UpgradeTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 1)), _g.Now.AddHours(-1), _g.Now);

        _g.Schedule();

        Assert.Contains(1, _g.Cooldowns().Select(c => c.Flat));
    }

    [Fact]
    public void When_the_quota_is_reached_halfway_the_remaining_rented_flats_wait()
    {
        _g.TwoRentedFlats();
        // Flat 1 uses up the quota of one, flat 2 is refused, and the lobby, though handled last,
        // is exempt.
        TenantGameExtensions.SetQuota(_g.Minigames, 1);

        _g.Schedule();

        Assert.Equal([0, 1], _g.Cooldowns().Select(c => c.Flat));
    }
}
