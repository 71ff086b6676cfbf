using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait on that decides for itself when the wait is over.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float Seconds = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => condition();
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>An operation that completes on a later frame (scene loads, asset loads).</summary>
public class AsyncOperation : CustomYieldInstruction
{
    Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public bool allowSceneActivation { get; set; } = true;
    public override bool keepWaiting => !isDone;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum Wait : byte { NextFrame, ScaledUntil, RealUntil, Custom, Nested, EndOfFrame, Fixed }

    internal readonly IEnumerator Body;
    internal readonly SceneComponent? Owner;
    internal Wait Kind;
    internal int Frame;
    internal float Until;
    internal CustomYieldInstruction? Custom;
    internal Routine? Nested;

    public bool IsDone { get; private set; }

    internal Routine(SceneComponent? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner?.Routines?.Remove(this);
    }

    internal void Finish() => Stop();
}

/// <summary>Steps routines at the frame points they wait for.</summary>
public sealed class RoutineRunner
{
    readonly EngineContext _ctx;
    readonly List<Routine> _active = [];
    readonly List<Routine> _added = [];
    bool _iterating;

    internal RoutineRunner(EngineContext ctx) => _ctx = ctx;

    public int Count => _active.Count + _added.Count;

    public Routine Start(SceneComponent? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner is not null)
        {
            // As soon as its object is active a component may start routines, in Awake included.
            if (owner.IsDestroyed || (owner.Awoken && !owner.sceneObject.activeInHierarchy))
                throw new InvalidOperationException($"cannot start a routine on inactive {owner}");
            (owner.Routines ??= []).Add(r);
        }
        Advance(r);
        if (!r.IsDone) (_iterating ? _added : _active).Add(r);
        return r;
    }

    /// <summary>Runs a routine owned by nobody; it lives until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal void RunUpdate() => Run(Routine.Wait.NextFrame);
    internal void RunFixed() => Run(Routine.Wait.Fixed);
    internal void RunEndOfFrame() => Run(Routine.Wait.EndOfFrame);

    void Run(Routine.Wait phase)
    {
        _iterating = true;
        var time = _ctx.Time;
        var frame = time.frameCount;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            bool ready;
            switch (r.Kind)
            {
                case Routine.Wait.Fixed: ready = phase == Routine.Wait.Fixed; break;
                case Routine.Wait.EndOfFrame: ready = phase == Routine.Wait.EndOfFrame; break;
                default:
                    if (phase != Routine.Wait.NextFrame) { ready = false; break; }
                    ready = r.Kind switch
                    {
                        Routine.Wait.NextFrame => frame > r.Frame,
                        Routine.Wait.ScaledUntil => time.time >= r.Until,
                        Routine.Wait.RealUntil => time.unscaledTime >= r.Until,
                        Routine.Wait.Custom => !KeepWaiting(r),
                        Routine.Wait.Nested => r.Nested!.IsDone,
                        _ => true,
                    };
                    break;
            }
            if (ready) Advance(r);
        }
        _iterating = false;
        _active.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    static bool KeepWaiting(Routine r)
    {
        try { return r.Custom!.keepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, $"routine wait of {r.Owner}");
            r.Finish();
            return false;
        }
    }

    void Advance(Routine r)
    {
        if (r.IsDone) return;
        if (r.Owner is not null && r.Owner.IsDestroyed) { r.Finish(); return; }
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, $"routine of {r.Owner?.ToString() ?? "engine"}");
            r.Finish();
            return;
        }
        if (!more || r.IsDone) { r.Finish(); return; }
        var time = _ctx.Time;
        switch (r.Body.Current)
        {
            case null: r.Kind = Routine.Wait.NextFrame; r.Frame = time.frameCount; break;
            case WaitForSeconds w: r.Kind = Routine.Wait.ScaledUntil; r.Until = time.time + w.Seconds; break;
            case WaitForSecondsRealtime w: r.Kind = Routine.Wait.RealUntil; r.Until = time.unscaledTime + w.Seconds; break;
            case WaitForEndOfFrame: r.Kind = Routine.Wait.EndOfFrame; break;
            case WaitForFixedUpdate: r.Kind = Routine.Wait.Fixed; break;
            case CustomYieldInstruction c: r.Kind = Routine.Wait.Custom; r.Custom = c; break;
            case Routine nested: r.Kind = Routine.Wait.Nested; r.Nested = nested; break;
            case IEnumerator inner: r.Kind = Routine.Wait.Nested; r.Nested = Start(r.Owner, inner); break;
            default: r.Kind = Routine.Wait.NextFrame; r.Frame = time.frameCount; break;
        }
    }
}

/// <summary>A call made once after some seconds of scaled or real time.</summary>
public sealed class DelayedCallHandle
{
    internal Action? Action;
    internal float Until;
    internal bool RealTime;

    public bool IsActive => Action is not null;

    /// <summary>Makes the call now, once, and ends the handle.</summary>
    public void Complete()
    {
        var a = Action;
        Action = null;
        a?.Invoke();
    }

    /// <summary>Ends the handle without making the call.</summary>
    public void Kill() => Action = null;
}

public static class DelayedCall
{
    public static DelayedCallHandle Run(float seconds, Action action, bool realTime = false) =>
        EngineContext.Current.Loop.AddDelayedCall(seconds, action, realTime);
}
