/*
 * Tests the scene side of a building: what its foundation shows in each state, how the bridge
 * finds flats by address, how the manager handles selection requests and how a filter sorts
 * building events. Each test changes stored data through the TestGame helpers, spawns a site and
 * drives it with Refresh or dispatched events. The outcome is read from the active flags of the
 * site's children, from the texts collected by Probe or from a list filled by a subscription.
 */
using Engine;

namespace Morvane.Tests.City;

/// <summary>A flat's stand-in selectable that may refuse like a flat under a timer does.</summary>
public sealed class SelectableStub : SceneComponent, ISelectable
{
    /// <summary>
    /// Kept apart from the settable flag, so that enabling selection from outside cannot override a
    /// refusal.
    /// </summary>
    public bool Refuses;
    bool _can = true;

    public bool CanSelected
    {
        // Both conditions must agree: after CanSelected is set to true while Refuses is true, this
        // still returns false.
        get => _can && !Refuses;
        set => _can = value;
    }

    public void Preselect() { }
    public void Discard() { }
    public void Select() { }
    public void Unselect() { }
}

public sealed class BuildingSceneTests : IDisposable
{
    readonly TestGame _b = new TestGame().WithBuildingSite();

    public void Dispose() => _b.Dispose();

    List<string> Calls => _b.Probe.Calls;

    /// <summary>
    /// Reads each child's own flag, whatever the state of its parents. In the tests (false, true,
    /// false) therefore means that only the bare foundation is shown. The children are found by
    /// their names in the site template.
    /// </summary>
    static (bool Structure, bool Foundation, bool Hider) Shown(BuildingFoundation site) => (
        site.transform.Find("Structure")!.sceneObject.activeSelf,
        site.transform.Find("Foundation")!.sceneObject.activeSelf,
        site.transform.Find("Hider")!.sceneObject.activeSelf);

    /// <summary>
    /// Own is not called, so the building is locked. The first Refresh shows the foundation and
    /// says nothing; the second finds a timer, swaps to the scaffolding and says "building".
    /// </summary>
    [Fact]
    public void A_locked_building_shows_its_foundation_or_its_scaffolding_while_a_build_timer_exists()
    {
        var site = _b.Site();
        site.Refresh();
        Assert.Equal((false, true, false), Shown(site));

        var timers = _b.Asset<SchedulerServiceSO>("New Building Timers");
        var now = _b.Clock.UtcNow;
        // The timer ran from two hours ago to one hour ago and is already over, so the test shows
        // that its existence counts and not the time left.
        timers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(_b.Info), now.AddHours(-2), now.AddHours(-1));
        site.Refresh();
        Assert.Equal((false, false, true), Shown(site));
        Assert.Equal(["building"], Calls);
    }

    /// <summary>
    /// Ownership is stored before the site is refreshed, so one Refresh goes straight to the
    /// finished structure with three flats, and "unlocked" is said before "builded".
    /// </summary>
    [Fact]
    public void An_owned_building_is_shown_built_and_says_so()
    {
        _b.Own();
        var site = _b.Site();

        site.Refresh();

        Assert.Equal((true, false, false), Shown(site));
        Assert.True(site.IsUnlocked);
        Assert.Equal(3, site.BuildingController.Habitations.Count);
        Assert.Equal(["unlocked", "builded"], Calls.Where(c => c is "unlocked" or "builded"));
    }

    /// <summary>
    /// Refresh runs while the building is locked and Own changes only the data, so the scene waits
    /// for the completion event. An event for building 2 leaves it as it is. Repeating the right
    /// event neither says "unlock" again nor adds storeys to the three.
    /// </summary>
    [Fact]
    public void Finishing_the_construction_unlocks_the_controller_once_and_ignores_other_buildings()
    {
        var site = _b.Site();
        site.Refresh();
        var completed = _b.Asset<BuildingEventSO>("Test Building Completed");
        _b.Own();

        completed.Dispatch(_b.Buildings.GetBuildingInfo(2));
        Assert.Equal((false, true, false), Shown(site));

        completed.Dispatch(_b.Info);
        Assert.Equal((true, false, false), Shown(site));
        Assert.Equal(1, Calls.Count(c => c == "unlock"));

        completed.Dispatch(_b.Info);
        Assert.Equal(1, Calls.Count(c => c == "unlock"));
        Assert.Equal(3, site.BuildingController.Habitations.Count);
    }

    /// <summary>
    /// The data says owned and the right event is dispatched, yet the foundation stays visible,
    /// because the disabled component no longer listens.
    /// </summary>
    [Fact]
    public void A_disabled_foundation_stops_listening()
    {
        var site = _b.Site();
        site.Refresh();
        site.enabled = false;
        _b.Own();
        _b.Asset<BuildingEventSO>("Test Building Completed").Dispatch(_b.Info);
        Assert.Equal((false, true, false), Shown(site));
    }

    /// <summary>
    /// Only building 1 is seeded. The roof is reached under flat number 255, while flat 9 does not
    /// exist and building 2 is unknown to the bridge, so both of those lookups return false.
    /// </summary>
    [Fact]
    public void The_bridge_finds_controllers_and_flats_of_the_seeded_buildings_only()
    {
        _b.Own();
        var site = _b.Site();
        site.Refresh();
        // Takes a bridge asset that is already loaded, or creates one when there is none.
        var bridge = _b.Ctx.Assets.OfType<BuildingsSceneBridgeServiceSO>().FirstOrDefault() ?? DataAsset.Create<BuildingsSceneBridgeServiceSO>("Bridge");
        bridge.Seed([site.BuildingController]);

        Assert.True(bridge.TryGetBuilding(1, out var controller));
        Assert.Same(site.BuildingController, controller);
        Assert.True(bridge.TryGetHabitation(new Address(1, 2), out var flat));
        Assert.Equal("floor_102", flat.sceneObject.Name);
        Assert.True(bridge.TryGetHabitation(new Address(1, 255), out var roof));
        Assert.Same(site.BuildingController.Building.Roof, roof);
        Assert.False(bridge.TryGetHabitation(new Address(1, 9), out _));
        Assert.False(bridge.TryGetHabitation(new Address(2, 1), out _));
    }

    [Fact]
    public void The_manager_seeds_the_bridge_and_selects_only_flats_that_may_be_selected()
    {
        _b.Own();
        var bridge = DataAsset.Create<BuildingsSceneBridgeServiceSO>("Test Bridge");
        var request = DataAsset.Create<AddressEventSO>("Select Address");
        var selected = _b.Asset<SelectedHabitationEventSO>("Selected Habitation Event");
        var root = new SceneObject("Buildings");
        // The root stays inactive while the manager's fields are set and the site is attached, so
        // the manager first becomes active with its references and its child in place.
        root.SetActive(false);
        var manager = root.AddComponent<BuildingsManager>();
        TestGame.Set(manager, "_buildingsBridgeService", bridge);
        TestGame.Set(manager, "_requestSelectHabitationByAddressEvent", request);
        TestGame.Set(manager, "_selectedHabitationEvent", selected);
        var site = _b.Site();
        site.transform.SetParent(root.transform, false);
        root.SetActive(true);
        site.Refresh();
        var flat = site.BuildingController.GetHabitationByNumber(2)!;
        // Only flat 2 gets the stub; the request for flat 1 below must therefore select nothing.
        var selectable = flat.sceneObject.AddComponent<SelectableStub>();
        var got = new List<Address>();
        selected.Subscribe(d => got.Add(d.Address));

        Assert.Same(site.BuildingController, Assert.Single(manager.BuildingControllers));
        // Of the requests that follow only this first one succeeds. The second meets a disabled
        // selection, the third a stub that refuses although selection was enabled again, the
        // fourth flat 1 without a stub, and the last a building that is not there.
        request.Dispatch(new Address(1, 2));
        manager.DisableHabitationSelectionAt(new Address(1, 2));
        request.Dispatch(new Address(1, 2));
        manager.EnableHabitationSelectionAt(new Address(1, 2));
        selectable.Refuses = true;
        request.Dispatch(new Address(1, 2));
        request.Dispatch(new Address(1, 1));
        request.Dispatch(new Address(4, 2));

        Assert.Equal([new Address(1, 2)], got);
        // The state asset holds the one address that was selected; the rejected requests have not
        // overwritten it.
        Assert.Equal(new Address(1, 2), _b.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Address);
    }

    [Fact]
    public void A_building_filter_passes_only_events_about_its_own_building()
    {
        _b.Own();
        var site = _b.Site();
        site.Refresh();
        var scheduled = _b.Asset<BuildingEventSO>("Test Building Scheduled");
        var selection = _b.Asset<BuildingSelectionEventSO>("Building Selection Event");
        var listener = site.BuildingController.sceneObject.AddComponent<BuildingFilterEventsListener>();
        // Disabled while its filter is put together and switched on again afterwards, so that it
        // subscribes to the events with all fields set.
        listener.enabled = false;
        var filter = new BuildingFilterEventsListener.BuildingEventFilter();
        TestGame.Set(filter, "_buildingEvents", new[] { scheduled });
        TestGame.Set(filter, "_buildingSelectionEvents", new[] { selection });
        var heard = new List<string>();
        TestGame.Get<HandlerList>(filter, "_onPass").AddListener(() => heard.Add("pass"));
        TestGame.Get<HandlerList>(filter, "_onNotPass").AddListener(() => heard.Add("not"));
        TestGame.Set(listener, "_buildingController", site.BuildingController);
        TestGame.Set(listener, "_events", new[] { filter });
        listener.enabled = true;

        // Own building gives "pass", building 3 gives "not", and a selection of the own building
        // gives "pass" again. The last dispatch comes after disabling and adds nothing, which
        // leaves three entries.
        scheduled.Dispatch(_b.Info);
        scheduled.Dispatch(_b.Buildings.GetBuildingInfo(3));
        selection.Dispatch(new BuildingSelectionDataEvent(site.BuildingController.Building, default));
        listener.enabled = false;
        scheduled.Dispatch(_b.Info);

        Assert.Equal(["pass", "not", "pass"], heard);
    }
}
