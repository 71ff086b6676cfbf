namespace Engine.Tweening;

/// <summary>
/// The tweens of one engine context, stepped once a frame after routines and before LateUpdate.
/// Made on first use and hung on the context; finished and killed tweens go back to its pool.
/// </summary>
internal sealed class TweenRunner
{
    readonly EngineContext _ctx;
    readonly List<TweenCore> _active = new(64);
    readonly List<TweenCore> _added = [];
    readonly Stack<TweenCore> _free = new();
    bool _stepping;

    TweenRunner(EngineContext ctx) => _ctx = ctx;

    internal static TweenRunner Of(EngineContext ctx)
    {
        if (ctx.TryService(out TweenRunner runner)) return runner;
        runner = new TweenRunner(ctx);
        ctx.SetService(runner);
        ctx.Loop.TweenStep += runner.Step;
        return runner;
    }

    internal static TweenRunner Current => Of(EngineContext.Current);

    /// <summary>Top-level tweens not yet finished or killed.</summary>
    internal int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (!t.Killed && t.Parent is null) n++;
            foreach (var t in _added) if (!t.Killed && t.Parent is null) n++;
            return n;
        }
    }

    internal int FreeCount => _free.Count;

    /// <summary>Fills the pool up to the given number of free tweens.</summary>
    internal void Reserve(int count)
    {
        while (_free.Count < count)
        {
            var t = new TweenCore();
            t.Reset(this, TweenKind.Interval);
            t.Killed = true;
            _free.Push(t);
        }
    }

    internal TweenCore Rent(TweenKind kind)
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        core.Reset(this, kind);
        (_stepping ? _added : _active).Add(core);
        return core;
    }

    void Step()
    {
        var scaled = _ctx.Time.deltaTime;
        var unscaled = _ctx.Time.unscaledDeltaTime;
        _stepping = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.Killed || t.Parent is not null) continue;
                try { t.Step(scaled, unscaled); }
                catch (Exception e)
                {
                    // A setter that throws would throw every frame: the tween goes, the others play on.
                    Log.Exception(e, "tween");
                    t.MarkKilled();
                }
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    /// <summary>Drops killed tweens and those taken into sequences, recycling the killed top-level ones.</summary>
    void Compact()
    {
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Parent is not null) continue;
            if (t.Killed) { Recycle(t); continue; }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    void Recycle(TweenCore t)
    {
        for (var i = 0; i < t.Items.Count; i++)
            if (t.Items[i].Tween is { } child) Recycle(child);
        t.MarkKilled();
        t.Version++;
        t.Reset(this, TweenKind.Interval);
        t.Killed = true;
        _free.Push(t);
    }

    /// <summary>Kills the top-level tweens animating the target, and sequences holding one that does.</summary>
    internal int KillTweensOf(object target, bool complete)
    {
        var n = KillIn(_active, target, complete);
        return n + KillIn(_added, target, complete);
    }

    static int KillIn(List<TweenCore> list, object target, bool complete)
    {
        var n = 0;
        // Completing may start new tweens, so count the list as it was.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Killed || t.Parent is not null || !t.Involves(target)) continue;
            new Tween(t).Kill(complete);
            n++;
        }
        return n;
    }
}
