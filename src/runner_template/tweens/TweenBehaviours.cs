/*
 * Turns authored settings into tweens on transforms and interface rectangles. Behaviours derived
 * from ATween build a paused tween in GetTween, already wired to their handlers; Play runs it
 * alone, or TweenSequence nests it in its own. The scale, bump and coin behaviours skip that base
 * and start a tween they hold themselves. In both cases the held tween is killed before a replay
 * and again on destroy. DelayedCall waits in a routine instead, guarded by a running flag.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Dovrin.Framework.Tweens;

/// <summary>
/// One authored animation started by a bound Play. GetTween answers a new, paused tween that
/// already raises this behaviour's start and complete handlers, so a sequence can chain it.
/// </summary>
public abstract class ATween : SceneComponent
{
    public float duration = 1f;
    public HandlerList onStart = new();
    public HandlerList onComplete = new();
    protected Tween tween;
    protected bool stopped;

    /// <summary>
    /// Built on the first Wired call and reused by later tweens. _started reads onStart each time
    /// it fires, while _completed stays bound to the list onComplete held when the delegate was
    /// made.
    /// </summary>
    Action? _started, _completed;

    public abstract Tween GetTween();

    /// <summary>Replaces the running tween, if any, with a new one (the old one is killed where it stands).</summary>
    public virtual void Play()
    {
        if (stopped) return;
        // Killing comes before GetTween because a new tween may read the target's current state,
        // as MoveToTween does for its fixed axes.
        tween.Kill();
        tween = GetTween();
        tween.Play();
    }

    /// <summary>Stops for good: later Play calls do nothing.</summary>
    public virtual void Stop()
    {
        stopped = true;
        tween.Kill();
    }

    /// <summary>Runs as the tween starts, before the start handlers.</summary>
    protected virtual void OnTweenStart() { }

    protected Tween Wired(Tween made)
    {
        _started ??= () => { OnTweenStart(); onStart.Invoke(); };
        _completed ??= onComplete.Invoke;
        return made.OnStart(_started).OnComplete(_completed).Pause();
    }

    protected override void OnDestroy() => tween.Kill();
}

public abstract class ATargatableTween : ATween
{
    public Transform target;
}

/// <summary>A pause of real time, for sequences.</summary>
public class DelayTween : ATween
{
    public override Tween GetTween() => Wired(Tween.DelayedCall(duration).SetIgnoreTimeScale());
}

public class MoveToTween : ATargatableTween
{
    public Transform[] path = [];
    public bool startOnFirstPoint;
    public bool rotateTo;
    public bool useLocalSpace;
    public bool fixedX;
    public bool fixedY;
    public bool fixedZ;
    public Ease ease = Ease.Linear;

    public override Tween GetTween()
    {
        // A rented array can be longer than asked for and hold old values, so just the first
        // path.Length entries are passed on. It goes back to the pool before the tween runs, so
        // the path must be read during the call.
        var points = ArrayPool<Vector3>.Shared.Rent(Math.Max(1, path.Length));
        try
        {
            for (var i = 0; i < path.Length; i++) points[i] = Waypoint(path[i]);
            var span = points.AsSpan(0, path.Length);
            var made = useLocalSpace ? Tween.LocalPath(target, span, duration) : Tween.Path(target, span, duration);
            made.SetEase(ease);
            if (rotateTo) made.OnUpdate(() => LookAlong(made));
            return Wired(made);
        }
        finally { ArrayPool<Vector3>.Shared.Return(points); }
    }

    /// <summary>
    /// A fixed axis takes the target's own coordinate at the moment of the call: point (4, 2, 9)
    /// with the target at (1, 0, 5) and fixedY set gives (4, 0, 9).
    /// </summary>
    Vector3 Waypoint(Transform point)
    {
        var p = useLocalSpace ? point.localPosition : point.position;
        var now = useLocalSpace ? target.localPosition : target.position;
        if (fixedX) p.X = now.X;
        if (fixedY) p.Y = now.Y;
        if (fixedZ) p.Z = now.Z;
        return p;
    }

    void LookAlong(Tween made)
    {
        if (!made.IsActive) return;
        // Looks a fifth of the path ahead, so at 0.5 elapsed the target faces the point at 0.7.
        var ahead = made.PathPoint(made.ElapsedPercentage() + 0.2f);
        // Points of a local path are in the parent's space while LookAt takes a world point;
        // without a parent the two spaces coincide.
        if (useLocalSpace && target.parent is { } parent) ahead = parent.TransformPoint(ahead);
        target.LookAt(ahead);
    }

    protected override void OnTweenStart()
    {
        // The jump waits for the tween's start, so inside a sequence the target stays put until
        // its step begins. An empty path has no first point to index.
        if (!startOnFirstPoint || path.Length == 0) return;
        if (useLocalSpace) target.localPosition = Waypoint(path[0]);
        else target.position = Waypoint(path[0]);
    }
}

public class RotateToTween : ATargatableTween
{
    public Transform reference;
    public Ease ease = Ease.Linear;

    public override Tween GetTween() => Wired(Tween.LocalRotate(target, reference.rotation, duration).SetEase(ease));
}

public class TweenSequence : ATween
{
    public enum JoinMethod { JOIN = 0, APPEND = 1 }

    [Serializable]
    public struct SequenceStep
    {
        public ATween tween;
        public JoinMethod type;
    }

    public SequenceStep[] steps = [];

    /// <summary>
    /// Builds the parts of all living steps up front, so a step reads its settings now and not when
    /// its turn comes. The parts are never stored in the steps' own tween fields, so Stop on a step
    /// does not reach a part already built; a step may itself be a sequence.
    /// </summary>
    public override Tween GetTween()
    {
        var sequence = Tween.Sequence();
        foreach (var step in steps)
        {
            // An empty or destroyed slot is skipped and the remaining steps still play.
            if (!step.tween.IsAlive()) continue;
            var part = step.tween.GetTween();
            if (step.type == JoinMethod.JOIN) sequence.Join(part);
            else sequence.Append(part);
        }
        return Wired(sequence);
    }
}

public class ScaleTween : SceneComponent
{
    public Transform target;
    public float time = 1f;
    public bool from;
    public Vector3 scale = Vector3.One;
    public Ease ease = Ease.Linear;
    public float delay;
    public HandlerList onCompleted = new();
    Tween _tween;

    public void Play()
    {
        _tween.Kill();
        _tween = Tween.Scale(target, scale, time).SetEase(ease).SetDelay(delay).OnComplete(onCompleted.Invoke);
        // From reverses the direction: the target starts at scale and ends at the scale it has
        // now.
        if (from) _tween.From();
    }

    protected override void OnDestroy() => _tween.Kill();
}

public class BumpScaleTween : SceneComponent
{
    public Transform target;
    public float time = 0.3f;
    public Vector3 bumpScale = new(0.2f);
    public Ease ease = Ease.Linear;
    public float delay;
    public HandlerList onCompleted = new();
    Tween _tween;
    /// <summary>
    /// Scale before the running bump, written back when the bump is interrupted or finishes.
    /// </summary>
    Vector3 _rest;

    /// <summary>A bump started during another one punches from the scale before the first, never from a mid-punch scale.</summary>
    public void Play()
    {
        if (_tween.IsActive)
        {
            _tween.Kill();
            // Kill leaves the scale mid-punch, say at 1.15, so the rest value of 1 must be put
            // back before the next line reads it.
            target.localScale = _rest;
        }
        _rest = target.localScale;
        _tween = Tween.PunchScale(target, bumpScale, time, 10, 1f).SetEase(ease).SetDelay(delay).OnComplete(Settle);
    }

    void Settle()
    {
        // Restored before the handlers run, so one that starts another bump measures from the rest
        // scale.
        target.localScale = _rest;
        onCompleted.Invoke();
    }

    protected override void OnDestroy() => _tween.Kill();
}

/// <summary>
/// A shower of interface coins popping out around a point and flying to the end point. The coins
/// are made once, kept inactive under this object and reused by every play.
/// </summary>
public class CoinsTween : SceneComponent
{
    public RectTransform template;
    public int amount = 10;
    public float spawnDelay = 0.1f;
    public RectTransform endPoint;
    public float moveTime = 0.15f;
    public float pauseTime = 0.5f;

    readonly List<RectTransform> _coins = [];
    Tween _whole;

    /// <summary>Plays from the centre of an interface rectangle.</summary>
    public void Play(RectTransform from) => Play(new Vector3(from.GetScreenRect().center, 0));

    /// <summary>Plays from a point in window pixels.</summary>
    public void Play(Vector3 startPosition)
    {
        _whole.Kill();
        var start = ToLocal(new Vector2(startPosition.X, startPosition.Y));
        var end = ToLocal(endPoint.GetScreenRect().center);
        // Coins scatter within a circle whose radius is a fifth of this rectangle's width: 200
        // units for a width of 1000.
        var spread = 0.2f * UILayout.FrameOf(transform, UILayout.ScreenSize).rect.width;
        var popOut = Tween.Sequence();
        var flight = Tween.Sequence();
        for (var i = 0; i < amount; i++)
        {
            var coin = Coin(i);
            // A killed play can leave a coin anywhere, at any scale and visible, so each reused
            // coin is reset here and stays hidden until its own pop-out starts.
            coin.anchoredPosition = start;
            coin.transform.localScale = Vector3.One;
            coin.sceneObject.SetActive(false);
            var scattered = start + spread * Rand.InsideUnitCircle;
            var wait = spawnDelay * i;
            popOut.Join(Tween.Sequence()
                .Append(Tween.Scale(coin.transform, Vector3.Zero, moveTime).From().SetEase(Ease.OutExpo))
                .Join(Glide(coin, start, scattered, Ease.OutCubic))
                .SetDelay(wait)
                .OnStart(() => coin.sceneObject.SetActive(true)));
            flight.Join(Tween.Sequence()
                .Append(Tween.Scale(coin.transform, Vector3.Zero, moveTime).SetEase(Ease.InCubic))
                .Join(Glide(coin, scattered, end, Ease.Linear))
                .SetDelay(wait)
                .OnComplete(() => coin.sceneObject.SetActive(false)));
        }
        // With the defaults, the last of 10 coins waits 0.9 s and moves for 0.15 s, so popping out
        // takes 1.05 s; after the 0.5 s pause the flight takes as long again, 2.6 s in all.
        _whole = Tween.Sequence().Append(popOut).AppendInterval(pauseTime).Append(flight);
    }

    public int CoinCount => _coins.Count;

    /// <summary>
    /// Grows the pool until index i exists. The centre anchors are what make anchoredPosition agree
    /// with the offsets ToLocal returns.
    /// </summary>
    RectTransform Coin(int i)
    {
        while (_coins.Count <= i)
        {
            var copy = SceneObject.Instantiate(template.sceneObject, transform);
            copy.transform.localScale = Vector3.One;
            var rect = copy.GetComponent<RectTransform>()!;
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            _coins.Add(rect);
        }
        return _coins[i];
    }

    Tween Glide(RectTransform coin, Vector2 from, Vector2 to, Ease ease) =>
        Tween.Float(0, 1, moveTime, t => coin.anchoredPosition = Vector2.Lerp(from, to, t)).SetEase(ease);

    // Coins sit at the centre anchor of this object's rectangle, so a window point maps to an offset from that centre.
    Vector2 ToLocal(Vector2 screen)
    {
        // With offset (100, 50), scale 2 and a rectangle centred on (0, 0), window point (300,
        // 250) becomes (100, 100).
        var frame = UILayout.FrameOf(transform, UILayout.ScreenSize);
        return (screen - frame.offset) / frame.scale - frame.rect.center;
    }

    protected override void OnDestroy() => _whole.Kill();
}

/// <summary>A pause between two handler lists; a call while it waits is ignored.</summary>
public class DelayedCall : SceneComponent
{
    [Authored] float _delay = 1f;
    [Authored] HandlerList _onStart = new();
    [Authored] HandlerList _onComplete = new();
    bool _running;

    public void Play() => Play(_delay);

    public void Play(float delay) => StartRoutine(PlayRoutine(delay));

    IEnumerator PlayRoutine(float delay)
    {
        // The flag is set before the start handlers run, so a Play call made from one of them ends
        // here.
        if (_running) yield break;
        _running = true;
        _onStart.Invoke();
        yield return new WaitForSeconds(delay);
        // Cleared before the handlers, so a complete handler can call Play again.
        _running = false;
        _onComplete.Invoke();
    }

    /// <summary>
    /// A routine cut short in its wait never reaches the line that clears the flag, and later Play
    /// calls would then be ignored.
    /// </summary>
    protected override void OnDisable() => _running = false;
}
