using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence of the current engine context.
/// <para>
/// Make tweens with the static methods (<c>Tween.Move(transform, to, 0.5f)</c>, <c>Tween.Float(0, 1, 2, v => ...)</c>,
/// <c>Tween.Sequence()</c>...), shape them with the chained setters (<c>.SetEase(Ease.OutBack).SetDelay(1).OnComplete(...)</c>)
/// and control them through the handle (<c>Kill</c>, <c>Complete</c>, <c>Pause</c>, <c>Play</c>, <c>Restart</c>).
/// A tween plays at once and is stepped every frame after routines and before LateUpdate, on scaled time unless
/// it ignores the time scale; it captures its start values when its delay is over.
/// </para>
/// <para>
/// A finished or killed tween goes back to a pool, and the handles to it go stale: a stale handle is inactive and every
/// call on it does nothing, so keeping a handle after its tween ended is safe. A tween whose target (transform, material
/// or <see cref="SetTarget"/> object) is destroyed dies quietly, without its completion callback.
/// The easing defaults to <see cref="Easing.Default"/>. A tween keeps one start, one update and one completion callback;
/// setting one replaces the last.
/// </para>
/// <para>
/// Sequences take tweens with <see cref="Append"/>, <see cref="Join"/> and <see cref="Insert"/> before they start playing
/// (that is, in the frame they are made); a tween's delay, duration and loops are fixed once it is in a sequence, and
/// a tween looping forever plays once there. Tweens inside a sequence are controlled through the sequence, and their
/// callbacks run again on every loop of it. A callback or setter that throws is logged; a setter that throws ends its tween.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? _core;
    readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    TweenCore? Live => _core is not null && _core.Version == _version && !_core.Dead ? _core : null;

    /// <summary>True until the tween finishes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused (tweens inside a sequence follow the sequence).</summary>
    public bool IsPlaying => Live is { } c && !c.Dead && !c.Root.Paused;

    public bool IsSequence => Live is { Kind: TweenKind.Sequence };

    /// <summary>
    /// How much of the tween has played, 0 to 1, its delay left out: of all its loops, or of the loop playing.
    /// A tween looping forever answers for the loop playing. 0 once inactive.
    /// </summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (Live is not { } c) return 0f;
        var time = Math.Max(0, c.Position - c.Delay);
        if (c.Duration <= 0) return c.Started ? 1f : 0f;
        if (includeLoops && !c.Infinite) return (float)Math.Clamp(time / c.Total, 0, 1);
        if (c.Completed) return 1f;
        var local = time % c.Duration;
        return (float)(local / c.Duration);
    }

    /// <summary>The point of a path tween at a share of its length (in the path's space), the start being where the object stood when the tween started.</summary>
    public Vector3 PathPoint(float share)
    {
        var c = Live ?? throw new InvalidOperationException("the tween is no longer active");
        if (c.Kind is not (TweenKind.Path or TweenKind.LocalPath)) throw new InvalidOperationException("not a path tween");
        return c.PathPoint(share);
    }

    // ---- control ----

    /// <summary>Stops the tween for good; with complete, it first jumps to its end values and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (complete) Finish(c);
        c.MarkKilled();
    }

    /// <summary>Jumps to the end values, runs the completion callback and ends the tween (a tween looping forever ends at its first loop's end).</summary>
    public void Complete()
    {
        if (Live is not { } c) return;
        Finish(c);
        c.MarkKilled();
    }

    static void Finish(TweenCore c)
    {
        if (c.TargetDead || c.Completed) return;
        c.Goto(c.Delay + c.Duration * (double)(c.Infinite ? 1 : c.Loops), forceComplete: true);
    }

    public Tween Pause()
    {
        if (Live is { } c) c.Paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (Live is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Puts the tween back at its start values and plays it again, its delay included unless told otherwise.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (Live is not { Parent: null } c) return this;
        c.Rewind();
        c.Position = includeDelay ? 0 : c.Delay;
        c.Paused = false;
        return this;
    }

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a curve whose times run from 0 to 1.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Editable() is { } c) c.Delay = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Plays the tween this many times (-1: for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Editable() is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Steps on unscaled time, so a time scale of 0 does not stop it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } c) c.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Ties the tween to an object: it dies with it (when it is an engine object) and <see cref="KillTweensOf"/> finds it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>Plays from the given value to the value the object has when the tween starts (moves, scales, rotations).</summary>
    public Tween From()
    {
        if (Live is not { } c) return this;
        if (c.Kind is not (TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale or TweenKind.Rotate or TweenKind.LocalRotate))
            throw new InvalidOperationException("only moves, scales and rotations play from a value");
        if (c.Started) throw new InvalidOperationException("the tween has already started");
        c.Reversed = true;
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } c) c.OnStart = callback;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.OnUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.OnComplete = callback;
        return this;
    }

    TweenCore? Editable()
    {
        if (Live is not { } c) return null;
        if (c.Parent is not null) throw new InvalidOperationException("the timing of a tween inside a sequence is fixed");
        return c;
    }

    // ---- sequences ----

    /// <summary>Adds a tween after everything in the sequence so far.</summary>
    public Tween Append(Tween tween)
    {
        var s = OpenSequence();
        var child = Adopt(s, tween);
        s.LastAppendAt = s.Duration;
        s.AddItem(new SequenceItem(s.Duration, child, null));
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public Tween Join(Tween tween)
    {
        var s = OpenSequence();
        s.AddItem(new SequenceItem(s.LastAppendAt, Adopt(s, tween), null));
        return this;
    }

    /// <summary>Adds a tween that starts at a time of the sequence.</summary>
    public Tween Insert(float atSeconds, Tween tween)
    {
        var s = OpenSequence();
        s.AddItem(new SequenceItem(MathF.Max(0, atSeconds), Adopt(s, tween), null));
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Tween AppendInterval(float seconds)
    {
        var s = OpenSequence();
        s.Duration += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a call made when the sequence reaches its end so far.</summary>
    public Tween AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = OpenSequence();
        s.AddItem(new SequenceItem(s.Duration, null, callback));
        return this;
    }

    /// <summary>Adds a call made when the sequence reaches a time.</summary>
    public Tween InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = OpenSequence();
        s.AddItem(new SequenceItem(MathF.Max(0, atSeconds), null, callback));
        return this;
    }

    TweenCore OpenSequence()
    {
        var s = Live ?? throw new InvalidOperationException("the sequence is no longer active");
        if (s.Kind != TweenKind.Sequence) throw new InvalidOperationException("only a sequence takes tweens");
        if (s.Started || s.Position > 0) throw new InvalidOperationException("a sequence takes tweens only before it starts");
        return s;
    }

    static TweenCore Adopt(TweenCore sequence, Tween tween)
    {
        var c = tween.Live ?? throw new ArgumentException("the tween is no longer active", nameof(tween));
        if (c == sequence) throw new ArgumentException("a sequence cannot hold itself", nameof(tween));
        if (c.Parent is not null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (c.Started || c.Position > 0) throw new ArgumentException("the tween has already started", nameof(tween));
        for (var p = sequence; p is not null; p = p.Parent)
            if (p == c) throw new ArgumentException("a sequence cannot hold its own parent", nameof(tween));
        if (c.Infinite) c.Loops = 1;
        c.Parent = sequence;
        c.Paused = false;
        return c;
    }

    // ---- making tweens ----

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and the callbacks.</summary>
    public static Tween Sequence() => new(Make(TweenKind.Sequence, 0));

    /// <summary>A call after a pause, as a tween (it can sit in a sequence); no callback makes a plain pause.</summary>
    public static Tween DelayedCall(float seconds, Action? callback = null)
    {
        var c = Make(TweenKind.Interval, seconds);
        c.OnComplete = callback;
        return new Tween(c);
    }

    /// <summary>A number from one value to another, handed to the setter every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Float, duration);
        c.FloatSetter = setter;
        c.From = new Vector4(from, 0, 0, 0);
        c.To = new Vector4(to, 0, 0, 0);
        c.Change = c.To - c.From;
        return new Tween(c);
    }

    /// <summary>A colour from one value to another, handed to the setter every step.</summary>
    public static Tween Color(Color from, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Color, duration);
        c.ColorSetter = setter;
        c.From = from;
        c.To = to;
        c.Change = c.To - c.From;
        return new Tween(c);
    }

    /// <summary>A material's colour to a value; for one renderer, tween its <see cref="MeshRenderer.OwnMaterial"/>.</summary>
    public static Tween Color(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = Make(TweenKind.MaterialColor, duration);
        c.Material = material;
        c.To = to;
        return new Tween(c);
    }

    /// <summary>The world position to a point.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => Vector(TweenKind.Move, transform, to, duration, false);

    /// <summary>The local position to a point.</summary>
    public static Tween LocalMove(Transform transform, Vector3 to, float duration) => Vector(TweenKind.LocalMove, transform, to, duration, false);

    /// <summary>The world position by an offset from where it stands when the tween starts.</summary>
    public static Tween MoveBy(Transform transform, Vector3 offset, float duration) => Vector(TweenKind.Move, transform, offset, duration, true);

    /// <summary>The local scale to a value.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) => Vector(TweenKind.Scale, transform, to, duration, false);

    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>The world rotation to a rotation, the short way round.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration) => Rotation(TweenKind.Rotate, transform, to, duration);

    /// <summary>The world rotation to Euler angles (degrees), the short way round.</summary>
    public static Tween Rotate(Transform transform, Vector3 toEuler, float duration) => Rotate(transform, Mathf.Euler(toEuler), duration);

    public static Tween LocalRotate(Transform transform, Quaternion to, float duration) => Rotation(TweenKind.LocalRotate, transform, to, duration);

    public static Tween LocalRotate(Transform transform, Vector3 toEuler, float duration) => LocalRotate(transform, Mathf.Euler(toEuler), duration);

    /// <summary>
    /// Turns by Euler angles (degrees, about the world axes), any amount (180° and more included). Each step applies only
    /// its own part of the turn, so several such tweens, and other changes of the rotation, add up.
    /// </summary>
    public static Tween BlendableRotateBy(Transform transform, Vector3 byEuler, float duration)
    {
        var c = OnTransform(TweenKind.BlendableRotate, transform, duration);
        c.To = new Vector4(byEuler, 0);
        return new Tween(c);
    }

    /// <summary>
    /// Swings the local scale out by the punch and back, vibrato half-swings that shrink to nothing, ending at exactly the
    /// start scale; elasticity 0 to 1 is how far the swings go past the start. The swing carries its own decay, so it eases linearly unless set otherwise.
    /// </summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var c = OnTransform(TweenKind.PunchScale, transform, duration);
        c.To = new Vector4(punch, 0);
        c.Count = Math.Max(1, vibrato);
        c.Elasticity = Mathf.Clamp01(elasticity);
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    /// <summary>The world position to a point in hops of the given height above the straight line.</summary>
    public static Tween Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration)
    {
        var c = VectorCore(TweenKind.Jump, transform, to, duration, false);
        c.Power = jumpPower;
        c.Count = Math.Max(1, jumps);
        return new Tween(c);
    }

    /// <summary>The world position along straight segments through the waypoints, from where it stands when the tween starts, at constant speed.</summary>
    public static Tween Path(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration) =>
        PathOf(TweenKind.Path, transform, waypoints, duration);

    /// <summary>As <see cref="Path"/>, in the parent's space.</summary>
    public static Tween LocalPath(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration) =>
        PathOf(TweenKind.LocalPath, transform, waypoints, duration);

    /// <summary>Keeps at least this many tweens ready in the pool, so a burst known in advance (a level's notes, say) makes none while it plays.</summary>
    public static void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        TweenRunner.Current.Reserve(count);
    }

    /// <summary>Kills every tween animating the target (a transform, a material or a <see cref="SetTarget"/> object), sequences holding one included; answers how many.</summary>
    public static int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineContext.TryCurrent is { } ctx && ctx.TryService(out TweenRunner runner) ? runner.KillTweensOf(target, complete) : 0;
    }

    static Tween PathOf(TweenKind kind, Transform transform, ReadOnlySpan<Vector3> waypoints, float duration)
    {
        var c = OnTransform(kind, transform, duration);
        foreach (var p in waypoints) c.Points.Add(p);
        return new Tween(c);
    }

    static Tween Vector(TweenKind kind, Transform transform, Vector3 to, float duration, bool relative) =>
        new(VectorCore(kind, transform, to, duration, relative));

    static TweenCore VectorCore(TweenKind kind, Transform transform, Vector3 to, float duration, bool relative)
    {
        var c = OnTransform(kind, transform, duration);
        c.To = new Vector4(to, 0);
        c.Relative = relative;
        return c;
    }

    static Tween Rotation(TweenKind kind, Transform transform, Quaternion to, float duration)
    {
        var c = OnTransform(kind, transform, duration);
        c.QTo = Quaternion.Normalize(to);
        return new Tween(c);
    }

    static TweenCore OnTransform(TweenKind kind, Transform transform, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Make(kind, duration);
        c.Transform = transform;
        return c;
    }

    static TweenCore Make(TweenKind kind, float duration)
    {
        var c = TweenRunner.Current.Rent(kind);
        c.Duration = float.IsNaN(duration) ? 0 : MathF.Max(0, duration);
        return c;
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
