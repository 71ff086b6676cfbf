using System.Reflection;

namespace Engine;

public enum BindingArgument { None, Constant, Payload }

/// <summary>One authored binding: a target, a method and what it is called with.</summary>
public sealed class HandlerBinding(object target, MethodInfo method, BindingArgument argument, object? constant = null)
{
    public object Target { get; } = target;
    public MethodInfo Method { get; } = method;
    public BindingArgument Argument { get; } = argument;
    public object? Constant { get; } = constant;

    public HandlerBinding WithTarget(object target) => new(target, Method, Argument, Constant);

    internal Action<T> ToAction<T>()
    {
        var target = Target;
        switch (Argument)
        {
            case BindingArgument.Payload:
                if (Method.GetParameters()[0].ParameterType == typeof(T) && !Method.IsStatic)
                    return (Action<T>)Method.CreateDelegate(typeof(Action<T>), target);
                var m = Method;
                return v => Skip(target, m, [v]);
            case BindingArgument.Constant:
                var method = Method;
                var args = new[] { Constant };
                return _ => Skip(target, method, args);
            default:
                var call = (Action)Method.CreateDelegate(typeof(Action), Method.IsStatic ? null : target);
                return _ => call();
        }
    }

    internal Action ToAction()
    {
        var target = Target;
        if (Argument == BindingArgument.Constant)
        {
            var method = Method;
            var args = new[] { Constant };
            return () => Skip(target, method, args);
        }
        return (Action)Method.CreateDelegate(typeof(Action), Method.IsStatic ? null : target);
    }

    // Bound targets that were destroyed are skipped, as an editor-bound list would.
    static void Skip(object target, MethodInfo method, object?[] args)
    {
        if (target is EngineObject eo && eo.IsDestroyed) return;
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    public override string ToString() => $"{Target}.{Method.Name}";
}

/// <summary>Shared part of the two handler-list kinds: the authored bindings.</summary>
public abstract class HandlerListBase
{
    HandlerBinding[] _bindings = [];

    public IReadOnlyList<HandlerBinding> Bindings => _bindings;
    public int BindingCount => _bindings.Length;
    public abstract int ListenerCount { get; }

    /// <summary>Replaces the authored bindings; the content loader and Instantiate call this once.</summary>
    public void SetBindings(IReadOnlyList<HandlerBinding> bindings)
    {
        _bindings = [.. bindings];
        Resolve(_bindings);
    }

    protected abstract void Resolve(HandlerBinding[] bindings);

    /// <summary>Drops the run-time handlers; authored bindings stay.</summary>
    public abstract void RemoveAllListeners();

    protected static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate d) where TDelegate : Delegate
    {
        var next = new TDelegate[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = d;
        return next;
    }

    protected static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate d) where TDelegate : Delegate
    {
        var count = 0;
        foreach (var x in list) if (!x.Equals(d)) count++;
        if (count == list.Length) return list;
        var next = new TDelegate[count];
        var i = 0;
        foreach (var x in list) if (!x.Equals(d)) next[i++] = x;
        return next;
    }
}

/// <summary>
/// An editor-style handler list without argument: authored bindings, then run-time handlers in the
/// order added. Invoke reads each array once, so handlers added or removed while it runs take effect
/// from the next call; it catches nothing.
/// </summary>
public class HandlerList : HandlerListBase
{
    Action[] _resolved = [];
    Action[] _handlers = [];

    public override int ListenerCount => _handlers.Length;

    protected override void Resolve(HandlerBinding[] bindings)
    {
        var resolved = new Action[bindings.Length];
        for (var i = 0; i < bindings.Length; i++) resolved[i] = bindings[i].ToAction();
        _resolved = resolved;
    }

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = Add(_handlers, handler);
    }

    /// <summary>Removes every run-time handler equal to this one (same target and method).</summary>
    public void RemoveListener(Action handler) => _handlers = Remove(_handlers, handler);

    public override void RemoveAllListeners() => _handlers = [];

    /// <summary>Runs as one game action (or as part of the one already running).</summary>
    public void Invoke()
    {
        if (Actions.Current is { } actions) actions.Run(this, static list => list.Notify());
        else Notify();
    }

    void Notify()
    {
        var bound = _resolved;
        for (var i = 0; i < bound.Length; i++) bound[i]();
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++) handlers[i]();
    }
}

/// <summary>A handler list whose handlers take one argument of type T.</summary>
public class HandlerList<T> : HandlerListBase
{
    Action<T>[] _resolved = [];
    Action<T>[] _handlers = [];

    public override int ListenerCount => _handlers.Length;

    protected override void Resolve(HandlerBinding[] bindings)
    {
        var resolved = new Action<T>[bindings.Length];
        for (var i = 0; i < bindings.Length; i++) resolved[i] = bindings[i].ToAction<T>();
        _resolved = resolved;
    }

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = Add(_handlers, handler);
    }

    public void RemoveListener(Action<T> handler) => _handlers = Remove(_handlers, handler);

    public override void RemoveAllListeners() => _handlers = [];

    /// <summary>Runs as one game action (or as part of the one already running).</summary>
    public void Invoke(T value)
    {
        if (Actions.Current is { } actions) actions.Run((list: this, value), static s => s.list.Notify(s.value));
        else Notify(value);
    }

    void Notify(T value)
    {
        var bound = _resolved;
        for (var i = 0; i < bound.Length; i++) bound[i](value);
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++) handlers[i](value);
    }
}
