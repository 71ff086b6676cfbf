using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Economy.Tenants;

/// <summary>The road from an interview to rent in the bank, on the real content with a fake clock.</summary>
public sealed class TenantPlayTests
{
    // The economy's content still names the generic listener for the rent timers and leaves the buildings
    // service without the tenant and rent-interval services; the road is whole once those name the rent assets.
    [Fact]
    public void A_signed_candidate_moves_in_pays_rent_and_is_still_there_after_a_restart()
    {
        var host = new GameHost(new GameHostOptions { FirstScene = "" });
        try
        {
            var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
            var first = buildings.GetBuildingInfo(1);
            buildings.Unlock(first);
            buildings.UnlockNewFloor(first);
            host.Asset<SchedulerSO>("Scheduler").Initialize();
            var flat = buildings.GetBuildingData(1).Habitations.First(h => h.IsHabitable).Address;

            // The interview: a candidate from the queue signs at the flat; hired help brings no portrait.
            var pool = host.Asset<TenantInfoPoolSO>("TenantInfoPool");
            pool.Init();
            var candidate = pool.GetRandomTenants(1)[0].TenantInfo;
            host.Asset<RentProposalEventSO>("Rent Proposal Accepted").Dispatch(new RentProposalEventData(candidate, 0, flat, null));
            var tenants = host.Asset<TenantServiceSO>("TenantService");
            Assert.True(tenants.TryGetTenantData(flat, out var signed));
            Assert.False(signed.IsRenting);

            // The inventory: the player picks the flat and moves the tenant in.
            var habitation = new SceneObject("Flat").AddComponent<Habitation>();
            habitation.SetConfiguration(first, flat.HabitationNumber, 1, true);
            host.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(habitation);
            host.Asset<MoveTenantEventSO>("Move Tenant Request").Dispatch(new MoveTenantEventData(signed));
            Assert.True(tenants.TryGetTenantData(flat, out var renting));
            Assert.True(renting.IsRenting);

            host.Asset<RentCollectionSchedulerEventSO>("Rent Collection Request").Dispatch(new RentCollectionSchedulerEventData { Address = flat });
            var rents = host.Asset<RentCollectionServiceSO>("Rent Collection Service");
            Assert.True(rents.TryGet(flat, out var pending));
            Assert.False(pending.ReadyToCollect);

            host.AdvanceClock(TimeSpan.FromMinutes(1));
            host.Step();
            Assert.True(rents.TryGet(flat, out var ready));
            Assert.True(ready.ReadyToCollect);

            var cash = host.Asset<CurrencyServiceSO>("Cash");
            var before = cash.CurrentValue;
            int rent = buildings.GetRentValue(flat);
            Assert.True(rent > 0);
            host.Asset<RentCollectionEventSO>("Collect Rent").Dispatch(new RentCollectionEventData { Address = flat });
            host.Asset<RentCollectionEventSO>("Collect Rent").Dispatch(new RentCollectionEventData { Address = flat });
            Assert.Equal(before + rent, cash.CurrentValue);

            host = host.Restart(TimeSpan.FromSeconds(5));

            Assert.Equal(before + rent, host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
            Assert.True(host.Asset<TenantServiceSO>("TenantService").TryGetTenantData(flat, out var after));
            Assert.Equal((candidate.Id, true), (after.Id, after.IsRenting));
            Assert.True(host.Asset<RentCollectionServiceSO>("Rent Collection Service").TryGet(flat, out var next));
            Assert.False(next.ReadyToCollect);
            Assert.NotNull(host.Asset<SchedulerServiceSO>("Rent Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(flat)));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Offers_and_cooldowns_of_the_first_building_survive_a_restart()
    {
        var host = new GameHost(new GameHostOptions { FirstScene = "" });
        try
        {
            var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
            var first = buildings.GetBuildingInfo(1);
            buildings.Unlock(first);
            buildings.UnlockNewFloor(first);
            var offers = host.Asset<MinigameServiceSO>("Minigame Service");

            offers.RenewBuilding(first);
            offers.TryGetMiniGames(1, out var list);
            var offered = list.Select(e => e.Address).OrderBy(a => a.HabitationNumber).ToArray();
            Assert.NotEmpty(offered);
            Assert.All(list, e => Assert.True(offers.IsInterviewMinigame(e.MinigameContainerSet.MinigameContainer)));

            var flat = offered[0];
            var cooldown = new MinigameScheduleData { Id = Guid.NewGuid(), Address = flat, SchedulableTaskId = ScheduleTaskIdHelper.ToTaskId(flat) };
            Assert.True(offers.TryAddMinigameSchedule(cooldown));
            offers.CompleteMinigameAt(flat);
            var mode = offers.GetCurrentInterviewMode();
            offers.TryIncrementPlayTimesFor(offers.InterviewContainerSet.MinigameContainer, out _);

            host = host.Restart(TimeSpan.FromMinutes(30));
            offers = host.Asset<MinigameServiceSO>("Minigame Service");

            offers.TryGetMiniGames(1, out var reloaded);
            Assert.Equal(offered.Skip(1), reloaded.Select(e => e.Address).OrderBy(a => a.HabitationNumber));
            Assert.True(offers.TryGetMinigameSchedule(flat, out var kept));
            Assert.Equal(cooldown.Id, kept.Id);
            Assert.Equal(mode.used + 1, offers.GetCurrentInterviewMode().used);
        }
        finally
        {
            host.Dispose();
        }
    }
}
