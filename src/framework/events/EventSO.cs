using Engine;

namespace Dovrin.Framework;

/// <summary>
/// A named channel without payload. A dispatch runs the editor-bound handlers, then the code
/// listeners; each list is read once when its step begins, so a listener removing itself while it
/// runs does not disturb the others.
/// </summary>
public abstract class EventSO : DataAsset, IEvent
{
    public HandlerList onDispatch = new();

    Action? _onDispatchEvent;

    public event Action onDispatchEvent
    {
        add => Subscriptions.Add(ref _onDispatchEvent, value);
        remove => Subscriptions.Remove(ref _onDispatchEvent, value);
    }

    public virtual void Dispatch() => DispatchUntyped();

    public virtual void Subscribe(Action action) => onDispatchEvent += action;

    public virtual void Unsubscribe(Action action) => onDispatchEvent -= action;

    /// <summary>Drops the code listeners and the handlers added at run time; editor bindings stay.</summary>
    public virtual void RemoveActions()
    {
        _onDispatchEvent = null;
        onDispatch?.RemoveAllListeners();
    }

    /// <summary>The untyped part of every dispatch, as one game action (or part of the one already running).</summary>
    protected void DispatchUntyped()
    {
        if (Actions.Current is { } actions) actions.Run(this, static e => e.NotifyUntyped());
        else NotifyUntyped();
    }

    // Typed dispatches end here, never in an override of Dispatch().
    protected void NotifyUntyped()
    {
        onDispatch?.Invoke();
        _onDispatchEvent?.Invoke();
    }

    protected override void OnDisable() => RemoveActions();

    protected override void OnDestroy() => RemoveActions();
}

/// <summary>An event with a payload; parameterless listeners hear its typed dispatches too.</summary>
public abstract class EventSO<T> : EventSO, IEvent<T>
{
    Action<T>? _onDispatch;

    public event Action<T> OnDispatch
    {
        add => Subscriptions.Add(ref _onDispatch, value);
        remove => Subscriptions.Remove(ref _onDispatch, value);
    }

    public override void RemoveActions()
    {
        _onDispatch = null;
        base.RemoveActions();
    }

    /// <summary>Tells every listener, as one game action (or part of the one already running).</summary>
    public virtual void Dispatch(T data)
    {
        if (Actions.Current is { } actions) actions.Run((e: this, data), static s => s.e.Notify(s.data));
        else Notify(data);
    }

    protected virtual void Notify(T data)
    {
        _onDispatch?.Invoke(data);
        NotifyUntyped();
    }

    public virtual void Subscribe(Action<T> action) => OnDispatch += action;

    public virtual void Unsubscribe(Action<T> action) => OnDispatch -= action;
}

/// <summary>A typed event that also carries editor-bound handlers taking the payload.</summary>
public abstract class EventSO<T, H> : EventSO<T> where H : HandlerList<T>, new()
{
    public H? onDispatchWithData = new();

    public override void RemoveActions()
    {
        onDispatchWithData?.RemoveAllListeners();
        base.RemoveActions();
    }

    protected override void Notify(T data)
    {
        onDispatchWithData?.Invoke(data);
        base.Notify(data);
    }
}
