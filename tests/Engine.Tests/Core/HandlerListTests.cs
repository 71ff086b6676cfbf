/*
 * Checks the order in which a HandlerList calls its handlers, what a change made during a call
 * does, and that invoking allocates no memory. The tests record each call in a list, or measure a
 * run of calls, and compare the outcome with exact values.
 */
namespace Engine.Tests.Core;

public class HandlerListTests
{
    sealed class Target
    {
        public readonly List<string> Calls = [];
        public void Bound() => Calls.Add("bound");
        public void BoundWith(int v) => Calls.Add($"bound:{v}");
        public void Constant(string s) => Calls.Add($"const:{s}");
    }

    [Fact]
    public void Bindings_run_before_runtime_handlers_and_RemoveAllListeners_keeps_bindings()
    {
        var t = new Target();
        var list = new HandlerList<int>();
        // The first binding gets the invoked value, the second always "x", the third nothing, and
        // they run in this order.
        list.SetBindings([
            new HandlerBinding(t, typeof(Target).GetMethod(nameof(Target.BoundWith))!, BindingArgument.Payload),
            new HandlerBinding(t, typeof(Target).GetMethod(nameof(Target.Constant))!, BindingArgument.Constant, "x"),
            new HandlerBinding(t, typeof(Target).GetMethod(nameof(Target.Bound))!, BindingArgument.None),
        ]);
        list.AddListener(v => t.Calls.Add($"runtime:{v}"));
        list.Invoke(3);
        list.RemoveAllListeners();
        list.Invoke(4);
        Assert.Equal(["bound:3", "const:x", "bound", "runtime:3", "bound:4", "const:x", "bound"], t.Calls);
    }

    [Fact]
    public void Handlers_added_or_removed_during_invoke_take_effect_next_time()
    {
        var calls = new List<string>();
        var list = new HandlerList();
        Action? second = null;
        void First()
        {
            calls.Add("first");
            // Both changes are made while the list is being run: second still runs this time, and
            // the new handler waits for the next Invoke.
            list.RemoveListener(second!);
            list.AddListener(() => calls.Add("late"));
        }
        second = () => calls.Add("second");
        list.AddListener(First);
        list.AddListener(second);
        list.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        list.RemoveListener(First);
        list.Invoke();
        Assert.Equal(["late"], calls);
    }

    [Fact]
    public void Invoke_allocates_nothing()
    {
        var list = new HandlerList<int>();
        var sum = 0;
        list.AddListener(v => sum += v);
        // The first call runs before measuring, so one-time costs such as compiling the code are
        // not counted.
        list.Invoke(1);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() =>
        {
            for (var i = 0; i < 1000; i++) list.Invoke(i);
        }));
    }
}
