using Engine;

namespace Dovrin.Framework;

/// <summary>Something a tap or a ray can raise without knowing what it is bound to.</summary>
public interface IEventDispatcher
{
    void Dispatch();
}

public class EventDispatcher : SceneComponent, IEventDispatcher
{
    [Authored] EventSO? _event;

    public void Dispatch() => Dispatch(_event);

    public void Dispatch(EventSO? evt)
    {
        if (evt.IsAlive()) evt.Dispatch();
    }
}

/// <summary>Raises a typed event with its authored payload, then runs its own bindings with the same payload.</summary>
public abstract class EventDispatcherWithData<TData, TEvent, TEngineEvent> : SceneComponent, IEventDispatcher
    where TEvent : EventSO<TData, TEngineEvent>
    where TEngineEvent : HandlerList<TData>, new()
{
    [Authored] TEvent? _event;
    [Authored] TData _data;
    [Authored] TEngineEvent? _onDispatch = new();

    public void Dispatch() => Dispatch(_data);

    public void Dispatch(TData data)
    {
        if (!_event.IsAlive()) return;
        _event.Dispatch(data);
        _onDispatch?.Invoke(data);
    }
}

public sealed class IntEventDispatcher : EventDispatcherWithData<int, IntEventSO, IntEngineEvent>;
public sealed class SceneObjectEventDispatcher : EventDispatcherWithData<SceneObject, SceneObjectEventSO, SceneObjectEngineEvent>;

public abstract class EventTriggerWithData<T, H, E> : SceneComponent
    where H : HandlerList<T>, new()
    where E : EventSO<T, H>
{
    public abstract void Send(T t);
}

public sealed class StringEventTrigger : EventTriggerWithData<string, StringEngineEvent, StringEventSO>
{
    public StringEventSO? eventToFire;

    public override void Send(string data)
    {
        if (eventToFire.IsAlive()) eventToFire.Dispatch(data);
    }
}
