/*
 * Checks the components that connect scene objects to event assets: listeners for a single event,
 * a listener with groups of events, dispatchers that raise an authored event, and a string
 * trigger. Events are loaded from JSON and handlers write to the Journal recorder, whose calls are
 * compared in order. Hud and Board prepare the two kinds of listener, and each test then switches,
 * destroys or re-attaches them between dispatches to show when they hear an event.
 */
using Engine;

namespace Dovrin.Framework.Tests.Events;

public class ListenerTests
{
    const string Assets = """
    { "assets": [
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Score", "type": "Dovrin.Framework.IntEventSO" },
      { "name": "Tap", "type": "Dovrin.Framework.GameEventSO" },
      { "name": "Open", "type": "Dovrin.Framework.GameEventSO" }
    ] }
    """;

    /// <summary>An inactive object with a typed listener on Score that writes into Journal.</summary>
    static (IntEventSO Score, Recorder Journal, SceneObject Hud) Hud(EngineFixture f)
    {
        f.Load(Assets);
        var score = f.Asset<IntEventSO>("Score");
        var journal = f.Asset<Recorder>("Journal");
        var o = new SceneObject("Hud");
        // The object must be inactive before the component is added. The listener subscribes when
        // the object first wakes, so its event and handler have to be set by then.
        o.SetActive(false);
        var typed = o.AddComponent<IntEventListener>();
        typed.eventToListen = score;
        // Bound without a fixed value, so the handler receives the dispatched payload, journaled
        // as "int:7" for 7.
        typed.onEventListener!.Bind(journal, nameof(Recorder.Int));
        return (score, journal, o);
    }

    [Fact]
    public void Typed_listener_passes_the_payload_and_untyped_one_hears_typed_and_untyped_dispatches()
    {
        using var f = new EngineFixture();
        var (score, journal, o) = Hud(f);
        var plain = o.AddComponent<EventListener>();
        plain.eventToListen = score;
        plain.onTrigged.Bind(journal, nameof(Recorder.Hit));
        score.Dispatch(3);
        Assert.Empty(journal.Calls); // nothing listens before the object wakes
        o.SetActive(true);

        // Reaches both listeners, giving "int:7" and "hit"; the dispatch without a payload adds
        // only the second "hit".
        score.Dispatch(7);
        score.Dispatch();
        Assert.Equal(["int:7", "hit", "hit"], journal.Calls);
    }

    [Fact]
    public void Single_event_listeners_keep_listening_while_inactive_until_destroyed()
    {
        using var f = new EngineFixture();
        var (score, journal, o) = Hud(f);
        o.SetActive(true);
        // Deactivating does not unsubscribe a single-event listener, so the dispatch of 1 is still
        // heard. Only destroying the object ends it.
        o.SetActive(false);
        score.Dispatch(1);
        EngineObject.Destroy(o);
        score.Dispatch(2);
        Assert.Equal(["int:1"], journal.Calls);
    }

    [Fact]
    public void Untyped_listener_can_be_switched_by_its_bindings_and_does_nothing_without_an_event()
    {
        using var f = new EngineFixture();
        f.Load(Assets);
        var tap = f.Asset<GameEventSO>("Tap");
        var journal = f.Asset<Recorder>("Journal");
        var listener = new SceneObject("Empty").AddComponent<EventListener>();
        // With no event assigned, both calls must return quietly.
        listener.Enable();
        listener.Disable();
        listener.eventToListen = tap;
        listener.onTrigged.Bind(journal, nameof(Recorder.Hit));
        // The object was active from the start, so the listener has already woken without an
        // event. Assigning one later needs this explicit call to subscribe.
        listener.Enable();
        tap.Dispatch();
        listener.Disable();
        tap.Dispatch();
        Assert.Equal(["hit"], journal.Calls);
    }

    /// <summary>
    /// The first group has a null between its two events, which must be skipped without losing
    /// Score behind it. The second lists the same event twice and so runs twice per dispatch.
    /// </summary>
    const string Groups = """
    { "objects": [ { "name": "Board", "components": [ { "type": "Dovrin.Framework.EventsListener", "fields": { "_listeners": [
        { "_events": [ { "asset": "Tap" }, null, { "asset": "Score" } ],
          "_onListen": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "first" } ] },
        { "_events": [ { "asset": "Open" }, { "asset": "Open" } ],
          "_onListen": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "second" } ] } ] } } ] } ] }
    """;

    static (EventsListener Listener, Recorder Journal) Board(EngineFixture f)
    {
        f.Load(Assets, "Board", Groups);
        return (SceneObject.Find("Board")!.GetComponent<EventsListener>()!, f.Asset<Recorder>("Journal"));
    }

    [Fact]
    public void Events_listener_runs_each_entry_once_per_dispatch_across_re_enabling_and_twice_for_a_doubled_event()
    {
        using var f = new EngineFixture();
        var (listener, journal) = Board(f);
        // Switching off and on and then attaching all entries again must not add subscriptions:
        // Tap and Score still give one "first" each, and Open gives two "second" only because it
        // is listed twice.
        listener.enabled = false;
        listener.enabled = true;
        listener.AttachEvents();
        f.Asset<GameEventSO>("Tap").Dispatch();
        f.Asset<IntEventSO>("Score").Dispatch(4);
        f.Asset<GameEventSO>("Open").Dispatch();
        Assert.Equal(["first", "first", "second", "second"], journal.Calls);
    }

    [Fact]
    public void Events_listener_listens_only_while_enabled()
    {
        using var f = new EngineFixture();
        var (listener, journal) = Board(f);
        // Unlike the single-event listeners, this one stops hearing events as soon as its object
        // is inactive.
        listener.sceneObject.SetActive(false);
        f.Asset<GameEventSO>("Tap").Dispatch();
        EngineObject.Destroy(listener.sceneObject);
        // On a destroyed listener both calls must neither throw nor subscribe again.
        listener.AttachEvents();
        listener.DetachEvents();
        f.Asset<GameEventSO>("Tap").Dispatch();
        Assert.Empty(journal.Calls);
    }

    /// <summary>
    /// With two entries, 2 is just past the end and -1 is below the start, so both are ignored.
    /// Index 0 is already attached from loading, and attaching it by index adds a second
    /// subscription, hence one more "first".
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(-1, new string[0])]
    [InlineData(0, new[] { "first" })]
    public void Attaching_one_entry_ignores_indexes_out_of_range_and_subscribes_again_when_attached(int index, string[] expected)
    {
        using var f = new EngineFixture();
        var (listener, journal) = Board(f);
        // Silences the second entry, so Open adds nothing to the journal in any of the cases.
        listener.DetachEvents(1);
        listener.AttachEvents(index);
        f.Asset<GameEventSO>("Tap").Dispatch();
        f.Asset<GameEventSO>("Open").Dispatch();
        Assert.Equal(["first", .. expected], journal.Calls);
    }

    [Fact]
    public void Dispatchers_raise_their_event_with_the_authored_payload_before_their_own_bindings()
    {
        using var f = new EngineFixture();
        // Broken has its own binding but no event. Since "broken" is not expected, a dispatcher
        // without an event skips its own bindings as well.
        f.Load(Assets, "Buttons", """
        { "objects": [
          { "name": "Plus", "components": [ { "type": "Dovrin.Framework.IntEventDispatcher", "fields": { "_event": { "asset": "Score" }, "_data": 5,
              "_onDispatch": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "own" } ] } } ] },
          { "name": "Broken", "components": [ { "type": "Dovrin.Framework.IntEventDispatcher", "fields": {
              "_onDispatch": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "broken" } ] } } ] },
          { "name": "Door", "components": [ { "type": "Dovrin.Framework.EventDispatcher", "fields": { "_event": { "asset": "Open" } } } ] },
          { "name": "Nothing", "components": [ { "type": "Dovrin.Framework.EventDispatcher" } ] }
        ] }
        """);
        var journal = f.Asset<Recorder>("Journal");
        f.Asset<IntEventSO>("Score").Subscribe((Action<int>)journal.Int);
        f.Asset<GameEventSO>("Open").Subscribe(journal.Hit);
        // Fetching the component through the interface lets one loop drive both typed and untyped
        // dispatchers.
        foreach (var name in new[] { "Plus", "Broken", "Door", "Nothing" })
            SceneObject.Find(name)!.GetComponent<IEventDispatcher>()!.Dispatch();
        var door = SceneObject.Find("Door")!.GetComponent<EventDispatcher>()!;
        var destroyed = f.Asset<GameEventSO>("Tap");
        EngineObject.Destroy(destroyed);
        // The destroyed event is ignored and the door does not fall back to its authored one,
        // which would add a second "hit".
        door.Dispatch(destroyed);
        Assert.Equal(["int:5", "own", "hit"], journal.Calls);
    }

    [Fact]
    public void String_trigger_sends_a_typed_dispatch()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<StringEventSO>("Location");
        var got = new List<string>();
        e.Subscribe((Action<string>)got.Add);
        var trigger = new SceneObject("Trigger").AddComponent<StringEventTrigger>();
        // With no event set, the text is dropped and not held back, so only "store" arrives after
        // the event is assigned.
        trigger.Send("ignored without an event");
        trigger.eventToFire = e;
        trigger.Send("store");
        Assert.Equal(["store"], got);
    }
}
