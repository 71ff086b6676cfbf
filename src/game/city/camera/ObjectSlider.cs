/*
 * Splits the work between two engine callbacks: Update turns the frame's touch state into a target
 * and flags, and LateUpdate alone writes the rig's position from them. A touch sets the target to
 * where the rig stands, drags it while held, and on release either stops or throws the rig into a
 * glide. Glides from a release and from SlideTo share one target, release point and progress
 * value, and touches wait until the glide ends. LateUpdate also times how long the rig stands
 * still.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Moves the camera rig: follows a drag inside the clamp ranges, glides to a requested point along
/// the inertia curve, and reports when movement starts and when the rig has stood still a while.
/// </summary>
public class ObjectSlider : SceneComponent
{
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] float _movementSpeed = 1f;
    [Authored] float _movementDeadZone = 0.1f;
    [Authored] float _inertiaDeadZone = 1f;
    [Authored] float _inertiaSensibility = 1f;
    [Authored] AnimationCurve _inertiaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] float _tensorTime = 1f;
    [Authored] FloatRange _verticalClampRange;
    [Authored] FloatRange _horizontalClampRange;
    [Authored] float _safeStopTime = 0.5f;
    [Authored] HandlerList _onStartMove = new();
    [Authored] HandlerList _onSafeStopMove = new();

    bool _activeInertia;
    /// <summary>
    /// Rewritten on each touching frame, so it holds the time of the latest one, not of the drag's
    /// start.
    /// </summary>
    float _startTimeMove;
    Vector2 _targetPosition;
    bool _moving;
    /// <summary>
    /// Share of the glide time used, 0 to 1; the curve turns it into distance. Release does not
    /// reset it, so it relies on the touch-down or the end of the last glide having done so.
    /// </summary>
    float _inertiaEvaluation;
    Vector3 _releasePosition;
    TouchState _currentFrameState;
    float _stoppedTime;
    /// <summary>
    /// True once the stop is reported. It keeps the timer at zero, so the report does not repeat
    /// until StartMoving or SlideTo clears it.
    /// </summary>
    bool _stoped;

    /// <summary>Glide progress after each glide step.</summary>
    public event Action<float>? OnChangeInertiaEvaluation;

    public event Action? OnStartMoving;

    public event Action? OnSafeStopMoving;

    public bool Dragging { get; private set; }

    public FloatRange VerticalClampRange
    {
        get => _verticalClampRange;
        set => _verticalClampRange = value;
    }

    public FloatRange HorizontalClampRange
    {
        get => _horizontalClampRange;
        set => _horizontalClampRange = value;
    }

    public float TensorTime
    {
        get => _tensorTime;
        set => _tensorTime = value;
    }

    public float InertiaSensibility
    {
        get => _inertiaSensibility;
        set => _inertiaSensibility = value;
    }

    public AnimationCurve InertiaCurve
    {
        get => _inertiaCurve;
        set => _inertiaCurve = value;
    }

    public float MovementSpeed
    {
        get => _movementSpeed;
        set => _movementSpeed = value;
    }

    /// <summary>
    /// Another name for InertiaSensibility: both read and write the same field, so setting one
    /// changes the other.
    /// </summary>
    public float SwipeJumpSize
    {
        get => _inertiaSensibility;
        set => _inertiaSensibility = value;
    }

    public Vector2 TargetPosition => _targetPosition;

    public Vector3 CurrentPosition => transform.position;

    public bool Moving => _moving;

    /// <summary>Glides from where the rig is to the point's x and y, z going to 0; the target is not clamped.</summary>
    public void SlideTo(Vector3 position)
    {
        _releasePosition = transform.position;
        _targetPosition = new Vector2(position.X, position.Y);
        _inertiaEvaluation = 0f;
        _activeInertia = true;
        _moving = true;
        _stoped = false;
    }

    protected override void Update()
    {
        var input = _touchInputSystem.IsAlive() ? _touchInputSystem : null;
        _currentFrameState = input?.FrameState ?? default;

        // Touches are not read while a glide runs.
        if (_activeInertia)
        {
            StepGlide();
            return;
        }

        var delta = input?.Delta ?? Vector2.Zero;
        switch (_currentFrameState.state)
        {
            case TouchState.State.DOWN:
                _activeInertia = false;
                _inertiaEvaluation = 0f;
                var position = transform.position;
                // Drops any target left by an earlier drag or glide, which would otherwise pull
                // the rig away.
                _targetPosition = new Vector2(position.X, position.Y);
                break;
            case TouchState.State.TOUCHING:
                _startTimeMove = Time.time;
                // The target moves against the drag, even in frames too small to start movement.
                // The dead zone judges one frame's delta, not the sum: at 0.1, steps of 0.05 never
                // start it.
                _targetPosition = ClampTarget(_targetPosition - delta);
                if (delta.LengthSquared() > _movementDeadZone * _movementDeadZone && !_moving) StartMoving();
                break;
            case TouchState.State.RELEASED:
                Release(delta);
                break;
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        var t = transform;
        if (_stoped || t.hasChanged || _moving)
        {
            _stoppedTime = 0f;
            t.hasChanged = false;
        }
        else
        {
            _stoppedTime += dt;
            if (_stoppedTime >= _safeStopTime)
            {
                // Set before the handlers run, so one that calls SlideTo can clear it again.
                _stoped = true;
                OnSafeStopMoving?.Invoke();
                _onSafeStopMove?.Invoke();
                return;
            }
        }

        if (_activeInertia)
        {
            // Clamping keeps a curve from overshooting the target. At c = 0.25 a glide from X 2 to
            // 10 stands at 4, and a Z of 8 has shrunk to 6.
            var c = Mathf.Clamp01(_inertiaCurve?.Evaluate(_inertiaEvaluation) ?? _inertiaEvaluation);
            var r = _releasePosition;
            t.position = new Vector3(
                r.X + (_targetPosition.X - r.X) * c,
                r.Y + (_targetPosition.Y - r.Y) * c,
                r.Z * (1f - c));
        }
        else if (_moving && _currentFrameState.state == TouchState.State.TOUCHING)
        {
            var goal = new Vector3(_targetPosition.X, _targetPosition.Y, 0f);
            t.position = Mathf.MoveTowards(t.position, goal, _movementSpeed * dt);
        }
        else if (Dragging && _currentFrameState.state == TouchState.State.RELEASED)
        {
            Dragging = false;
        }
    }

    void StartMoving()
    {
        _stoped = false;
        _moving = true;
        Dragging = true;
        OnStartMoving?.Invoke();
        _onStartMove?.Invoke();
        _stoppedTime = 0f;
    }

    void Release(Vector2 delta)
    {
        var length = delta.Length();
        _moving = length > _inertiaDeadZone;
        if (!_moving) return;

        var elapsed = Time.time - _startTimeMove;
        // A quicker release throws further, never less than the delta itself: length 2,
        // sensibility 1 and 0.1 seconds give a factor of 20.
        var factor = MathF.Max(1f, length * _inertiaSensibility / elapsed);
        // With game time stopped the elapsed time is 0 and the quotient is not a number.
        if (!float.IsFinite(factor)) factor = 1f;
        var throwBy = delta * factor;
        // The throw keeps only its longer axis, so (6, 2) becomes (6, 0); a tie goes to Y.
        if (MathF.Abs(throwBy.X) > MathF.Abs(throwBy.Y)) throwBy.Y = 0f;
        else throwBy.X = 0f;

        _activeInertia = true;
        _targetPosition = ClampTarget(_targetPosition - throwBy);
        _releasePosition = transform.position;
    }

    void StepGlide()
    {
        // Tested before stepping, so LateUpdate can still place the rig at full progress; the
        // glide ends on the following Update.
        if (_inertiaEvaluation >= 0.99999f)
        {
            _inertiaEvaluation = 0f;
            _activeInertia = false;
            _moving = false;
            return;
        }
        // A zero glide time ends the glide in one step instead of making the progress not a number.
        var step = _tensorTime > 0f ? Time.deltaTime / _tensorTime : 1f;
        _inertiaEvaluation = Mathf.Clamp01(_inertiaEvaluation + step);
        OnChangeInertiaEvaluation?.Invoke(_inertiaEvaluation);
    }

    Vector2 ClampTarget(Vector2 target) =>
        new(_horizontalClampRange.Clamp(target.X), _verticalClampRange.Clamp(target.Y));
}
