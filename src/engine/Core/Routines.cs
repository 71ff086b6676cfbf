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
    /// <summary>Which of the runner's phase lists holds it.</summary>
    internal int List;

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

/// <summary>
/// Steps routines at the frame points they wait for. Each routine sits in the list of the phase it waits for (the
/// frame, the physics step, the end of the frame), so a phase looks only at its own routines.
/// </summary>
public sealed class RoutineRunner
{
    const int FrameList = 0, FixedList = 1, EndOfFrameList = 2;

    readonly EngineContext _ctx;
    readonly List<Routine>[] _lists = [[], [], []];
    readonly List<Routine> _added = [];
    bool _iterating;

    internal RoutineRunner(EngineContext ctx) => _ctx = ctx;

    public int Count => _lists[FrameList].Count + _lists[FixedList].Count + _lists[EndOfFrameList].Count + _added.Count;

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
        if (!r.IsDone) Place(r);
        return r;
    }

    /// <summary>Runs a routine owned by nobody; it lives until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal void RunUpdate() => Run(FrameList);
    internal void RunFixed() => Run(FixedList);
    internal void RunEndOfFrame() => Run(EndOfFrameList);

    static int ListOf(Routine.Wait kind) => kind switch
    {
        Routine.Wait.Fixed => FixedList,
        Routine.Wait.EndOfFrame => EndOfFrameList,
        _ => FrameList,
    };

    /// <summary>Into the list of what it waits for; during a pass, once the pass is over.</summary>
    void Place(Routine r)
    {
        r.List = ListOf(r.Kind);
        if (_iterating) _added.Add(r);
        else _lists[r.List].Add(r);
    }

    void Run(int phase)
    {
        var list = _lists[phase];
        _iterating = true;
        var time = _ctx.Time;
        var frame = time.frameCount;
        var leaving = false;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone) { leaving = true; continue; }
            var ready = phase != FrameList || r.Kind switch
            {
                Routine.Wait.NextFrame => frame > r.Frame,
                Routine.Wait.ScaledUntil => time.time >= r.Until,
                Routine.Wait.RealUntil => time.unscaledTime >= r.Until,
                Routine.Wait.Custom => !KeepWaiting(r),
                Routine.Wait.Nested => r.Nested!.IsDone,
                _ => true,
            };
            if (!ready) continue;
            Advance(r);
            if (r.IsDone) { leaving = true; continue; }
            if (ListOf(r.Kind) == phase) continue;
            // Now waiting for another phase: it moves there when this pass is over.
            leaving = true;
            r.List = ListOf(r.Kind);
            _added.Add(r);
        }
        _iterating = false;
        if (leaving) Compact(list, phase);
        if (_added.Count > 0)
        {
            foreach (var r in _added)
                if (!r.IsDone) _lists[r.List].Add(r);
            _added.Clear();
        }
    }

    /// <summary>Drops the routines that ended or moved to another phase, keeping the order of the rest.</summary>
    static void Compact(List<Routine> list, int phase)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone || r.List != phase) continue;
            list[kept++] = r;
        }
        list.RemoveRange(kept, list.Count - kept);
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
