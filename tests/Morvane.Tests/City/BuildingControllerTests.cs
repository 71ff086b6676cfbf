/*
 * Checks how a BuildingController turns stored building and tenant data into floors and figures,
 * and how it reacts to expansion, renovation, moves and evictions. Each test first prepares the
 * data with Own and Renter, then calls Built, which refreshes a spawned site and hands back its
 * controller. Results are read from the controller's flats and from Calls, the texts that the
 * template's event handlers leave in the Probe asset. The order matters: what is stored after
 * Built reaches the scene only through a further controller call or event.
 */
using System.Numerics;
using Engine;

namespace Morvane.Tests.City;

public sealed class BuildingControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own game,
    /// stored data and call list.
    /// </summary>
    readonly TestGame _b = new TestGame().WithBuildingSite();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Texts appear in the order they were said; a test clears the list when it cares only about
    /// what follows.
    /// </summary>
    List<string> Calls => _b.Probe.Calls;

    /// <summary>
    /// Call Own first: for a locked building Refresh shows only the foundation or the scaffolding,
    /// and the Structure object with its controller stays inactive.
    /// </summary>
    BuildingController Built()
    {
        var site = _b.Site();
        site.Refresh();
        return site.BuildingController;
    }

    /// <summary>
    /// Asks the pool by id first, so a tenant already known there keeps its existing info object,
    /// and creates one from the record only when the id is missing.
    /// </summary>
    TenantInfoSO InfoOf(TenantData record)
    {
        var pool = _b.Asset<TenantInfoPoolSO>("TenantInfoPool");
        return pool.TryGetById(record.Id, out var info) ? info : pool.CreateByTenantData(record);
    }

    /// <summary>
    /// Storeys are 2.5 high: three flats stand at 0, 2.5 and 5, and the roof rests at 3 x 2.5 =
    /// 7.5. The "floor" handler speaks once per storey, while "build" and "builded" are said once
    /// for the whole building, in that order.
    /// </summary>
    [Fact]
    public void Building_stacks_the_stored_flats_names_them_and_puts_the_roof_on_top()
    {
        _b.Own();
        var controller = Built();

        var flats = controller.Habitations;
        Assert.Equal(["floor_100", "floor_101", "floor_102"], flats.Select(f => f.sceneObject.Name));
        Assert.Equal([0f, 2.5f, 5f], flats.Select(f => f.transform.localPosition.Y));
        Assert.All(flats, f => Assert.Same(controller.transform, f.transform.parent));
        Assert.Equal(new Vector3(0, 7.5f, 0), controller.Building.Roof.transform.localPosition);
        Assert.Equal(3, Calls.Count(c => c == "floor"));
        Assert.Equal(["build", "builded"], Calls.Where(c => c is "build" or "builded"));
    }

    /// <summary>
    /// Refresh has already built the house, so the explicit Build must change nothing: still three
    /// flats and a single "build". The record for flat 2 has an address but IsRenting is false, so
    /// that flat stays empty and PlacedTenants lists only flat 1.
    /// </summary>
    [Fact]
    public void Build_runs_once_and_places_only_renting_tenants()
    {
        _b.Own();
        var renter = _b.Renter(new Address(1, 1));
        _b.Renter(new Address(1, 2), renting: false);
        var controller = Built();

        controller.Build();

        Assert.Equal(3, controller.Habitations.Count);
        var flat = controller.GetHabitationByNumber(1)!;
        var figure = flat.Tenant;
        Assert.True(figure.IsAlive() && figure.sceneObject.activeInHierarchy);
        Assert.Equal(renter.Id, figure.TenantInfo.Id);
        Assert.Same(flat.transform, figure.transform.parent);
        Assert.Equal(flat.GetTenantLocalPosition(), figure.transform.localPosition);
        Assert.Null(controller.GetHabitationByNumber(2)!.Tenant);
        Assert.Equal([new BuildingController.TenantAddress(1, figure)], controller.PlacedTenants);
        Assert.Equal(1, Calls.Count(c => c == "build"));
    }

    /// <summary>
    /// The template gives the roof the number 255, and the lookup must prefer it to a flat in the
    /// list with the same number. An unknown number such as 7 gives null, while ContainsHabitation
    /// still recognises the added flat itself.
    /// </summary>
    [Fact]
    public void Number_255_finds_the_roof_even_beside_a_flat_of_that_number()
    {
        _b.Own();
        var controller = Built();
        var impostor = _b.Spawn<Habitation>("Floor");
        impostor.SetConfiguration(_b.Info, 255, 1, true);
        controller.Habitations.Add(impostor);

        Assert.Same(controller.Building.Roof, controller.GetHabitationByNumber(255));
        Assert.Null(controller.GetHabitationByNumber(7));
        Assert.True(controller.ContainsHabitation(impostor));
    }

    /// <summary>
    /// One further unlock adds two storeys, 3 to 5, which lifts the roof to 5 x 2.5 = 12.5. "built"
    /// is heard per added storey but "new floor" once per expansion. The renter stored for flat 3
    /// gets no figure, because BuildNextFloor does not place tenants.
    /// </summary>
    [Fact]
    public void An_expansion_adds_its_floors_announces_each_once_and_places_no_tenant()
    {
        _b.Own();
        var controller = Built();
        _b.Buildings.UnlockNewFloor(_b.Info);
        _b.Renter(new Address(1, 3));
        Calls.Clear();

        controller.BuildNextFloor();

        Assert.Equal(["floor_100", "floor_101", "floor_102", "floor_103", "floor_104"], controller.Habitations.Select(f => f.sceneObject.Name));
        Assert.Equal(2, Calls.Count(c => c == "built"));
        Assert.Equal(1, Calls.Count(c => c == "new floor"));
        Assert.DoesNotContain("max floors", Calls);
        Assert.Null(controller.GetHabitationByNumber(3)!.Tenant);
        Assert.Equal(new Vector3(0, 12.5f, 0), controller.Building.Roof.transform.localPosition);
    }

    /// <summary>
    /// Own gives three storeys and each later unlock adds two, so four unlocks lead to 3 + 4 x 2 =
    /// 11. A single BuildNextFloor catches up with all of them and says "new floor" once, then "max
    /// floors". After a fifth unlock the same call adds no storey and says nothing.
    /// </summary>
    [Fact]
    public void Reaching_the_renovation_floor_count_ends_expansions()
    {
        _b.Own();
        var controller = Built();
        for (var i = 0; i < 4; i++) _b.Buildings.UnlockNewFloor(_b.Info);
        Calls.Clear();

        controller.BuildNextFloor();
        Assert.Equal(11, controller.Habitations.Count);
        Assert.Equal(["new floor", "max floors"], Calls.Where(c => c is "new floor" or "max floors"));

        _b.Buildings.UnlockNewFloor(_b.Info);
        Calls.Clear();
        controller.BuildNextFloor();
        Assert.Equal(11, controller.Habitations.Count);
        Assert.Empty(Calls);
    }

    /// <summary>
    /// The old flats are destroyed, but the tenant's figure must outlive them: the very same object
    /// ends up under the new flat 1. A single entry in PlacedTenants shows that the earlier entry
    /// was not kept beside the new one, and "renovated" has to be the last text said.
    /// </summary>
    [Fact]
    public void Renovation_gives_the_figures_back_and_rebuilds_with_a_fresh_figure_list()
    {
        _b.Own();
        var renter = _b.Renter(new Address(1, 1));
        var controller = Built();
        var oldFlats = controller.Habitations.ToList();
        var figure = controller.GetHabitationByNumber(1)!.Tenant;

        controller.Renovate();
        // Frames are run before the liveness checks, so the engine has had time to finish the
        // renovation's work.
        _b.Frames();

        Assert.All(oldFlats, f => Assert.False(f.IsAlive()));
        Assert.Equal(3, controller.Habitations.Count);
        Assert.All(controller.Habitations, f => Assert.True(f.IsAlive()));
        Assert.Single(controller.PlacedTenants);
        Assert.Same(figure, controller.PlacedTenants[0].Tenant);
        Assert.True(figure.IsAlive());
        Assert.Same(controller.GetHabitationByNumber(1)!.transform, figure.transform.parent);
        Assert.Equal(renter.Id, figure.TenantInfo.Id);
        Assert.Equal("renovated", Calls[^1]);
    }

    /// <summary>
    /// The interiors are collected before the renovation because the flats holding them are
    /// replaced; they must survive, and each rebuilt flat must hold a live, active one.
    /// </summary>
    [Fact]
    public void Renovation_keeps_the_interiors_for_the_rebuilt_flats()
    {
        _b.Own();
        var controller = Built();
        var interiors = controller.Habitations.Select(f => f.HabitationUnit).ToList();

        controller.Renovate();
        _b.Frames();

        Assert.All(interiors, u => Assert.True(u.IsAlive()));
        Assert.All(controller.Habitations, f => Assert.True(f.HabitationUnit.IsAlive() && f.HabitationUnit.sceneObject.activeInHierarchy));
    }

    /// <summary>
    /// TenantInfo is null in both events, so the controller has to find the renter in the stored
    /// data by address. The event for building 2 is ignored, although its flat number matches the
    /// stored renter's; the one for building 1 places the figure and says "moved in" once.
    /// </summary>
    [Fact]
    public void A_tenant_move_places_the_stored_renter_and_says_it_moved_in()
    {
        _b.Own();
        var controller = Built();
        var renter = _b.Renter(new Address(1, 2));
        Calls.Clear();

        controller.TenantToAddres(new TenantToAddressEventData { TenantInfo = null!, Address = new Address(2, 2) });
        Assert.Null(controller.GetHabitationByNumber(2)!.Tenant);

        controller.TenantToAddres(new TenantToAddressEventData { TenantInfo = null!, Address = new Address(1, 2) });
        var figure = controller.GetHabitationByNumber(2)!.Tenant;
        Assert.Equal(renter.Id, figure.TenantInfo.Id);
        Assert.Equal("moved in", Calls.Single());
    }

    /// <summary>
    /// EvictTenant only notes the request, so the figure is still visible until UpdateTenants runs.
    /// The second request names building 3 and does not concern this controller. Afterwards the
    /// figure is inactive, has no parent and is gone from PlacedTenants.
    /// </summary>
    [Fact]
    public void An_eviction_waits_for_the_next_update_of_its_building()
    {
        _b.Own();
        var renter = _b.Renter(new Address(1, 1));
        var controller = Built();
        var figure = controller.GetHabitationByNumber(1)!.Tenant;
        var data = new TenantToAddressEventData { TenantInfo = InfoOf(renter), Address = new Address(1, 1) };

        controller.EvictTenant(data);
        controller.EvictTenant(data with { Address = new Address(3, 1) });
        Assert.True(figure.sceneObject.activeInHierarchy);

        controller.UpdateTenants();
        Assert.False(figure.sceneObject.activeSelf);
        Assert.Null(figure.transform.parent);
        Assert.Empty(controller.PlacedTenants);
    }

    /// <summary>
    /// UpdateTenants is not called here: placing the newcomer must itself settle the pending
    /// eviction of flat 1. The old figure is then hidden, the new one visible, and flat 1 appears
    /// once in PlacedTenants rather than twice.
    /// </summary>
    [Fact]
    public void A_flat_that_changes_tenant_shows_the_new_figure_before_the_old_one_goes()
    {
        _b.Own();
        var old = _b.Renter(new Address(1, 1), "Old");
        var controller = Built();
        var oldFigure = controller.GetHabitationByNumber(1)!.Tenant;
        _b.Tenants.Evict(old);
        var incoming = _b.Renter(new Address(1, 1), "New");
        var oldInfo = InfoOf(old);

        controller.EvictTenant(new TenantToAddressEventData { TenantInfo = oldInfo, Address = new Address(1, 1) });
        controller.TenantToAddres(new TenantToAddressEventData { TenantInfo = InfoOf(incoming), Address = new Address(1, 1) });

        var flat = controller.GetHabitationByNumber(1)!;
        Assert.Equal(incoming.Id, flat.Tenant.TenantInfo.Id);
        Assert.True(flat.Tenant.sceneObject.activeInHierarchy);
        Assert.False(oldFigure.sceneObject.activeSelf);
        Assert.Equal([1], controller.PlacedTenants.Select(t => t.HabitationNumber));
    }

    /// <summary>
    /// The timer is scheduled before Built so that building finds it and says "expanding". Events
    /// about building 2 are ignored. The timer is removed before the completion event, after which
    /// "can expand" comes ahead of "expansion completed"; an upgrade of a flat in this building
    /// makes the controller report its state again.
    /// </summary>
    [Fact]
    public void The_expansion_state_follows_the_timer_and_events_about_its_own_building()
    {
        _b.Own();
        var expansions = _b.Asset<SchedulerServiceSO>("Building Expansion Timers");
        var now = _b.Clock.UtcNow;
        expansions.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(_b.Info), now, now.AddMinutes(5));
        var controller = Built();
        Assert.Contains("expanding", Calls);
        Calls.Clear();

        var other = _b.Buildings.GetBuildingInfo(2);
        _b.Asset<BuildingEventSO>("Test Expansion Completed").Dispatch(other);
        _b.Asset<HabitationEventSO>("Test Flat Upgraded").Dispatch(new HabitationEventData(1, other, 2));
        Assert.Empty(Calls);

        _b.Asset<BuildingEventSO>("Test Expansion Scheduled").Dispatch(_b.Info);
        Assert.Equal(["expanding"], Calls);

        expansions.Remove(ScheduleTaskIdHelper.ToTaskId(_b.Info));
        _b.Asset<BuildingEventSO>("Test Expansion Completed").Dispatch(_b.Info);
        Assert.Equal(["expanding", "can expand", "expansion completed"], Calls);

        _b.Asset<HabitationEventSO>("Test Flat Upgraded").Dispatch(new HabitationEventData(1, _b.Info, 2));
        Assert.Equal("can expand", Calls[^1]);
    }

    /// <summary>
    /// Disabling the component must end its event subscriptions, so the dispatch leaves the call
    /// list empty.
    /// </summary>
    [Fact]
    public void A_disabled_controller_hears_no_expansion_events()
    {
        _b.Own();
        var controller = Built();
        controller.enabled = false;
        Calls.Clear();
        _b.Asset<BuildingEventSO>("Test Expansion Scheduled").Dispatch(_b.Info);
        Assert.Empty(Calls);
    }

    /// <summary>
    /// The building number is followed by the flat number padded to at least two digits: 1 and 5
    /// give 105, 3 and 12 give 312. The third case tells this from building x 100 + number, which
    /// would give 323 instead of 2123.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "floor_105")]
    [InlineData(3, 12, "floor_312")]
    [InlineData(2, 123, "floor_2123")]
    public void Floor_objects_are_named_after_their_address(int building, int number, string name) =>
        Assert.Equal(name, Building.FloorName(new Address(building, number)));
}
