using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Enters a camera state aimed at the object a scene-object event names, and remembers the order
/// of those events so that going back replays the one before.
/// </summary>
public class ChangeCameraStateWithTargetListener : SceneComponent
{
    [Serializable]
    public struct StateSet
    {
        public string state;
        public SceneObjectEventSO[] sceneObjectEvents;
        public float fov;
        public FloatRange fovRange;
        public StateCameraController stateCameraController;
    }

    [Authored] StateCameraController _stateCameraController;
    [Authored] StateSet[] _states = [];
    HistoryEventTracker? _historyEventTracker;

    // One handler per set, made once, so each unsubscribes exactly what it subscribed.
    Action<SceneObject>[] _handlers = [];

    public void Back() => _historyEventTracker?.Back();

    public void ClearHistory() => _historyEventTracker?.Clear();

    protected override void Awake()
    {
        var states = _states ?? [];
        _handlers = new Action<SceneObject>[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var index = i;
            _handlers[i] = target => OnSceneObjectEvent(index, target);
        }
    }

    protected override void OnEnable()
    {
        var states = _states ?? [];
        var tracked = new List<SceneObjectEventSO>();
        foreach (var set in states)
            if (set.sceneObjectEvents is not null) tracked.AddRange(set.sceneObjectEvents);
        _historyEventTracker = new HistoryEventTracker(tracked);

        for (var i = 0; i < states.Length && i < _handlers.Length; i++)
        {
            states[i].stateCameraController = _stateCameraController;
            foreach (var evt in states[i].sceneObjectEvents ?? [])
                if (evt.IsAlive()) evt.Subscribe(_handlers[i]);
        }
    }

    // Only this component's own handlers go: the event assets keep everyone else's.
    protected override void OnDisable()
    {
        var states = _states ?? [];
        for (var i = 0; i < states.Length && i < _handlers.Length; i++)
            foreach (var evt in states[i].sceneObjectEvents ?? [])
                if (evt.IsAlive()) evt.Unsubscribe(_handlers[i]);
        _historyEventTracker?.Dispose();
        _historyEventTracker = null;
    }

    void OnSceneObjectEvent(int index, SceneObject target)
    {
        var set = _states[index];
        if (!set.stateCameraController.IsAlive() || target is null) return;
        set.stateCameraController.SetStateWithTarget(set.state, target.transform, set.fov, set.fovRange);
    }
}

/// <summary>
/// Remembers which tracked scene-object event came last, with its object, and the ones before it
/// when the event changed; going back raises the previous event again with its object.
/// </summary>
public sealed class HistoryEventTracker : IDisposable
{
    /// <summary>A tracked event asset. Every tracker of the game hears what any tracker receives.</summary>
    public readonly struct Event
    {
        public readonly SceneObjectEventSO eventSO;

        public Event(SceneObjectEventSO eventSO) => this.eventSO = eventSO;

        // Shared by the trackers of one running game, not across the games of parallel tests.
        sealed class Receivers
        {
            public Action<Event, SceneObject>? handlers;
        }

        public static event Action<Event, SceneObject> OnReciveEvent
        {
            add => Shared.handlers += value;
            remove => Shared.handlers -= value;
        }

        internal static void Raise(Event sender, SceneObject target) => Shared.handlers?.Invoke(sender, target);

        static Receivers Shared => EngineContext.Current.Service<Receivers>();
    }

    readonly List<Event> _events = [];
    readonly Stack<(SceneObjectEventSO EventSO, SceneObject Target)> _history = new();
    (SceneObjectEventSO? EventSO, SceneObject? Target) _current;
    readonly List<Action<SceneObject>> _relays = [];
    readonly Action<Event, SceneObject> _onReceive;
    bool _disposed;

    public HistoryEventTracker(IEnumerable<SceneObjectEventSO> events)
    {
        _onReceive = OnReceive;
        Event.OnReciveEvent += _onReceive;
        foreach (var evt in events)
        {
            var tracked = new Event(evt);
            _events.Add(tracked);
            Action<SceneObject> relay = target => Event.Raise(tracked, target);
            _relays.Add(relay);
            if (evt.IsAlive()) evt.Subscribe(relay);
        }
    }

    public int HistoryCount => _history.Count;

    public (SceneObjectEventSO? EventSO, SceneObject? Target) Current => _current;

    public void Back()
    {
        if (!_history.TryPop(out var previous)) return;
        _current = previous;
        if (previous.EventSO.IsAlive()) previous.EventSO.Dispatch(previous.Target);
    }

    internal void Clear() => _history.Clear();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Event.OnReciveEvent -= _onReceive;
        for (var i = 0; i < _events.Count; i++)
            if (_events[i].eventSO.IsAlive()) _events[i].eventSO.Unsubscribe(_relays[i]);
        _history.Clear();
    }

    void OnReceive(Event sender, SceneObject target)
    {
        if (_current.EventSO is { } current && !ReferenceEquals(current, sender.eventSO))
            _history.Push((current, _current.Target!));
        _current = (sender.eventSO, target);
    }
}
