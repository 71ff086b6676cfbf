/*
 * Follows one rented flat through the shipped assets instead of the small test preset, so it also
 * checks that the authored events, timers and commands are connected. The flat is rented out, a
 * scheduling or expansion request is dispatched, time passes by a restart or a wait, and the
 * services are asked what became of the flat. Asset names must match the shipped content exactly.
 */
using Morvane.Tests.Shipped;

namespace Morvane.Tests.Economy.MinigameService.Scheduling;

/// <summary>A flat's minigame life on the real content: cooldown, renewal after a restart, completion.</summary>
public sealed class MinigameContentTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithShippedContent();

    public void Dispose() => _g.Dispose();

    static readonly Address Flat = new(1, 1);

    /// <summary>
    /// Looked up on each access, so after a restart it reads the service of the running game and
    /// not a reference kept from before.
    /// </summary>
    MinigameServiceSO Minigames => _g.Asset<MinigameServiceSO>("Minigame Service");

    void RentOut(Address flat)
    {
        _g.Asset<TenantServiceSO>("TenantService").AddTenant(new TenantData { Id = Guid.NewGuid(), Name = "Renter", Address = flat, IsRenting = true, SerializedStyle = "{}" });
        _g.Buildings.AddTenant(flat, 30);
    }

    [Fact]
    public void A_rented_flat_cools_down_is_renewed_after_a_restart_and_cools_down_again_when_its_minigame_ends()
    {
        _g.Own(1);
        RentOut(Flat);
        // Taken from the service, so the test still holds when the cooldown is retuned in the
        // content.
        var cooldown = TimeSpan.FromMilliseconds(Minigames.GetMinigamesCooldown(1));

        _g.Asset<ScheduleMinigameEventSO>("Minigame Scheduling Request").Dispatch(new ScheduleMinigameEventData { BuildingInfo = _g.Info(1) });

        var timer = _g.Timers("Minigame Cooldown Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(Flat));
        Assert.Equal(cooldown, timer?.Duration);
        Assert.True(Minigames.TryGetMinigameSchedule(Flat, out _));

        // One second more than the cooldown, so the timer runs out while the game is closed.
        _g.Restart(cooldown + TimeSpan.FromSeconds(1));
        // Attached after the restart and before the first frame, which is when the overdue timer
        // completes.
        var renewed = _g.Heard<MinigameRenewedEventData>("Minigame Renewed");
        _g.Frames();

        Assert.Contains(Flat, renewed.Select(r => r.Address));
        var kind = Minigames.GetMinigameContainer(Flat);
        Assert.NotNull(kind);
        Assert.False(Minigames.TryGetMinigameSchedule(Flat, out _));

        var completed = _g.Heard<MinigameContainerSO>("Minigame Completed");
        _g.Asset<CompleteMinigameCommandSO>("Complete Minigame").Execute(Flat);

        Assert.Equal([kind], completed);
        Assert.Null(Minigames.GetMinigameContainer(Flat));
        // Completion closes the circle: the flat cools down again and has a rent collection of its
        // own.
        Assert.True(_g.Timers("Minigame Cooldown Timers").HasActiveTask(ScheduleTaskIdHelper.ToTaskId(Flat)));
        Assert.True(_g.Asset<RentCollectionServiceSO>("Rent Collection Service").TryGet(Flat, out _));
    }

    [Fact]
    public void An_expansion_asks_for_the_buildings_minigames()
    {
        _g.Own(1);
        RentOut(Flat);
        _g.Cash.Current = 1000;

        _g.Asset<BuildingEventSO>("Expand Building Request").Dispatch(_g.Info(1));
        // The dispatch only starts the expansion; the minigames are asked for once its time has
        // run out.
        _g.Wait(TimeSpan.FromHours(1));

        Assert.True(Minigames.TryGetMinigameSchedule(Flat, out _));
    }
}
