/*
 * Checks the economy's event assets and the scene components that raise or consume them: who is
 * called, in what order, and with which payload. Most tests start a TestGame first, create assets
 * or components inside it, set non-public fields by name, then dispatch and compare a journal or a
 * captured value. Events deliver during the Dispatch call, so results can be read on the next
 * line. Tests about destroyed objects or the start of a component run a frame before they go on.
 */
using Engine;

namespace Morvane.Tests.Economy.Events;

public class GameEventTests
{
    /// <summary>
    /// Needs a running TestGame, so call it after creating one. The field is named by a string, so
    /// renaming _number in BuildingInfoSO breaks this at run time and not at compile time.
    /// </summary>
    static BuildingInfoSO Building(int number, string name = "B") =>
        TestGame.Create<BuildingInfoSO>(name + number, b => TestGame.Set(b, "_number", number));

    [Fact]
    public void A_stored_address_event_sends_its_address_to_typed_listeners_and_each_untyped_one_once()
    {
        using var e = new TestGame();
        var ev = TestGame.Create<RentCollectionScheduledEventSO>("Scheduled", x => TestGame.Set(x, "_address", new Address(3, 7)));
        var journal = new List<string>();
        ev.onDispatchWithData!.AddListener(d => journal.Add($"bound:{d.Address.BuildingNumber},{d.Address.HabitationNumber}"));
        ev.Subscribe((Action<RentCollectionScheduledEventData>)(d => journal.Add($"code:{d.Address.BuildingNumber},{d.Address.HabitationNumber}")));
        ev.Subscribe(() => journal.Add("untyped"));
        ev.onDispatch.AddListener(() => journal.Add("untyped-bound"));
        ev.Dispatch();
        // The order is fixed: typed listeners before untyped ones, and within each group the bound
        // listener before the one added in code. It does not follow the order of registration, as
        // the untyped code listener was added before the untyped bound one.
        Assert.Equal(["bound:3,7", "code:3,7", "untyped-bound", "untyped"], journal);
    }

    /// <summary>
    /// The rows hold factories and not assets, because theory data is read before the test body has
    /// started a game in which an asset could be created.
    /// </summary>
    public static TheoryData<Func<DataAsset>, Func<DataAsset, Address?>> StoredKinds => new()
    {
        { () => TestGame.Create<AddressEventSO>("a"), Capture<Address>(a => a) },
        { () => TestGame.Create<RenewMinigameEventSO>("a"), Capture<RenewMinigameEventData>(d => d.Address) },
        { () => TestGame.Create<RentCollectionSchedulerCancelingEventSO>("a"), Capture<RentCollectionSchedulerCancelingEventData>(d => d.Address) },
        { () => TestGame.Create<RentCollectionSchedulerCompletedEventSO>("a"), Capture<RentCollectionSchedulerCompletedEventData>(d => d.Address) },
        { () => TestGame.Create<RentCollectionSchedulerEventSO>("a"), Capture<RentCollectionSchedulerEventData>(d => d.Address) },
    };

    /// <summary>
    /// Builds the probe for one payload type; read extracts the address from it. The address is set
    /// after subscribing, so the event has to read its field at dispatch. If the typed listener is
    /// never called the result stays null, which fails the comparison instead of passing by
    /// accident.
    /// </summary>
    static Func<DataAsset, Address?> Capture<T>(Func<T, Address> read) => asset =>
    {
        Address? got = null;
        var ev = (Dovrin.Framework.EventSO<T>)asset;
        ev.Subscribe((Action<T>)(d => got = read(d)));
        TestGame.Set(ev, "_address", new Address(2, 9));
        ev.Dispatch();
        return got;
    };

    [Theory]
    [MemberData(nameof(StoredKinds))]
    public void Every_stored_address_kind_sends_its_authored_address(Func<DataAsset> make, Func<DataAsset, Address?> dispatchAndCapture)
    {
        using var e = new TestGame();
        Assert.Equal(new Address(2, 9), dispatchAndCapture(make()));
    }

    [Fact]
    public void The_amenity_request_sends_its_stored_payload_only_by_its_built_in_dispatch()
    {
        using var e = new TestGame();
        var gym = TestGame.Create<AmenityTypeSO>("Gym");
        var ev = TestGame.Create<BuildAmenityEventSO>("Build", x =>
        {
            TestGame.Set(x, "_address", new Address(1, 4));
            TestGame.Set(x, "_amenityType", gym);
        });
        var journal = new List<string>();
        ev.Subscribe((Action<BuildAmenityDataEvent>)(d => journal.Add($"typed:{d.Address.HabitationNumber}:{d.AmenityType.Name}")));
        ev.Subscribe(() => journal.Add("untyped"));
        ev.Dispatch();
        // The plain Dispatch carries no payload for this kind, so the typed listener stays silent.
        // Code that needs the address and amenity has to go through DispatchBuiltIn.
        Assert.Equal(["untyped"], journal);
        // Renaming the asset between the two dispatches shows that the payload refers to the
        // amenity asset itself and not to a name stored earlier.
        gym.Name = "gym";
        ev.DispatchBuiltIn();
        // The journal keeps the entry from the first dispatch; DispatchBuiltIn adds the typed call
        // and then the untyped one.
        Assert.Equal(["untyped", "typed:4:gym", "untyped"], journal);
    }

    [Fact]
    public void The_baked_address_event_acts_on_the_shared_event()
    {
        using var e = new TestGame();
        var shared = TestGame.Create<AddressEventSO>("Shared");
        var baked = TestGame.Create<AddressBakedEventSO>("Baked", x =>
        {
            TestGame.Set(x, "_addressEvent", shared);
            TestGame.Set(x, "_address", new Address(5, 1));
        });
        var viaBaked = new List<Address>();
        var viaShared = new List<Address>();
        // Subscribing on the baked event registers the listener with the shared one, so it also
        // hears dispatches made directly on the shared event.
        baked.Subscribe((Action<Address>)viaBaked.Add);
        shared.Subscribe((Action<Address>)viaShared.Add);

        shared.Dispatch(new Address(1, 1));
        // Without an argument the baked address (5, 1) is sent; with one, the argument (7, 7)
        // takes its place.
        baked.Dispatch();
        baked.Dispatch(new Address(7, 7));
        Assert.Equal([new Address(1, 1), new Address(5, 1), new Address(7, 7)], viaBaked);
        Assert.Equal(viaBaked, viaShared);

        // This creates a new delegate, but delegates with the same target and method are equal, so
        // it still removes the earlier subscription.
        baked.Unsubscribe((Action<Address>)viaBaked.Add);
        shared.Dispatch(new Address(2, 2));
        Assert.Equal(3, viaBaked.Count);

        // Disabling the baked asset clears the shared event's code listeners.
        baked.Disable();
        shared.Dispatch(new Address(3, 3));
        // The fourth entry is (2, 2), sent after viaBaked had left. (3, 3) does not arrive
        // although viaShared subscribed on the shared event itself, so disabling one baked asset
        // also cuts off listeners that never used it.
        Assert.Equal(4, viaShared.Count);
    }

    [Fact]
    public void Flat_events_are_equal_by_building_and_number_whatever_the_level()
    {
        using var e = new TestGame();
        var four = Building(4);
        // It has the same number, 4, but is another asset. The comparison below must find them
        // different, so equality goes by the building asset and not by its number.
        var other = Building(4, "Other");
        var a = new HabitationEventData(2, four, 1);
        Assert.True(a == new HabitationEventData(2, four, 6));
        // Equal values need equal hash codes to work as dictionary or set keys, so the level must
        // stay out of the hash as well.
        Assert.Equal(a.GetHashCode(), new HabitationEventData(2, four, 6).GetHashCode());
        Assert.True(a != new HabitationEventData(3, four, 1));
        Assert.True(a != new HabitationEventData(2, other, 1));
        Assert.Equal(new Address(4, 2), a.Address);
    }

    [Fact]
    public void A_flat_event_of_a_destroyed_building_counts_as_one_without_a_building()
    {
        using var e = new TestGame();
        var gone = Building(4);
        var a = new HabitationEventData(2, gone, 1);
        EngineObject.Destroy(gone);
        // The comparison comes a full frame after Destroy, so it describes the settled state and
        // not the moment of the call.
        e.Frames();
        Assert.True(a == new HabitationEventData(2, null!, 0));
        // The building number falls back to 0 while the flat number survives. Reading the address
        // of such an event must not throw.
        Assert.Equal(new Address(0, 2), a.Address);
    }

    [Fact]
    public void The_building_dispatcher_raises_its_event_with_its_building()
    {
        using var e = new TestGame();
        var info = Building(3);
        var ev = TestGame.Create<BuildingEventSO>("Built");
        BuildingInfoSO? got = null;
        ev.Subscribe((Action<BuildingInfoSO>)(b => got = b));
        var dispatcher = new SceneObject("dispatcher").AddComponent<BuildingInfoEventDispatcher>();
        TestGame.Set(dispatcher, "_event", ev);
        TestGame.Set(dispatcher, "_data", info);
        dispatcher.Dispatch();
        // The event passes on the very asset set in _data, within the Dispatch call.
        Assert.Same(info, got);
    }

    [Theory]
    [InlineData(4, 2, true, 4, 2)]
    [InlineData(4, 2, false, 0, 2)]
    public void A_flat_reads_its_address_from_its_live_building(int building, int number, bool alive, int expectedBuilding, int expectedNumber)
    {
        using var e = new TestGame();
        var info = Building(building);
        var flat = new SceneObject("flat").AddComponent<Habitation>();
        // Number 2 and level 3 are kept by the flat, while the building number is read through the
        // building. After the building is destroyed only that part turns to 0, so an address read
        // later can differ from one read earlier.
        flat.SetConfiguration(info, number, 3, true);
        if (!alive)
        {
            EngineObject.Destroy(info);
            e.Frames();
        }
        Assert.Equal(new Address(expectedBuilding, expectedNumber), flat.Address);
        Assert.Equal(3, flat.Level);
    }

    [Fact]
    public void A_figure_announces_only_a_different_candidate_and_takes_its_happiness()
    {
        using var e = new TestGame();
        e.Load("""
            { "name": "Ann", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "c0000000-0000-4000-8000-000000000001" }, "_happiness": 0.8 } },
            { "name": "Bob", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "c0000000-0000-4000-8000-000000000002" }, "_happiness": 0.3 } }
            """);
        var figure = new SceneObject("figure").AddComponent<Tenant>();
        var changes = 0;
        figure.OnChangeTenantInfo += () => changes++;
        figure.TenantInfo = e.Asset<TenantInfoSO>("Ann");
        // Assigning the candidate that is already set must not raise the event again, so the count
        // stays at 1 and listeners do not repeat their work.
        figure.TenantInfo = e.Asset<TenantInfoSO>("Ann");
        Assert.Equal((1, 0.8f), (changes, figure.Happiness));
        figure.TenantInfo = e.Asset<TenantInfoSO>("Bob");
        Assert.Equal((2, 0.3f), (changes, figure.Happiness));
    }

    [Fact]
    public void The_scene_bridge_finds_flats_by_address_through_their_building()
    {
        using var e = new TestGame();
        var info = Building(2);
        var buildingObject = new SceneObject("building");
        var building = buildingObject.AddComponent<Building>();
        TestGame.Set(building, "_buildingInfo", info);
        var controller = buildingObject.AddComponent<BuildingController>();
        TestGame.Set(controller, "_building", building);
        var flat = new SceneObject("flat").AddComponent<Habitation>();
        flat.SetConfiguration(info, 4, 1, true);
        // The flat is added to the controller by hand. The bridge matches the building number
        // through the controller's Building and then the flat number within this list.
        controller.Habitations.Add(flat);
        var bridge = TestGame.Create<BuildingsSceneBridgeServiceSO>("Bridge");
        bridge.Seed([controller]);

        Assert.True(bridge.TryGetHabitation(new Address(2, 4), out var found));
        Assert.Same(flat, found);
        // The two misses differ: here the building is found but has no flat 5, while below a flat
        // 4 exists but under another building number.
        Assert.False(bridge.TryGetHabitation(new Address(2, 5), out _));
        Assert.False(bridge.TryGetHabitation(new Address(3, 4), out _));

        // Hired help at a flat the scene does not show proposes nothing.
        var proposals = new List<RentProposalEventData>();
        var interview = TestGame.Create<InterviewCompleteAutomationSystemSO>("Help", h => TestGame.Set(h, "_buildingSceneBridgeServiceSO", bridge));
        // The listener is attached to the asset's own output event, so an empty list means that
        // Execute raised nothing. It also has to return without throwing when the bridge finds no
        // flat.
        TestGame.Get<RentProposalEngineEvent>(interview, "_onExecute").AddListener(proposals.Add);
        interview.Execute(new Address(3, 4), 50);
        Assert.Empty(proposals);
    }

    [Fact]
    public void The_free_store_item_always_has_the_same_timer_id()
    {
        // The id does not depend on the item's content: one with a name and one without give the
        // same four numbers. A timer started for the free item can therefore be found again from a
        // newly made StoreItem.
        var id = ScheduleTaskIdHelper.ToTaskId(new StoreItem { Name = "free" });
        Assert.Equal((1, 2, 3, 4), (id.Target, id.Target1, id.Target2, id.Target3));
        Assert.Equal(id, ScheduleTaskIdHelper.ToTaskId(new StoreItem()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_takes_the_look_and_name_of_its_first_candidate_only(bool candidateBeforeStart)
    {
        using var e = new TestGame();
        e.Load("""
            { "name": "Ann", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "c0000000-0000-4000-8000-000000000001" }, "_name": "Ann Lee",
              "_serializedStyle": "{ \"characterStyleName\": \"Casual\" }" } },
            { "name": "Bob", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "c0000000-0000-4000-8000-000000000002" }, "_name": "Bob Ray" } }
            """);
        var figureObject = new SceneObject("figure");
        var figure = figureObject.AddComponent<Tenant>();
        var adapter = figureObject.AddComponent<TenantModularCharacterAdapter>();
        TestGame.Set(adapter, "_tenant", figure);
        // The adapter was added before its _tenant field could be set. Switching it off and on
        // lets its enabling step run with the figure in place.
        adapter.enabled = false;
        adapter.enabled = true;
        // The two cases cover both orders: a candidate already present when the first frame runs,
        // and one that arrives afterwards and has to be picked up from the figure's change.
        if (candidateBeforeStart) figure.TenantInfo = e.Asset<TenantInfoSO>("Ann");
        e.Frames();
        if (!candidateBeforeStart) figure.TenantInfo = e.Asset<TenantInfoSO>("Ann");
        figure.TenantInfo = e.Asset<TenantInfoSO>("Bob");
        // Bob is assigned last, yet the object keeps Ann's name and style, so the adapter must
        // ignore candidates after the first. The style name comes from the JSON text held in Ann's
        // _serializedStyle.
        Assert.Equal("Ann Lee", figureObject.Name);
        Assert.Equal("Casual", adapter.AppliedStyle!.characterStyleName);
    }
}
