/*
 * Checks that typed event assets reach scene handlers through their listeners, and that a
 * dispatcher raises such an asset along with its own handlers. Listen builds the event, the bound
 * listener and a list of heard payloads; the relay and lifetime tests both start from it. A
 * TestGame is opened before assets or objects are created, and is disposed when the test ends.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

public class SceneEventListenerTests
{
    /// <summary>
    /// The list's own Add method is the handler, so heard holds the payloads in order of arrival.
    /// The listener is returned too, for tests that disable or destroy it.
    /// </summary>
    static (TEvent Event, List<TData> Heard, TListener Listener) Listen<TData, TEvent, TList, TListener>()
        where TEvent : EventSO<TData, TList>, new()
        where TList : HandlerList<TData>, new()
        where TListener : EventListener<TData, TEvent, TList>, new()
    {
        var evt = DataAsset.Create<TEvent>(typeof(TEvent).Name);
        var heard = new List<TData>();
        var listener = TestGame.Make<TListener>(typeof(TListener).Name, l =>
        {
            l.eventToListen = evt;
            l.onEventListener!.AddListener(heard.Add);
        });
        return (evt, heard, listener);
    }

    /// <summary>
    /// Comparing against a one-element list catches a lost payload, a changed one and a double
    /// delivery alike.
    /// </summary>
    static void Relays<TData, TEvent, TList, TListener>(TData payload)
        where TEvent : EventSO<TData, TList>, new()
        where TList : HandlerList<TData>, new()
        where TListener : EventListener<TData, TEvent, TList>, new()
    {
        var (evt, heard, _) = Listen<TData, TEvent, TList, TListener>();
        evt.Dispatch(payload);
        Assert.Equal([payload], heard);
    }

    [Fact]
    public void Each_listener_relays_its_event_payload_to_its_handlers()
    {
        using var e = new TestGame().WithTouch();
        var building = DataAsset.Create<BuildingInfoSO>("Building1");
        Relays<Address, AddressEventSO, AddressEngineEvent, AddressEventListener>(new Address(1, 5));
        Relays<HabitationEventData, HabitationEventSO, HabitationDataEngineEvent, HabitationDataListener>(new HabitationEventData(5, building, 2));
        // A default payload must still arrive as one entry; the listener may not treat it as
        // nothing to relay.
        Relays<SelectedHabitationData, SelectedHabitationEventSO, SelectedHabitationEngineEvent, HabitationSelectedListener>(default);
        Relays<BuildingInfoSO, BuildingEventSO, BuildingEngineEvent, BuildingEventListerner>(building);
        Relays<TenantToAddressEventData, TenantToAddressEventSO, TenantToAddressEngineEvent, TenantToAddressListener>(
            new TenantToAddressEventData { Address = new Address(1, 3) });
        // The type argument is the base step type while the payload is a DialogStepSO, so a
        // derived asset has to pass through unchanged.
        Relays<LevelStageStepSO, LevelStageStepEventSO, LevelStageStepEngineEvent, LevelStageStepEventListener>(
            DataAsset.Create<DialogStepSO>("Greeting"));
    }

    [Fact]
    public void A_listener_keeps_forwarding_while_disabled_or_inactive_and_stops_once_destroyed()
    {
        using var e = new TestGame().WithTouch();
        var (evt, heard, listener) = Listen<Address, AddressEventSO, AddressEngineEvent, AddressEventListener>();
        listener.enabled = false;
        evt.Dispatch(new Address(1, 1));
        listener.sceneObject.SetActive(false);
        evt.Dispatch(new Address(1, 2));
        // No frame runs between this call and the next dispatch, so the listener has to be cut off
        // by the destruction itself: address 1, 3 must not be heard.
        EngineObject.Destroy(listener.sceneObject);
        evt.Dispatch(new Address(1, 3));
        Assert.Equal([new Address(1, 1), new Address(1, 2)], heard);
    }

    [Fact]
    public void The_dispatcher_raises_its_event_then_its_own_handlers_with_the_stored_or_given_address()
    {
        using var e = new TestGame().WithTouch();
        var evt = DataAsset.Create<AddressEventSO>("GoToAddress");
        var log = new List<string>();
        // The habitation number is padded to two digits, so address 2, 14 reads 214 and address 1,
        // 5 reads 105.
        evt.Subscribe(a => log.Add($"event {a.BuildingNumber}{a.HabitationNumber:00}"));
        var dispatcher = TestGame.Make<AddressEventDispatcher>("GoTo", d =>
        {
            TestGame.Set(d, "_event", evt);
            TestGame.Set(d, "_data", new Address(2, 14));
            TestGame.Get<AddressEngineEvent>(d, "_onDispatch").AddListener(a => log.Add($"own {a.BuildingNumber}{a.HabitationNumber:00}"));
        });

        // Without an argument the stored address 2, 14 is sent; the next call sends its argument
        // instead. One shared log for both handlers makes their order visible.
        dispatcher.Dispatch();
        dispatcher.Dispatch(new Address(1, 5));
        Assert.Equal(["event 214", "own 214", "event 105", "own 105"], log);

        // Without its event asset it raises nothing at all.
        TestGame.Set(dispatcher, "_event", null);
        dispatcher.Dispatch();
        Assert.Equal(4, log.Count);
    }
}
