using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Forwards every dispatch of an event asset, typed or not, to its own bindings. Listens from
/// wake to destruction, so it keeps listening while disabled or inactive.
/// </summary>
public class EventListener : SceneComponent
{
    public EventSO? eventToListen;
    public HandlerList onTrigged = new();

    // The callback is built afresh on the same list and method each time, so it unsubscribes exactly this one.
    public void Enable()
    {
        if (eventToListen.IsAlive() && onTrigged is not null) eventToListen.Subscribe(onTrigged.Invoke);
    }

    public void Disable()
    {
        if (eventToListen.IsAlive() && onTrigged is not null) eventToListen.Unsubscribe(onTrigged.Invoke);
    }

    protected override void Awake() => Enable();

    protected override void OnDestroy() => Disable();
}

/// <summary>Forwards the payload of a typed event asset to its own typed bindings, from wake to destruction.</summary>
public abstract class EventListener<TData, TEventWithDataSO, TEngineEvent> : SceneComponent
    where TEventWithDataSO : EventSO<TData, TEngineEvent>
    where TEngineEvent : HandlerList<TData>, new()
{
    public TEventWithDataSO? eventToListen;
    public TEngineEvent? onEventListener = new();

    protected override void Awake()
    {
        if (eventToListen.IsAlive() && onEventListener is not null) eventToListen.Subscribe(onEventListener.Invoke);
    }

    protected override void OnDestroy()
    {
        if (eventToListen.IsAlive() && onEventListener is not null) eventToListen.Unsubscribe(onEventListener.Invoke);
    }
}

public sealed class BoolEventListener : EventListener<bool, BoolEventSO, BoolEngineEvent>;
public sealed class IntEventListener : EventListener<int, IntEventSO, IntEngineEvent>;
public sealed class FloatEventListener : EventListener<float, FloatEventSO, FloatEngineEvent>;
public sealed class FloatRangeEventListener : EventListener<FloatRange, FloatRangeEventSO, FloatRangeEngineEvent>;
public sealed class StringEventListener : EventListener<string, StringEventSO, StringEngineEvent>;
public sealed class SceneObjectEventListener : EventListener<SceneObject, SceneObjectEventSO, SceneObjectEngineEvent>;
public sealed class SceneComponentEventListener : EventListener<SceneComponent, SceneComponentEventSO, SceneComponentEngineEvent>;
public sealed class ILevelEventListener : EventListener<ILevel, ILevelEventSO, ILevelEngineEvent>;

/// <summary>Groups of event assets, each group running its own bindings; listens only while enabled.</summary>
public class EventsListener : SceneComponent
{
    [Serializable]
    public sealed class Listener
    {
        [Authored] internal EventSO?[]? _events;
        [Authored] internal HandlerList? _onListen = new();
    }

    [Authored] Listener?[]? _listeners;
    bool _initialized;

    public void AttachEvents()
    {
        if (_initialized) return;
        _initialized = true;
        if (_listeners is null) return;
        foreach (var entry in _listeners) Attach(entry, subscribe: true);
    }

    public void DetachEvents()
    {
        _initialized = false;
        if (_listeners is null) return;
        foreach (var entry in _listeners) Attach(entry, subscribe: false);
    }

    public void AttachEvents(int index)
    {
        if (_listeners is not null && index >= 0 && index < _listeners.Length) Attach(_listeners[index], subscribe: true);
    }

    public void DetachEvents(int index)
    {
        if (_listeners is not null && index >= 0 && index < _listeners.Length) Attach(_listeners[index], subscribe: false);
    }

    static void Attach(Listener? entry, bool subscribe)
    {
        if (entry?._events is null || entry._onListen is null) return;
        foreach (var e in entry._events)
        {
            if (!e.IsAlive()) continue;
            if (subscribe) e.Subscribe(entry._onListen.Invoke);
            else e.Unsubscribe(entry._onListen.Invoke);
        }
    }

    protected override void OnEnable() => AttachEvents();

    protected override void OnDisable() => DetachEvents();

    protected override void OnDestroy() => DetachEvents();
}
