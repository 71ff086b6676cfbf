/*
 * Checks how event assets deliver a dispatch to handlers bound on the asset and to callbacks
 * subscribed from code, each in a typed and an untyped form. A typed dispatch runs bound and then
 * subscribed typed receivers, followed by the untyped ones in the same order. Wiring attaches one
 * receiver of each kind and journals their calls; other tests collect calls in local lists. They
 * cover removal, changes during a dispatch, disabled or destroyed assets, exceptions, threads and
 * allocations.
 */
using Engine;

namespace Dovrin.Framework.Tests.Events;

public class EventAssetTests
{
    /// <summary>Writes every receiver kind of an int event into one journal.</summary>
    sealed class Wiring
    {
        public readonly List<string> Journal = [];
        public void TypedBound(int v) => Journal.Add($"typed-bound:{v}");
        public void TypedCode(int v) => Journal.Add($"typed-code:{v}");
        public void UntypedBound() => Journal.Add("untyped-bound");
        public void UntypedCode() => Journal.Add("untyped-code");

        /// <summary>
        /// Attaches both bound handlers before both code callbacks, which differs from the expected
        /// call order, so the journal shows the event's own sequence and not the order of
        /// registration.
        /// </summary>
        public IntEventSO Attach(IntEventSO e)
        {
            e.onDispatchWithData!.Bind(this, nameof(TypedBound));
            e.onDispatch.Bind(this, nameof(UntypedBound));
            // The cast picks the typed overload of Subscribe; the parameterless method on the next
            // line goes to the untyped one.
            e.Subscribe((Action<int>)TypedCode);
            e.Subscribe(UntypedCode);
            return e;
        }
    }

    [Fact]
    public void Typed_dispatch_reaches_the_four_receiver_kinds_once_each_in_order()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>("Counter");
        e.Dispatch(1); // nothing bound or subscribed yet: nothing happens
        var w = new Wiring();
        w.Attach(e).Dispatch(5);
        Assert.Equal(["typed-bound:5", "typed-code:5", "untyped-bound", "untyped-code"], w.Journal);
    }

    [Fact]
    public void Untyped_dispatch_on_a_typed_event_reaches_only_untyped_receivers()
    {
        using var f = new EngineFixture();
        var w = new Wiring();
        w.Attach(DataAsset.Create<IntEventSO>("Counter")).Dispatch();
        Assert.Equal(["untyped-bound", "untyped-code"], w.Journal);
    }

    [Fact]
    public void Float_range_event_sends_its_authored_range_to_typed_receivers_and_each_untyped_one_once()
    {
        using var f = new EngineFixture();
        // The range is authored in the asset, so the parameterless Dispatch below has a payload
        // for typed receivers, unlike the int event, whose untyped dispatch skips them.
        f.Load("""{ "assets": [ { "name": "Spread", "type": "Dovrin.Framework.FloatRangeEventSO", "fields": { "_range": { "min": 2, "max": 4 } } } ] }""");
        var e = f.Asset<FloatRangeEventSO>("Spread");
        var got = new List<string>();
        e.onDispatchWithData!.AddListener(r => got.Add($"bound:{r.min}-{r.max}"));
        e.Subscribe((Action<FloatRange>)(r => got.Add($"code:{r.min}-{r.max}")));
        e.onDispatch.AddListener(() => got.Add("untyped-bound"));
        e.Subscribe(() => got.Add("untyped-code"));
        e.Dispatch();
        Assert.Equal(["bound:2-4", "code:2-4", "untyped-bound", "untyped-code"], got);
    }

    [Fact]
    public void Subscribing_twice_runs_twice_and_unsubscribe_removes_the_last_added_occurrence()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<GameEventSO>();
        var got = new List<string>();
        // The delegates are kept in variables so that the same callback can be subscribed twice
        // and then removed once.
        Action a = () => got.Add("a"), b = () => got.Add("b");
        e.Subscribe(a);
        e.Subscribe(b);
        e.Subscribe(a);
        e.Dispatch();
        Assert.Equal(["a", "b", "a"], got);

        got.Clear();
        // From a, b, a the last a goes, leaving a, b. Removing the first one would leave b, a,
        // which the assertion tells apart.
        e.Unsubscribe(a);
        // A callback that was never subscribed is ignored, without an exception or any effect on
        // the others.
        e.Unsubscribe(() => got.Add("never subscribed"));
        e.Dispatch();
        Assert.Equal(["a", "b"], got);
    }

    sealed class Owner
    {
        public int Calls;
        public void OnEvent() => Calls++;
    }

    [Fact]
    public void A_callback_built_again_on_the_same_target_and_method_unsubscribes_the_first()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var owner = new Owner();
        e.Subscribe(owner.OnEvent);
        // Delegates with the same target and method compare equal, so a caller can unsubscribe
        // without having kept the delegate it subscribed.
        e.Unsubscribe(new Action(owner.OnEvent));
        e.Dispatch(1);
        Assert.Equal(0, owner.Calls);
    }

    [Fact]
    public void A_listener_removing_itself_runs_this_dispatch_and_not_the_next_while_later_ones_still_run()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var got = new List<string>();
        // Declared before it is assigned because the lambda refers to itself when it unsubscribes.
        Action<int>? once = null;
        once = v => { got.Add($"once:{v}"); e.Unsubscribe(once!); };
        e.Subscribe(once);
        e.Subscribe((Action<int>)(v => got.Add($"after:{v}")));
        // The first listener leaves the list while this dispatch is running, and the one behind it
        // must be neither skipped nor run twice.
        e.Dispatch(1);
        e.Dispatch(2);
        Assert.Equal(["once:1", "after:1", "after:2"], got);
    }

    [Fact]
    public void A_listener_added_to_a_later_step_during_dispatch_runs_in_the_same_dispatch()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var got = new List<string>();
        // Runs in the first step and adds to the untyped code step, which is still ahead, so the
        // new listener is called in this dispatch.
        e.onDispatchWithData!.AddListener(v => e.Subscribe(() => got.Add("late untyped")));
        // Adds to the very step that is running, so the new listener misses this dispatch and
        // "late typed" is not journaled.
        e.Subscribe((Action<int>)(v => e.Subscribe((Action<int>)(_ => got.Add("late typed")))));
        e.Dispatch(1);
        Assert.Equal(["late untyped"], got);
    }

    public static TheoryData<string> Endings => ["disable", "destroy"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Disabling_or_destroying_drops_code_listeners_and_run_time_handlers_but_keeps_bindings(string ending)
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var w = new Wiring();
        w.Attach(e);
        var runtime = 0;
        // Handlers added with AddListener are dropped when the asset is disabled or destroyed;
        // those attached with Bind in Wiring stay.
        e.onDispatch.AddListener(() => runtime++);
        e.onDispatchWithData!.AddListener(_ => runtime++);
        if (ending == "disable") e.Disable();
        else EngineObject.Destroy(e);
        // Dispatching still works after either ending and reaches the two bound handlers.
        e.Dispatch(3);
        Assert.Equal(["typed-bound:3", "untyped-bound"], w.Journal);
        Assert.Equal(0, runtime);
    }

    [Fact]
    public void A_failing_handler_stops_the_dispatch_and_reaches_the_caller()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var got = new List<string>();
        // Nothing in the dispatch catches this, so neither the next typed listener nor the later
        // untyped step runs.
        e.Subscribe((Action<int>)(_ => throw new InvalidOperationException("boom")));
        e.Subscribe((Action<int>)(_ => got.Add("typed after")));
        e.Subscribe(() => got.Add("untyped"));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => e.Dispatch(1)).Message);
        Assert.Empty(got);
    }

    [Fact]
    public void Subscriptions_from_several_threads_are_all_kept()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<GameEventSO>();
        var count = 0;
        // Every iteration subscribes a new callback. If concurrent additions overwrote each other,
        // the count after the single dispatch would fall below 2000.
        Parallel.For(0, 2000, _ => e.Subscribe(() => Interlocked.Increment(ref count)));
        e.Dispatch();
        Assert.Equal(2000, count);
    }

    [Fact]
    public void Dispatch_to_code_listeners_allocates_nothing()
    {
        using var f = new EngineFixture();
        var e = DataAsset.Create<IntEventSO>();
        var owner = new Owner();
        e.Subscribe(owner.OnEvent);
        e.Subscribe((Action<int>)(_ => owner.Calls++));
        // One dispatch before measuring keeps first-call costs out of the measured part. It adds 2
        // to Calls, one for each listener.
        e.Dispatch(0);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() =>
        {
            for (var i = 0; i < 1000; i++) e.Dispatch(i);
        }));
        // The check allows the measured action to run more than once. Each pass adds 1000 × 2
        // calls, so one pass ends at 2002 and two at 4002, and both leave no remainder once the
        // first 2 are taken off.
        Assert.True(owner.Calls > 2 && (owner.Calls - 2) % 2000 == 0, "each dispatch reaches both listeners");
    }
}
