/*
 * Drives a frame through Tick, which runs the phases in a fixed order and flushes queued destroys
 * between them. Components enter through Refresh or Activate, which run Awake and then
 * UpdateRunning; that puts them in the sorted list of each phase they have a hook for and queues
 * their Start. Teardown and TeardownTree take them out again. State flags on the component
 * (Awoken, Running, Started, PendingStart) are set before the matching hook is called, so a hook
 * that re-enters the loop sees the new state. Exceptions from component hooks and plain callbacks
 * are logged and the frame goes on.
 */
namespace Engine;

/// <summary>
/// One frame: input, time, fixed steps, Update, routines, tweens, LateUpdate, rendering, end of
/// frame, inserted loop steps, then deferred destroys and scene loads.
/// </summary>
public sealed class MainLoop
{
    readonly EngineContext _ctx;
    readonly ComponentList _update = new(), _late = new(), _fixed = new();
    /// <summary>
    /// Components waiting for Start. RunStarts swaps this list with _startBatch, so a Start hook
    /// can queue more components while the batch is being iterated.
    /// </summary>
    List<SceneComponent> _pendingStart = [];
    List<SceneComponent> _startBatch = [];
    readonly List<EngineObject> _destroyQueue = [];
    readonly List<(string Key, Action Step)> _steps = [];
    (string Key, Action Step)[] _stepSnapshot = [];
    bool _stepsDirty;
    readonly List<DelayedCallHandle> _delayed = [];
    /// <summary>
    /// Calls added during a frame wait here until RunDelayedCalls has finished its pass.
    /// </summary>
    readonly List<DelayedCallHandle> _delayedAdded = [];
    /// <summary>
    /// A pool rather than one shared list, because a hook may refresh or tear down another tree
    /// while an outer pass still iterates its own list.
    /// </summary>
    readonly Stack<List<SceneComponent>> _listPool = new();
    readonly List<Action> _endOfFrame = [];

    internal MainLoop(EngineContext ctx) => _ctx = ctx;

    public bool InFrame { get; private set; }

    /// <summary>The window or headless backend; polls input and draws.</summary>
    public IBackend? Backend { get; set; }

    /// <summary>The physics world's step, run after each fixed update.</summary>
    public Action? PhysicsStep { get; set; }

    /// <summary>Runs after routines, before LateUpdate (tweens).</summary>
    public Action? TweenStep { get; set; }

    /// <summary>Writes raw input after the backend did, before the frame samples it: recorded input wins over the mouse.</summary>
    public Action? InputSource { get; set; }

    /// <summary>Runs right after input is sampled (the UI event system); combine with +=.</summary>
    public Action? InputStep { get; set; }

    public void Tick()
    {
        if (InFrame) throw new InvalidOperationException("Tick is not re-entrant");
        InFrame = true;
        try
        {
            Backend?.BeginFrame(_ctx);
            _ctx.MainThread.Drain();
            Guard(InputSource, "input source");
            _ctx.Input.EndSample();
            Guard(InputStep, "input step");

            // Whole fixed steps covered by the scaled time gathered so far: 0.05 s with a 0.02 s
            // step gives 2 and carries 0.01 s over to the next frame.
            var fixedSteps = _ctx.Time.Advance();
            if (_ctx.Clock is SteppedClock stepped && _ctx.Time.FixedFrameTicks is { } frameTicks) stepped.Step(frameTicks);
            // Run skips components that have not started, so pending ones start here to take part
            // in this frame's first fixed step.
            if (fixedSteps > 0) RunStarts();
            for (var i = 0; i < fixedSteps; i++)
            {
                // While this is set, the static Time class answers fixed time and fixed delta, so
                // hooks and physics read step values.
                _ctx.Time.inFixedTimeStep = true;
                _ctx.Time.StepFixed();
                Run(_fixed, Hook.Fixed);
                Guard(PhysicsStep, "physics step");
                _ctx.Routines.RunFixed();
                _ctx.Time.inFixedTimeStep = false;
                FlushDestroys();
            }

            // Catches components enabled during the fixed steps, and those still pending when the
            // frame had no fixed step.
            RunStarts();
            Run(_update, Hook.Update);
            FlushDestroys();

            _ctx.Routines.RunUpdate();
            RunDelayedCalls();
            Guard(TweenStep, "tweens");
            FlushDestroys();

            Run(_late, Hook.Late);
            FlushDestroys();

            Backend?.Render(_ctx);

            _ctx.Routines.RunEndOfFrame();
            if (_endOfFrame.Count > 0)
            {
                // Indexed with a live Count, so a call that queues another end of frame call gets
                // it run in this same frame.
                for (var i = 0; i < _endOfFrame.Count; i++) Guard(_endOfFrame[i], "end of frame call");
                _endOfFrame.Clear();
            }

            if (_stepsDirty)
            {
                // Steps run from a copy, so a step may append or remove steps; the change takes
                // effect in the next frame.
                _stepSnapshot = [.. _steps];
                _stepsDirty = false;
            }
            foreach (var (key, step) in _stepSnapshot) Guard(step, key);

            // Objects destroyed during the frame finish their hooks before pending scene changes
            // are applied.
            FlushDestroys();
            _ctx.Scenes.ApplyPending();
        }
        finally
        {
            // Reset here as well, since an exception inside a fixed step would otherwise leave
            // later frames reading fixed time.
            _ctx.Time.inFixedTimeStep = false;
            InFrame = false;
        }
    }

    // ---- loop steps ----

    /// <summary>Adds a step run at the end of every frame, after earlier steps; a key already present is replaced.</summary>
    public void Append(string key, Action step)
    {
        // Replacing in place keeps the step's position among the others; only a new key goes last.
        var i = _steps.FindIndex(s => s.Key == key);
        if (i >= 0) _steps[i] = (key, step);
        else _steps.Add((key, step));
        _stepsDirty = true;
    }

    public bool Remove(string key)
    {
        var removed = _steps.RemoveAll(s => s.Key == key) > 0;
        _stepsDirty |= removed;
        return removed;
    }

    public bool HasStep(string key) => _steps.Exists(s => s.Key == key);

    public void AtEndOfFrame(Action call) => _endOfFrame.Add(call);

    // ---- delayed calls ----

    internal DelayedCallHandle AddDelayedCall(float seconds, Action action, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Negative delays count as 0. A call added in mid-frame is first checked on the next
        // frame: 0 seconds asked for in Update of frame 10 runs in frame 11.
        var h = new DelayedCallHandle
        {
            Action = action,
            RealTime = realTime,
            Until = (realTime ? _ctx.Time.unscaledTime : _ctx.Time.time) + MathF.Max(0, seconds),
        };
        (InFrame ? _delayedAdded : _delayed).Add(h);
        return h;
    }

    void RunDelayedCalls()
    {
        var t = _ctx.Time;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var h = _delayed[i];
            // A null Action marks a handle that was killed or completed early; it is dropped after
            // the pass.
            if (h.Action is null) continue;
            if ((h.RealTime ? t.unscaledTime : t.time) < h.Until) continue;
            var a = h.Action;
            // Cleared before the call, so the handle is already inactive if the action calls
            // Complete on it, and the action cannot run twice.
            h.Action = null;
            Guard(a, "delayed call");
        }
        _delayed.RemoveAll(static h => h.Action is null);
        if (_delayedAdded.Count > 0)
        {
            _delayed.AddRange(_delayedAdded);
            _delayedAdded.Clear();
        }
    }

    // ---- components ----

    enum Hook : byte { Awake, Enable, Start, Update, Late, Fixed, Disable, Destroy }

    /// <summary>
    /// Components added during the pass wait for the next one, as the snapshot is fixed; those
    /// disabled or destroyed during it are skipped by the Running check.
    /// </summary>
    void Run(ComponentList list, Hook hook)
    {
        var items = list.Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.Running && c.Started) Call(c, hook);
        }
    }

    void RunStarts()
    {
        // Repeats until nothing is pending, so components enabled by a Start hook also start in
        // this call.
        while (_pendingStart.Count > 0)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            _startBatch.Sort(ByOrder);
            foreach (var c in _startBatch)
            {
                // Cleared even when Start is skipped, so a component disabled before its first
                // Start is queued again when next enabled.
                c.PendingStart = false;
                if (!c.Running || c.Started) continue;
                c.Started = true;
                Call(c, Hook.Start);
            }
            _startBatch.Clear();
        }
    }

    /// <summary>
    /// InstanceId rises with each object created, so it breaks ties by creation order.
    /// ComponentList.Add must sort by the same rule.
    /// </summary>
    static readonly Comparison<SceneComponent> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.InstanceId.CompareTo(b.InstanceId);

    void Call(SceneComponent c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.Late: c.LateUpdate(); break;
                case Hook.Fixed: c.FixedUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of {c}");
        }
    }

    static void Guard(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    /// <summary>Awakes, then enables or disables, every component of these trees as their activity says.</summary>
    internal void Refresh(SceneObject root)
    {
        var list = Rent();
        Collect(root, list);
        RefreshCollected(list);
        Return(list);
    }

    internal void Refresh(IReadOnlyList<SceneObject> roots)
    {
        var list = Rent();
        foreach (var r in roots) Collect(r, list);
        RefreshCollected(list);
        Return(list);
    }

    /// <summary>
    /// Two passes, so components of the collected trees are awake before UpdateRunning enables the
    /// first of them. Activity is read again for each one, because an earlier Awake may have
    /// deactivated or destroyed it.
    /// </summary>
    void RefreshCollected(List<SceneComponent> list)
    {
        foreach (var c in list)
        {
            if (c.Awoken || c.IsDestroyed || !c.sceneObject.activeInHierarchy) continue;
            c.Awoken = true;
            Call(c, Hook.Awake);
        }
        foreach (var c in list) UpdateRunning(c);
    }

    /// <summary>
    /// Brings in a single component. Awake needs only an active object, so it runs even when the
    /// component itself is disabled; OnEnable does not.
    /// </summary>
    internal void Activate(SceneObject owner, SceneComponent c)
    {
        if (!c.Awoken && !c.IsDestroyed && owner.activeInHierarchy)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
        }
        UpdateRunning(c);
    }

    internal void UpdateRunning(SceneComponent c)
    {
        // Compared with Running, this makes repeated calls harmless: hooks run only when the state
        // really changes.
        var desired = c.Awoken && !c.IsDestroyed && c.enabled && c.sceneObject.activeInHierarchy;
        if (desired == c.Running) return;
        if (desired)
        {
            c.Running = true;
            Register(c);
            // Started stays true once set, so enabling a component again calls OnEnable but not
            // Start.
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
            Call(c, Hook.Enable);
        }
        else
        {
            c.Running = false;
            Unregister(c);
            // Turning off only the component leaves its routines running; they stop when it is
            // destroyed or its object becomes inactive.
            if (c.IsDestroyed || !c.sceneObject.activeInHierarchy) c.StopAllRoutines();
            Call(c, Hook.Disable);
        }
    }

    internal void Teardown(SceneComponent c)
    {
        if (c.Running)
        {
            c.Running = false;
            Unregister(c);
            Call(c, Hook.Disable);
        }
        c.StopAllRoutines();
        // OnDestroy is only for components that were awoken; clearing the flag first keeps it to
        // one call.
        if (c.Awoken)
        {
            c.Awoken = false;
            Call(c, Hook.Destroy);
        }
    }

    internal void TeardownTree(SceneObject root)
    {
        var list = Rent();
        Collect(root, list);
        // All running components are disabled before the first OnDestroy, so destroy hooks do not
        // meet siblings that are still running.
        foreach (var c in list)
        {
            if (!c.Running) continue;
            c.Running = false;
            Unregister(c);
            Call(c, Hook.Disable);
        }
        foreach (var c in list)
        {
            c.StopAllRoutines();
            if (!c.Awoken) continue;
            c.Awoken = false;
            Call(c, Hook.Destroy);
        }
        Return(list);
    }

    void Register(SceneComponent c)
    {
        if (c.Hooks.Update) _update.Add(c);
        if (c.Hooks.LateUpdate) _late.Add(c);
        if (c.Hooks.FixedUpdate) _fixed.Add(c);
    }

    void Unregister(SceneComponent c)
    {
        if (c.Hooks.Update) _update.Remove(c);
        if (c.Hooks.LateUpdate) _late.Remove(c);
        if (c.Hooks.FixedUpdate) _fixed.Remove(c);
    }

    /// <summary>
    /// Depth first, parent before children. Transforms are left out, so they get no hooks from the
    /// loop.
    /// </summary>
    static void Collect(SceneObject o, List<SceneComponent> into)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is not Transform) into.Add(comps[i]);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into);
    }

    List<SceneComponent> Rent() => _listPool.Count > 0 ? _listPool.Pop() : [];

    void Return(List<SceneComponent> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    // ---- destroys ----

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void FlushDestroys()
    {
        // The live Count lets objects destroyed by these hooks during a frame be finished in the
        // same flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            try { _destroyQueue[i].ApplyDestroy(); }
            catch (Exception e) { Log.Exception(e, $"destroy of {_destroyQueue[i]}"); }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Components sorted by execution order, then creation; iterated over a reused snapshot.</summary>
    sealed class ComponentList
    {
        readonly List<SceneComponent> _items = [];
        SceneComponent[] _snapshot = new SceneComponent[16];
        int _snapshotCount;
        bool _dirty;

        /// <summary>
        /// Binary search for the insertion point. With (order, id) entries (0,1), (0,2), (5,7),
        /// adding (0,9) checks index 1, moves lo to 2, then finds order 5 and inserts at 2.
        /// </summary>
        public void Add(SceneComponent c)
        {
            var lo = 0;
            var hi = _items.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                var m = _items[mid];
                if (m.Order < c.Order || (m.Order == c.Order && m.InstanceId < c.InstanceId)) lo = mid + 1;
                else hi = mid;
            }
            _items.Insert(lo, c);
            _dirty = true;
        }

        public void Remove(SceneComponent c)
        {
            if (_items.Remove(c)) _dirty = true;
        }

        /// <summary>
        /// Rebuilt only after a change. The array is shared and may be longer than the list, so
        /// callers read just the first count entries.
        /// </summary>
        public SceneComponent[] Snapshot(out int count)
        {
            if (_dirty)
            {
                // At least doubles to avoid frequent growth: a 17th component takes it from 16 to
                // 32.
                if (_snapshot.Length < _items.Count) _snapshot = new SceneComponent[Math.Max(_items.Count, _snapshot.Length * 2)];
                // Drops old references, so removed components are not kept alive by the unused
                // tail.
                Array.Clear(_snapshot, 0, _snapshotCount);
                _items.CopyTo(_snapshot);
                _snapshotCount = _items.Count;
                _dirty = false;
            }
            count = _snapshotCount;
            return _snapshot;
        }
    }
}

/// <summary>What draws the frame and feeds input: a window, or nothing when headless.</summary>
public interface IBackend : IDisposable
{
    bool ShouldClose { get; }
    /// <summary>
    /// Called first in the frame, before input is sampled.
    /// </summary>
    void BeginFrame(EngineContext ctx);
    /// <summary>
    /// Called after LateUpdate and its destroys, before end of frame routines and calls.
    /// </summary>
    void Render(EngineContext ctx);
}
