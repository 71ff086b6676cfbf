/*
 * Plays pooled tweens and sequences by turning a position in time into values on a transform, a
 * material or a setter. The runner calls Step on top-level cores, which leads to Goto; Goto
 * handles the delay, reads start values once through Capture, then calls Render. Render works out
 * the loop and the time within it, and passes an eased share to Apply or, for a sequence, moves
 * the children through their own Goto. Callbacks run in the middle of this and may kill the core
 * or a parent, so the code checks Dead after them. Reset must run before a core is used again.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Picks the branch in Capture and Apply. Interval has no branch in either, so it only takes up
/// time; Sequence leaves Render before Apply is reached.
/// </summary>
internal enum TweenKind : byte
{
    Float, Color, MaterialColor, Move, LocalMove, Scale, Rotate, LocalRotate, BlendableRotate,
    PunchScale, Jump, Path, LocalPath, Interval, Sequence,
}

/// <summary>
/// One pooled tween or sequence. Its position runs from 0 to Delay + Duration × Loops; handles keep
/// the version they were made with, so a recycled core never answers to an old handle.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Tolerance for comparing times, in the same unit as Duration and Delay.
    /// </summary>
    const double Eps = 1e-5;

    /// <summary>
    /// Reset leaves this alone on purpose of the handles: it must keep growing across uses of the
    /// same core.
    /// </summary>
    internal int Version;
    internal TweenKind Kind;
    internal TweenRunner Runner = null!;
    internal TweenCore? Parent;

    // what is animated
    internal object? Target;
    internal Transform? Transform;
    internal Material? Material;
    internal Action<float>? FloatSetter;
    internal Action<Color>? ColorSetter;
    /// <summary>
    /// To holds the given value until Capture, which may rewrite it with the real end. For
    /// PunchScale it stays the reach of the punch, and for BlendableRotate the angles to turn by.
    /// </summary>
    internal Vector4 From, To, Change;
    internal Quaternion QFrom, QTo;
    internal bool Relative, Reversed;
    /// <summary>
    /// LastFactor is the share of a blendable turn already applied to the transform.
    /// </summary>
    internal float Power, Elasticity, LastFactor;
    /// <summary>
    /// Half swings of a punch or hops of a jump; Apply treats anything below 1 as 1.
    /// </summary>
    internal int Count;
    // Pooled cores take any kind next time, so the lists start with room for usual paths and sequences.
    internal readonly List<Vector3> Points = new(8);
    /// <summary>
    /// Running distance from the first point, one entry per point: points at 0, 3 and 7 on a line
    /// give 0, 3, 7.
    /// </summary>
    internal readonly List<float> Lengths = new(8);

    // timing
    internal float Delay, Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal bool IgnoreTimeScale;
    internal bool Paused, Started, StartFired, Completed, Killed;
    internal double Position;
    internal Action? OnStart, OnUpdate, OnComplete;

    // sequence
    internal readonly List<SequenceItem> Items = new(8);
    internal float LastAppendAt;
    /// <summary>
    /// The loop the children currently stand in, and below it the time they were last moved to
    /// within that loop.
    /// </summary>
    int _seqLoop;
    double _seqT;

    internal bool Infinite => Loops < 0;
    /// <summary>
    /// An endless tween counts as one pass: Duration 2 gives 6 with three loops and 2 with endless
    /// ones.
    /// </summary>
    internal double Total => Duration * (double)(Infinite ? 1 : Loops);
    internal double FullDuration => Delay + Total;

    /// <summary>
    /// A callback can kill the sequence that holds this tween, which leaves the tween's own Killed
    /// unset, so the parents are checked too.
    /// </summary>
    internal bool Dead
    {
        get
        {
            for (var c = this; c is not null; c = c.Parent)
                if (c.Killed) return true;
            return false;
        }
    }

    internal TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent is not null) c = c.Parent;
            return c;
        }
    }

    internal void Reset(TweenRunner runner, TweenKind kind)
    {
        Runner = runner;
        Kind = kind;
        Parent = null;
        Target = null;
        Transform = null;
        Material = null;
        FloatSetter = null;
        ColorSetter = null;
        From = To = Change = default;
        QFrom = QTo = Quaternion.Identity;
        Relative = Reversed = false;
        Power = Elasticity = LastFactor = 0;
        Count = 0;
        Points.Clear();
        Lengths.Clear();
        Delay = Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Curve = null;
        IgnoreTimeScale = false;
        Paused = Started = StartFired = Completed = Killed = false;
        Position = 0;
        OnStart = OnUpdate = OnComplete = null;
        // Drops the children without returning them to the pool; the runner recycles them before
        // it resets their sequence.
        Items.Clear();
        LastAppendAt = 0;
        _seqLoop = 0;
        // Minus one lies before every start time from 0 up, so a callback placed at 0 still counts
        // as crossed by the first move.
        _seqT = -1;
    }

    /// <summary>Gives up the core at once: old handles see it as inactive from here on.</summary>
    internal void MarkKilled()
    {
        // Keeps a second kill from raising Version again.
        if (Killed) return;
        Killed = true;
        Version++;
    }

    internal bool TargetDead =>
        (Target is EngineObject o && o.IsDestroyed) || (Transform is not null && Transform.IsDestroyed);

    // ---- stepping ----

    /// <summary>Advances a top-level tween by one frame.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        // Checked before Paused, so a paused tween is also given up once its target is destroyed.
        // OnComplete does not fire.
        if (TargetDead) { MarkKilled(); return; }
        if (Paused) return;
        Goto(Position + (IgnoreTimeScale ? unscaledDelta : scaledDelta), false);
        // Children of a sequence are moved by Goto and skip this line, so they stay alive when
        // complete and can be rewound for the next loop.
        if (!Killed && Completed && !Infinite) MarkKilled();
    }

    /// <summary>Moves the tween to a position (delay included), firing its callbacks on the way.</summary>
    internal void Goto(double position, bool forceComplete)
    {
        if (Killed) return;
        if (TargetDead) { MarkKilled(); return; }
        // Forcing completion gives an endless tween an end after one pass.
        var finite = !Infinite || forceComplete;
        var end = Delay + Duration * (double)(Infinite ? 1 : Loops);
        // Drops overshoot and closes tiny gaps: with Delay 0.5, Duration 1 and two loops, 2.499995
        // and 2.7 both become 2.5, so the end test below holds exactly.
        if (finite && position >= end - Eps) position = end;
        if (position < 0) position = 0;
        var previous = Position;
        Position = position;

        // Positions add up frame times in double against float delays and start times: compare with a tolerance.
        if (position < Delay - Eps)
        {
            // Only a parent playing backwards brings a started tween back into its delay.
            if (Started && previous > Delay)
            {
                // Shows the start values once; further steps inside the delay have a previous
                // position that is no longer past it.
                Render(0, finite);
                Fire(OnUpdate);
            }
            Completed = false;
            return;
        }

        if (!Started)
        {
            // Rewind does not clear this, so later passes reuse the first captured values. A
            // second Capture would insert another start point into a path.
            Started = true;
            Capture();
            if (Killed) return;
        }
        if (!StartFired)
        {
            // Set before the callback runs. Rewind clears it, so OnStart fires again in each
            // restarted pass of a parent sequence.
            StartFired = true;
            Fire(OnStart);
            if (Dead) return;
        }

        // The tolerance above lets a position just short of the delay through, which would give a
        // slightly negative time.
        Render(Math.Max(0, position - Delay), finite);
        if (Dead) return;
        Fire(OnUpdate);
        if (Dead) return;

        if (finite && position >= end)
        {
            // Keeps OnComplete to one call while the position rests at the end; moving back before
            // the end or rewinding arms it again.
            if (!Completed)
            {
                Completed = true;
                Fire(OnComplete);
            }
        }
        else Completed = false;
    }

    /// <summary>Puts the tween back at its start values, ready to play again from its delay.</summary>
    internal void Rewind()
    {
        if (Kind == TweenKind.Sequence)
        {
            // Goes last to first so that, of several children on one target, the earliest writes
            // last. With moves 0 to 5 and 5 to 9, the target is set to 5 and then to 0.
            for (var i = Items.Count - 1; i >= 0; i--) Items[i].Tween?.Rewind();
            _seqLoop = 0;
            _seqT = -1;
        }
        else if (Started && !Killed && !TargetDead) Render(0, true);
        Position = 0;
        StartFired = false;
        Completed = false;
    }

    /// <summary>Shows the tween at a time past its delay.</summary>
    void Render(double time, bool finite)
    {
        int loop;
        double local;
        if (Duration <= 0)
        {
            // A tween without length shows the end of its last loop at once, which also avoids
            // dividing by zero.
            loop = Infinite ? 0 : Loops - 1;
            local = Duration;
        }
        else if (finite && time >= Total - Eps)
        {
            // Flooring at the exact end would open a loop too many: Duration 2, three loops and
            // time 6 would give loop 3 at 0, where this gives loop 2 at 2.
            loop = Infinite ? 0 : Loops - 1;
            local = Duration;
        }
        else
        {
            // With Duration 2, time 5 is loop 2 at local time 1.
            loop = (int)Math.Floor(time / Duration);
            local = time - loop * (double)Duration;
        }
        // Yoyo plays odd loops backwards, so an even number of loops ends on the start value.
        var forward = LoopType != LoopType.Yoyo || (loop & 1) == 0;

        if (Kind == TweenKind.Sequence)
        {
            // The sequence passes on plain time, mirrored on the way back; easing is left to the
            // children.
            RenderSequence(loop, forward ? local : Duration - local);
            return;
        }

        var share = Duration <= 0 ? 1f : (float)(local / Duration);
        // Mirrored before easing, so the way back retraces the same curve.
        if (!forward) share = 1f - share;
        var eased = Curve is not null ? Easing.Evaluate(Curve, share) : Easing.Evaluate(Ease, share);
        Apply(eased, LoopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>
    /// Runs on the first step past the delay, so start values are those of that moment and not of
    /// creation. Float and Color have no case here and need From and Change filled in beforehand.
    /// </summary>
    void Capture()
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.MaterialColor:
                From = Material!.color;
                Change = To - From;
                break;
            case TweenKind.Move:
            case TweenKind.Jump:
                CaptureVector(t!.position);
                break;
            case TweenKind.LocalMove:
                CaptureVector(t!.localPosition);
                break;
            case TweenKind.Scale:
                CaptureVector(t!.localScale);
                break;
            case TweenKind.PunchScale:
                From = new Vector4(t!.localScale, 0);
                break;
            case TweenKind.Rotate:
                CaptureRotation(t!.rotation);
                break;
            case TweenKind.LocalRotate:
                CaptureRotation(t!.localRotation);
                break;
            case TweenKind.BlendableRotate:
                LastFactor = 0;
                break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                // The current place becomes the first point, so the given points are the stops
                // after it. Lengths must be measured after this insert.
                Points.Insert(0, Kind == TweenKind.Path ? t!.position : t!.localPosition);
                MeasurePath();
                break;
        }
    }

    void CaptureVector(Vector3 current)
    {
        var given = new Vector3(To.X, To.Y, To.Z);
        Vector3 from, to;
        // With current 3 and given 2, a plain tween runs 3 to 2 and a relative one 3 to 5;
        // reversed, they run 2 to 3 and 5 to 3.
        if (Reversed) { from = Relative ? current + given : given; to = current; }
        else { from = current; to = Relative ? current + given : given; }
        From = new Vector4(from, 0);
        To = new Vector4(to, 0);
        Change = To - From;
    }

    void CaptureRotation(Quaternion current)
    {
        // QFrom must take the given rotation before QTo is overwritten.
        if (Reversed) { QFrom = QTo; QTo = current; }
        else QFrom = current;
    }

    void Apply(float e, int loop)
    {
        // Incremental loops carry on from the last end: From 0, Change 10, halfway through loop 2
        // gives 2.5 and so 25.
        var f = e + loop;
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSetter!(From.X + Change.X * f);
                break;
            case TweenKind.Color:
                ColorSetter!(From + Change * f);
                break;
            case TweenKind.MaterialColor:
                Material!.color = From + Change * f;
                break;
            case TweenKind.Move:
                t!.position = Xyz(From + Change * f);
                break;
            case TweenKind.LocalMove:
                t!.localPosition = Xyz(From + Change * f);
                break;
            case TweenKind.Scale:
                t!.localScale = Xyz(From + Change * f);
                break;
            case TweenKind.Rotate:
                t!.rotation = RotationAt(e, loop);
                break;
            case TweenKind.LocalRotate:
                t!.localRotation = RotationAt(e, loop);
                break;
            case TweenKind.BlendableRotate:
                {
                    // Only the change since the last step is applied, so other rotations of the same object add up.
                    var by = Xyz(To);
                    // Undoes the turn applied so far and applies the new one, in front of the
                    // current rotation. Going back to factor 0 therefore takes out this tween's
                    // share and leaves turns by others.
                    var delta = Mathf.Euler(by * f) * Quaternion.Inverse(Mathf.Euler(by * LastFactor));
                    LastFactor = f;
                    t!.rotation = delta * t.rotation;
                    break;
                }
            case TweenKind.PunchScale:
                t!.localScale = Xyz(From + To * Punch(e));
                break;
            case TweenKind.Jump:
                {
                    var p = Xyz(From + Change * f);
                    var s = e * Math.Max(1, Count);
                    s -= MathF.Floor(s);
                    // A parabola that is 0 at both ends of a hop and Power at its middle. With two
                    // hops, share 0.75 gives 1.5, then 0.5 after the floor, so the full height.
                    p.Y += Power * 4f * s * (1f - s);
                    t!.position = p;
                    break;
                }
            case TweenKind.Path:
            case TweenKind.LocalPath:
                {
                    var p = PathPoint(e);
                    // Each further loop starts where the last one ended; a closed path adds
                    // nothing.
                    if (loop > 0) p += (Points[^1] - Points[0]) * loop;
                    if (Kind == TweenKind.Path) t!.position = p;
                    else t!.localPosition = p;
                    break;
                }
        }
    }

    /// <summary>
    /// Rotations cannot be scaled like vectors, so the step between the two ends is multiplied on
    /// once per loop. From 0 to 90 degrees, loop 2 runs from 180 to 270. Slerp takes the shorter
    /// way round.
    /// </summary>
    Quaternion RotationAt(float e, int loop)
    {
        var from = QFrom;
        if (loop > 0)
        {
            var step = QTo * Quaternion.Inverse(QFrom);
            for (var i = 0; i < loop; i++) from = step * from;
        }
        var to = loop > 0 ? QTo * Quaternion.Inverse(QFrom) * from : QTo;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, e));
    }

    /// <summary>Swings around 0 with a shrinking reach and ends at exactly 0; elasticity scales the swings to the far side.</summary>
    float Punch(float t)
    {
        // Count 3 at share 0.5 gives a sine of -1; elasticity 0.5 makes it -0.5, and the fading
        // reach -0.25.
        var s = MathF.Sin(MathF.PI * Math.Max(1, Count) * t);
        if (s < 0) s *= Elasticity;
        return (1f - t) * s;
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    // ---- paths ----

    void MeasurePath()
    {
        Lengths.Clear();
        var sum = 0f;
        Lengths.Add(0);
        for (var i = 1; i < Points.Count; i++)
        {
            sum += Vector3.Distance(Points[i - 1], Points[i]);
            Lengths.Add(sum);
        }
    }

    /// <summary>The point at a share of the path's length; straight segments, constant speed.</summary>
    internal Vector3 PathPoint(float share)
    {
        if (Points.Count == 0) return Transform?.position ?? Vector3.Zero;
        // Only a differing count triggers this, so code that moves a point in place has to measure
        // again itself.
        if (Lengths.Count != Points.Count) MeasurePath();
        var total = Lengths[^1];
        if (Points.Count == 1 || total <= 0) return Points[^1];
        // Eases that overshoot are held at the ends of the path.
        var d = Mathf.Clamp01(share) * total;
        for (var i = 1; i < Points.Count; i++)
        {
            // With lengths 0, 3, 7 and share 0.5, d is 3.5: the first segment is passed and the
            // second is entered at 0.5 / 4. The last segment is taken whatever d is, so rounding
            // cannot run past it.
            if (d > Lengths[i] && i < Points.Count - 1) continue;
            var span = Lengths[i] - Lengths[i - 1];
            var u = span <= 0 ? 1f : (d - Lengths[i - 1]) / span;
            return Vector3.Lerp(Points[i - 1], Points[i], Mathf.Clamp01(u));
        }
        return Points[^1];
    }

    // ---- sequences ----

    void RenderSequence(int loop, double t)
    {
        if (loop < _seqLoop)
        {
            // Brought back past a loop by a parent playing backwards: replay from the start.
            for (var i = Items.Count - 1; i >= 0; i--) Items[i].Tween?.Rewind();
            _seqLoop = 0;
            _seqT = -1;
        }
        // Finishes every loop passed since the last step, so a long frame skips no callbacks. With
        // Duration 2, going from 1.5 to 5 moves the children 1.5 to 2, then through a whole loop,
        // then to 1.
        while (_seqLoop < loop)
        {
            var forward = LoopType != LoopType.Yoyo || (_seqLoop & 1) == 0;
            var boundary = forward ? Duration : 0.0;
            MoveChildren(_seqT, boundary);
            if (Dead) return;
            _seqLoop++;
            // A yoyo turns round where it stands, so its children are not rewound; other loop
            // types start over.
            if (LoopType == LoopType.Yoyo) _seqT = boundary;
            else
            {
                for (var i = Items.Count - 1; i >= 0; i--) Items[i].Tween?.Rewind();
                _seqT = -1;
            }
        }
        MoveChildren(_seqT, t);
        _seqT = t;
    }

    /// <summary>
    /// Moves forwards in list order and backwards in reverse, so the child reached last in play
    /// direction writes last to a shared target.
    /// </summary>
    void MoveChildren(double from, double to)
    {
        if (to >= from)
        {
            for (var i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item.Tween is not { } child)
                {
                    // Leaves out the starting time and includes the one reached, so neighbouring
                    // steps do not fire a callback twice: one at 1 fires on 0.5 to 1, not on 1 to
                    // 1.5.
                    if (from + Eps < item.At && item.At <= to + Eps) Fire(item.Callback);
                }
                else
                {
                    if (to + Eps < item.At) continue;
                    // Needs both: a child the step jumps over is not complete yet and must still
                    // be taken to its end.
                    if (child.Completed && from >= item.At + child.FullDuration) continue;
                    child.Goto(to - item.At, false);
                }
                if (Dead) return;
            }
        }
        else
        {
            for (var i = Items.Count - 1; i >= 0; i--)
            {
                var item = Items[i];
                if (item.Tween is not { } child)
                {
                    // Going back from 2 to 1, a callback at 2 fires and one at 1 waits for the
                    // next step back.
                    if (to + Eps < item.At && item.At <= from + Eps) Fire(item.Callback);
                }
                else
                {
                    if (from + Eps < item.At) continue;
                    var childEnd = item.At + child.FullDuration;
                    // Children that end before the whole step are left as they are; the others are
                    // moved, down to 0 if the step passes their start.
                    if (to > childEnd && from > childEnd) continue;
                    child.Goto(Math.Max(0, to - item.At), false);
                }
                if (Dead) return;
            }
        }
    }

    /// <summary>Places an item so the list stays ordered by start time, later additions after earlier ones.</summary>
    internal void AddItem(SequenceItem item)
    {
        var i = Items.Count;
        while (i > 0 && Items[i - 1].At > item.At) i--;
        Items.Insert(i, item);
        // The length only grows here, and an endless child adds a single pass.
        if (item.Tween is not null) Duration = MathF.Max(Duration, item.At + (float)item.Tween.FullDuration);
        else Duration = MathF.Max(Duration, item.At);
    }

    /// <summary>
    /// Compares by reference and looks into nested sequences, so one matching child is enough for
    /// the runner to kill the whole top-level sequence.
    /// </summary>
    internal bool Involves(object target)
    {
        if (ReferenceEquals(Target, target) || ReferenceEquals(Transform, target) || ReferenceEquals(Material, target)) return true;
        for (var i = 0; i < Items.Count; i++)
            if (Items[i].Tween is { } child && child.Involves(target)) return true;
        return false;
    }

    // ---- callbacks ----

    static void Fire(Action? callback)
    {
        // An exception from a callback is logged and the tween plays on, whereas one from a setter
        // in Apply reaches the runner, which kills the top-level tween.
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "tween callback"); }
    }
}

/// <summary>
/// Holds a child tween or a callback at a start time within the sequence. The callback is looked at
/// only when Tween is null.
/// </summary>
internal readonly struct SequenceItem(float at, TweenCore? tween, Action? callback)
{
    public readonly float At = at;
    public readonly TweenCore? Tween = tween;
    public readonly Action? Callback = callback;
}
