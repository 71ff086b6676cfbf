/*
 * Runs the minigame service against a test game with tenants and checks which flats hold offers,
 * what is saved and when a cooldown may start. A test owns a building, changes its flats or
 * tenants, then calls RenewBuilding or adds offers by hand. OffersAt shows the service's present
 * offers and Stored the saved records, so the two can be compared. Restart puts the save to the
 * test: what is expected afterwards has to come from the repositories.
 */
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Offers;

public sealed class MinigameServiceTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithTenants();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Read from _g at each use, so the helpers below also work after a Restart.
    /// </summary>
    MinigameServiceSO Offers => _g.Minigames;

    /// <summary>
    /// Turns the offers into text in list order, for example InterviewKind at flat 2 into
    /// "Interview@2". The order is part of what the tests compare, and those that reload a save
    /// sort it first.
    /// </summary>
    string[] OffersAt(int building)
    {
        Offers.TryGetMiniGames(building, out var list);
        return [.. list.Select(e => $"{e.MinigameContainerSet.MinigameContainer.Name.Replace("Kind", "")}@{e.Address.HabitationNumber}")];
    }

    /// <summary>
    /// Opens a new repository over the same name, so it shows what was saved and not what the
    /// service holds in memory. Completed offers are included, as inactive records.
    /// </summary>
    MinigameData[] Stored() => [.. new LocalFileDataRepository<MinigameData>("MinigameData").GetAll()];

    /// <summary>
    /// The task id is derived from the flat, so two schedules for one flat share a timer id and
    /// differ in their own Id.
    /// </summary>
    MinigameScheduleData Schedule(Address flat) => new() { Id = Guid.NewGuid(), Address = flat, SchedulableTaskId = ScheduleTaskIdHelper.ToTaskId(flat) };

    /// <summary>
    /// With a quota of 1 three interviews still appear, so interviews are not held back by it.
    /// </summary>
    [Fact]
    public void A_building_of_vacant_flats_gets_an_interview_at_each_whatever_the_quota()
    {
        _g.Own(1);
        TenantGameExtensions.SetQuota(Offers, 1);

        Offers.RenewBuilding(_g.Info(1));

        Assert.Equal(["Interview@1", "Interview@2", "Interview@3"], OffersAt(1));
        Assert.All(Stored(), r => Assert.True(r.Active));
        Assert.Equal(3, Stored().Length);
        Assert.True(Offers.IsInterviewMinigame(Offers.GetMinigameContainer(new Address(1, 2))));
    }

    /// <summary>
    /// Interviews for the vacant flats are listed before the strategy's offer, whatever the flat
    /// numbers. The last two checks cover an address with no offer and a building that is not
    /// owned.
    /// </summary>
    [Fact]
    public void Rented_flats_get_the_strategys_offer_and_vacant_ones_an_interview()
    {
        _g.Own(1);
        _g.MoveIn(new Address(1, 2));

        Offers.RenewBuilding(_g.Info(1));

        Assert.Equal(["Interview@1", "Interview@3", "Inspection@2"], OffersAt(1));
        Assert.True(Offers.TryGetMinigameContainer(new Address(1, 2), out var kind));
        Assert.Same(_g.Kind("Inspection"), kind);
        Assert.False(Offers.TryGetMinigameContainer(new Address(1, 0), out _));
        Assert.Null(Offers.GetMinigameContainer(new Address(2, 1)));
    }

    /// <summary>
    /// No tenant has moved in, so the bailiff offers placed by hand cannot stay. There are two in a
    /// row because a loop that removes entries while walking forward would skip the second.
    /// </summary>
    [Fact]
    public void Offers_needing_more_tenants_than_the_building_has_are_dropped_even_side_by_side()
    {
        _g.Own(1);
        Offers.TryGetMiniGames(1, out var list);
        Offers.AddMiniGame(list, new Address(1, 1), _g.Asset<MinigameContainerSetSO>("BailiffSet").MinigameContainerSet);
        Offers.AddMiniGame(list, new Address(1, 2), _g.Asset<MinigameContainerSetSO>("BailiffSet").MinigameContainerSet);

        Offers.RenewBuilding(_g.Info(1));

        Assert.DoesNotContain(OffersAt(1), o => o.StartsWith("Bailiff"));
        Assert.DoesNotContain(Stored(), r => r.MinigameContainerId == _g.Kind("Bailiff").Id);
    }

    [Fact]
    public void A_flat_being_upgraded_gets_no_offer_until_its_upgrade_has_ended()
    {
        _g.Own(1);
        var now = _g.Clock.UtcNow;
        _g.UpgradeTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 1)), now, now.AddMinutes(5));
        // This upgrade ends at exactly the present moment, which already counts as ended, so flat
        // 2 gets its interview.
        _g.UpgradeTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2)), now.AddMinutes(-5), now);

        Offers.RenewBuilding(_g.Info(1));

        Assert.Equal(["Interview@2", "Interview@3"], OffersAt(1));
    }

    [Fact]
    public void Without_rented_flats_a_building_of_interviews_only_gets_interviews()
    {
        _g.Own(1);
        _g.MoveIn(new Address(1, 1));
        Offers.RenewBuilding(_g.Info(1));
        Assert.Equal(["Interview@2", "Interview@3", "Inspection@1"], OffersAt(1));

        // Nothing new is left to offer: the rented flat already has one.
        Offers.RenewBuilding(_g.Info(1));
        Assert.Equal(["Interview@2", "Interview@3", "Inspection@1"], OffersAt(1));
    }

    /// <summary>
    /// Renew touches the one flat it is given: flats 1 and 2 are vacant, yet they get no interview
    /// as they would from RenewBuilding.
    /// </summary>
    [Fact]
    public void A_cooldown_end_renews_the_flat_through_the_strategy()
    {
        _g.Own(1);
        _g.MoveIn(new Address(1, 3));
        Offers.Renew(new Address(1, 3));
        Assert.Equal(["Inspection@3"], OffersAt(1));
    }

    [Fact]
    public void Completing_an_interview_keeps_its_record_inactive_and_counts_nothing()
    {
        _g.Own(1);
        Offers.RenewBuilding(_g.Info(1));

        Offers.CompleteMinigameAt(new Address(1, 1));

        Assert.Equal(0, Offers.TotalMinigamesCompleted);
        Assert.Equal(["Interview@2", "Interview@3"], OffersAt(1));
        // The record is kept with Active false, and the restart below must not bring it back as an
        // offer.
        Assert.Single(Stored(), r => !r.Active && r.Address == new Address(1, 1));

        _g.Restart();
        Assert.Equal(["Interview@2", "Interview@3"], OffersAt(1).Order());
        Assert.Null(Offers.GetMinigameContainer(new Address(1, 1)));
    }

    /// <summary>
    /// The second completion finds no offer at the flat and must not raise the total to 2.
    /// </summary>
    [Fact]
    public void Completing_another_kind_counts_it_and_the_count_survives_a_restart()
    {
        _g.Own(1);
        _g.MoveIn(new Address(1, 2));
        Offers.RenewBuilding(_g.Info(1));

        Offers.CompleteMinigameAt(new Address(1, 2));
        Offers.CompleteMinigameAt(new Address(1, 2)); // nothing left there

        Assert.Equal(1, Offers.TotalMinigamesCompleted);
        _g.Restart();
        Assert.Equal(1, _g.Minigames.TotalMinigamesCompleted);
    }

    /// <summary>
    /// Removal deletes the record, where completion would keep it as inactive. A second try, or one
    /// in a building that is not owned, returns false.
    /// </summary>
    [Fact]
    public void Removing_an_offer_deletes_its_record()
    {
        _g.Own(1);
        Offers.RenewBuilding(_g.Info(1));
        Assert.True(Offers.TryRemoveMinigameAt(new Address(1, 2)));
        Assert.False(Offers.TryRemoveMinigameAt(new Address(1, 2)));
        Assert.False(Offers.TryRemoveMinigameAt(new Address(2, 2)));
        Assert.DoesNotContain(Stored(), r => r.Address == new Address(1, 2));
    }

    [Fact]
    public void An_offer_of_a_kind_no_longer_configured_is_left_out_after_a_restart()
    {
        _g.Own(1);
        // The random container id belongs to no configured kind. The record goes in behind the
        // service's back, so after the restart the save holds an entry that cannot be matched and
        // flat 1 must show its interview alone.
        new LocalFileDataRepository<MinigameData>("MinigameData").Insert(new MinigameData
        {
            Id = Guid.NewGuid(),
            Address = new Address(1, 1),
            Active = true,
            MinigameContainerId = Guid.NewGuid(),
        });
        Offers.RenewBuilding(_g.Info(1));

        _g.Restart();

        // Reloaded in the save's order.
        Assert.Equal(["Interview@1", "Interview@2", "Interview@3"], OffersAt(1).Order());
    }

    /// <summary>
    /// The quota is 5 and the sum has to stay below it. In the last row three cooldowns run
    /// elsewhere, but the one at the amenity storey drops out, leaving 2 + 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, true)]    // 2 + 2 < 5
    [InlineData(3, 2, 0, false)]   // 3 + 2 reaches the quota
    [InlineData(3, 2, 1, true)]    // a cooldown at an amenity storey is not counted
    public void The_quota_counts_running_cooldowns_and_this_buildings_counting_offers(int elsewhere, int offersHere, int amenity, bool stored)
    {
        _g.Own(1);
        _g.Own(2);
        for (var i = 0; i < amenity; i++)
        {
            // Both loops start at flat 3 and go down, so the first amenity storey lies under the
            // first cooldown.
            _g.Buildings.MakeHabitationNotHabitable(_g.Buildings.GetBuildingData(2), 3 - i);
            _g.Buildings.SetFloorLevel(_g.Info(2), 3 - i, 9);
        }
        for (var i = 0; i < elsewhere; i++) Offers.AddMinigameScheduling(Schedule(new Address(2, 3 - i)));
        Offers.TryGetMiniGames(1, out var list);
        for (var i = 0; i < offersHere; i++) Offers.AddMiniGame(list, new Address(1, 1 + i), _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);
        Offers.AddMiniGame(list, new Address(1, 3), Offers.InterviewContainerSet); // interviews do not count

        var schedule = Schedule(new Address(1, 3));
        Assert.Equal(stored, Offers.TryAddMinigameSchedule(schedule));
        // A refused schedule must not be stored either.
        Assert.Equal(stored, Offers.TryGetMinigameSchedule(new Address(1, 3), out _));
    }

    /// <summary>
    /// The hour away drops no schedule, so three still run. The order of the last three calls
    /// matters: the first makes it four, the second meets 4 + 1 = 5 and is refused, the third has 4
    /// + 0 and fits.
    /// </summary>
    [Fact]
    public void Cooldowns_and_offers_count_toward_the_quota_after_a_restart()
    {
        _g.Own(1);
        _g.Own(2);
        for (var i = 1; i <= 3; i++) Assert.True(Offers.TryAddMinigameSchedule(Schedule(new Address(2, i))));
        Offers.TryGetMiniGames(1, out var list);
        Offers.AddMiniGame(list, new Address(1, 1), _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);

        _g.Restart(TimeSpan.FromHours(1));

        Assert.True(_g.Minigames.TryGetMinigameSchedule(new Address(2, 2), out _));
        Assert.Equal(["Inspection@1"], OffersAt(1));
        Assert.True(_g.Minigames.TryAddMinigameSchedule(Schedule(new Address(1, 2))));    // 3 running + 1 offer < 5
        Assert.False(_g.Minigames.TryAddMinigameSchedule(Schedule(new Address(1, 3))));   // 4 running + 1 offer
        Assert.True(_g.Minigames.TryAddMinigameSchedule(Schedule(new Address(2, 0))));    // building 2 has no counting offer
    }

    [Fact]
    public void Of_two_schedules_for_one_timer_the_later_is_found()
    {
        var first = Schedule(new Address(1, 2));
        var second = Schedule(new Address(1, 2));
        Offers.AddMinigameScheduling(first);
        Offers.AddMinigameScheduling(second);

        Assert.True(Offers.TryGetMinigameSchedule(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2)), out var found));
        // The expected id is taken from the repository's own order, so the test does not depend on
        // that being the order of insertion.
        var ids = new LocalFileDataRepository<MinigameScheduleData>("MinigameScheduleData").GetAll().Select(s => s.Id).ToList();
        Assert.Equal(ids[^1], found.Id);

        // Removal goes by the schedule itself and not by its timer, so the other schedule for the
        // same flat is still found.
        Offers.RemoveMinigameSchedule(found);
        Assert.True(Offers.TryGetMinigameSchedule(new Address(1, 2), out var left));
        Assert.Equal(ids[0], left.Id);
        Assert.False(Offers.TryGetMinigameSchedule(new Address(1, 3), out _));
    }

    [Fact]
    public void Renovating_a_building_resets_its_offers_and_cooldowns_and_leaves_other_buildings_alone()
    {
        _g.Own(1);
        _g.Own(2);
        _g.MoveIn(new Address(1, 1));
        Offers.RenewBuilding(_g.Info(1));
        Offers.RenewBuilding(_g.Info(2));
        Offers.CompleteMinigameAt(new Address(1, 2));
        Offers.AddMinigameScheduling(Schedule(new Address(1, 1)));
        Offers.AddMinigameScheduling(Schedule(new Address(2, 1)));

        // Offers are renewed from the state left by the two calls before: flat 1 was rented and
        // had an inspection, but it is vacant by now and gets an interview.
        _g.Tenants.Renovate(_g.Info(1));
        _g.Buildings.Renovate(_g.Info(1));
        Offers.Renovate(_g.Info(1));

        Assert.False(Offers.TryGetMinigameSchedule(new Address(1, 1), out _));
        Assert.True(Offers.TryGetMinigameSchedule(new Address(2, 1), out _));
        Assert.Equal(["Interview@1", "Interview@2", "Interview@3"], OffersAt(1));
        Assert.Equal(3, Stored().Count(r => r.Address.BuildingNumber == 1));   // the inactive record went too
        Assert.Equal(["Interview@1", "Interview@2", "Interview@3"], OffersAt(2));
    }

    [Fact]
    public void A_lobby_gets_one_interview_once_the_building_qualifies()
    {
        _g.Own(1);
        var lobby = new Address(1, 0);
        // The list handed out is the service's live one: the interview added further down by
        // TryAddInterview is counted in this same list.
        Offers.TryGetMiniGames(1, out var list);
        Offers.AddMiniGame(list, lobby, _g.Asset<MinigameContainerSetSO>("InspectionSet").MinigameContainerSet);
        Assert.DoesNotContain(list, e => e.Address == lobby);   // the lobby is offered no flat's minigame

        Assert.True(Offers.TryAddInterview(lobby));
        Assert.False(Offers.TryAddInterview(lobby));  // nor does it pile up
        Assert.Equal(1, list.Count(e => e.Address == lobby));

        _g.Buildings.SetFloorLevel(_g.Info(1), 3, 6);   // above the interview's levels
        // Flat 3 holds no offer in this test, so the refusal comes from its level and not from a
        // place already taken.
        Assert.False(Offers.TryAddInterview(new Address(1, 3)));
    }
}

static class TenantGameExtensions
{
    /// <summary>
    /// Writes the service's private quota field, so it has to run before the call whose result
    /// depends on the quota.
    /// </summary>
    public static void SetQuota(MinigameServiceSO service, int quota) => TestGame.Set(service, "_maxAvailableMinigames", quota);
}
