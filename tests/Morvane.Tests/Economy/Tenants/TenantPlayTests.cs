/*
 * Plays the tenant economy from end to end on the game's content, with a clock the test moves by
 * hand. The first test follows one candidate from signing, through moving in and a rent timer, to
 * collected cash, driving the steps by dispatching event assets and reading the outcome from the
 * services. The second checks that interview offers, cooldowns and play counts are saved. Both
 * finish with a restart, after which the service assets are fetched again instead of reusing the
 * earlier references.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Economy.Tenants;

/// <summary>The road from an interview to rent in the bank, on the real content with a fake clock.</summary>
public sealed class TenantPlayTests : IDisposable
{
    // The shipped content under its own names: this namespace's Buildings and Own are the small neighbourhood's.
    readonly TestGame _g = new();

    /// <summary>
    /// The content has to be loaded before the buildings service can be looked up, and the building
    /// is unlocked before its floor is. Both tests rely on this for having flats to work with.
    /// </summary>
    public TenantPlayTests()
    {
        _g.WithGameContent().Load();
        Buildings.Unlock(First);
        Buildings.UnlockNewFloor(First);
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looked up on each access instead of being kept in a field, so it resolves against the game
    /// as it currently stands.
    /// </summary>
    BuildingsServiceSO Buildings => _g.Asset<BuildingsServiceSO>("Buildings Service");
    BuildingInfoSO First => Buildings.GetBuildingInfo(1);

    // The economy's content still names the generic listener for the rent timers and leaves the buildings
    // service without the tenant and rent-interval services; the road is whole once those name the rent assets.
    [Fact]
    public void A_signed_candidate_moves_in_pays_rent_and_is_still_there_after_a_restart()
    {
        var buildings = Buildings;
        var first = First;
        _g.Asset<SchedulerSO>("Scheduler").Initialize();
        // Not every habitation can be lived in, so the first habitable one is taken instead of a
        // fixed number.
        var flat = buildings.GetBuildingData(1).Habitations.First(h => h.IsHabitable).Address;

        // The interview: a candidate from the queue signs at the flat; hired help brings no portrait.
        var pool = _g.Asset<TenantInfoPoolSO>("TenantInfoPool");
        pool.Init();
        var candidate = pool.GetRandomTenants(1)[0].TenantInfo;
        _g.Asset<RentProposalEventSO>("Rent Proposal Accepted").Dispatch(new RentProposalEventData(candidate, 0, flat, null));
        var tenants = _g.Asset<TenantServiceSO>("TenantService");
        Assert.True(tenants.TryGetTenantData(flat, out var signed));
        // Signing already stores the record under the flat's address, which is why the lookup
        // finds it, but the tenant does not rent until the move event.
        Assert.False(signed.IsRenting);

        // The inventory: the player picks the flat and moves the tenant in.
        var habitation = new SceneObject("Flat").AddComponent<Habitation>();
        habitation.SetConfiguration(first, flat.HabitationNumber, 1, true);
        // The move event carries only the tenant record, so the player's choice of flat is put
        // into this shared state before the dispatch.
        _g.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(habitation);
        _g.Asset<MoveTenantEventSO>("Move Tenant Request").Dispatch(new MoveTenantEventData(signed));
        Assert.True(tenants.TryGetTenantData(flat, out var renting));
        Assert.True(renting.IsRenting);

        _g.Asset<RentCollectionSchedulerEventSO>("Rent Collection Request").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
        var rents = _g.Asset<RentCollectionServiceSO>("Rent Collection Service");
        Assert.True(rents.TryGet(flat, out var pending));
        // The request creates the collection entry at once, but it stays uncollectable until its
        // time has passed.
        Assert.False(pending.ReadyToCollect);

        _g.Wait(TimeSpan.FromMinutes(1));
        Assert.True(rents.TryGet(flat, out var ready));
        Assert.True(ready.ReadyToCollect);

        var cash = _g.Asset<CurrencyServiceSO>("Cash");
        // Taken right before collecting, so the check depends on the difference and not on the
        // starting balance.
        var before = cash.CurrentValue;
        int rent = buildings.GetRentValue(flat);
        // With a rent of zero the double collection below would prove nothing.
        Assert.True(rent > 0);
        _g.Asset<RentCollectionEventSO>("Collect Rent").Dispatch(new RentCollectionEventData { Address = flat });
        // Dispatched twice on purpose: one ready rent may be paid out once only. With 100 in cash
        // and a rent of 40 the balance must be 140, not 180.
        _g.Asset<RentCollectionEventSO>("Collect Rent").Dispatch(new RentCollectionEventData { Address = flat });
        Assert.Equal(before + rent, cash.CurrentValue);

        // Much shorter than the minute waited above, so the next rent is expected to be still
        // running after the restart.
        _g.Restart(TimeSpan.FromSeconds(5));

        Assert.Equal(before + rent, _g.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.True(_g.Asset<TenantServiceSO>("TenantService").TryGetTenantData(flat, out var after));
        Assert.Equal((candidate.Id, true), (after.Id, after.IsRenting));
        // Collecting starts the next round, so an entry for the flat must exist again and not be
        // ready yet.
        Assert.True(_g.Asset<RentCollectionServiceSO>("Rent Collection Service").TryGet(flat, out var next));
        Assert.False(next.ReadyToCollect);
        // The task id is derived from the address alone, so the timer can be found after a restart
        // without having kept its id.
        Assert.NotNull(_g.Asset<SchedulerServiceSO>("Rent Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(flat)));
    }

    [Fact]
    public void Offers_and_cooldowns_of_the_first_building_survive_a_restart()
    {
        var offers = _g.Asset<MinigameServiceSO>("Minigame Service");

        offers.RenewBuilding(First);
        offers.TryGetMiniGames(1, out var list);
        // Copied into an array and sorted by flat number, so it can be compared after the restart
        // whatever order the offers come back in.
        var offered = list.Select(e => e.Address).OrderBy(a => a.HabitationNumber).ToArray();
        Assert.NotEmpty(offered);
        Assert.All(list, e => Assert.True(offers.IsInterviewMinigame(e.MinigameContainerSet.MinigameContainer)));

        var flat = offered[0];
        var cooldown = new MinigameScheduleData { Id = Guid.NewGuid(), Address = flat, SchedulableTaskId = ScheduleTaskIdHelper.ToTaskId(flat) };
        Assert.True(offers.TryAddMinigameSchedule(cooldown));
        offers.CompleteMinigameAt(flat);
        // Read before the play is counted, so that the reloaded count can be compared with this
        // one plus one.
        var mode = offers.GetCurrentInterviewMode();
        offers.TryIncrementPlayTimesFor(offers.InterviewContainerSet.MinigameContainer, out _);

        _g.Restart(TimeSpan.FromMinutes(30));
        offers = _g.Asset<MinigameServiceSO>("Minigame Service");

        offers.TryGetMiniGames(1, out var reloaded);
        // The first offer was completed and must stay gone: if flats 0, 1 and 2 were offered, 1
        // and 2 come back.
        Assert.Equal(offered.Skip(1), reloaded.Select(e => e.Address).OrderBy(a => a.HabitationNumber));
        Assert.True(offers.TryGetMinigameSchedule(flat, out var kept));
        Assert.Equal(cooldown.Id, kept.Id);
        Assert.Equal(mode.used + 1, offers.GetCurrentInterviewMode().used);
    }
}
