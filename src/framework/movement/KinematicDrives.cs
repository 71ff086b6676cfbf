using System.Numerics;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Runner;

/// <summary>Moves along a fixed direction at a fixed speed, on top of the step's gravity.</summary>
public class ConstantKinematicMovement : SceneComponent, IKinematicMovementDrive
{
    [Authored] Vector3 _direction;
    [Authored] float _speed = 1f;
    [Authored] bool _canMove;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove;

    public virtual KinematicState Tick(KinematicMovementIntent intent)
    {
        var s = intent.state;
        var step = s.gravity + _direction * _speed * intent.deltaTime;
        return s.WithPositionAndVelocity(s.position + step, step);
    }
}

/// <summary>Walks along the body's forward axis.</summary>
public class ForwardKinematicMovement : KinematicMovementDrive
{
    [Authored] float _speed = 1f;
    [Authored] bool _canMove = true;

    public override bool CanRun { get => _canMove; set => _canMove = value; }

    public override bool ShouldRun(RunnerInputMovement input) => CanRun;

    public override KinematicState Tick(KinematicMovementIntent intent)
    {
        var s = intent.state;
        return s.WithPosition(MovementMath.Approach(s.position, s.position + s.forward * _speed, _speed * intent.deltaTime));
    }
}

/// <summary>Speeds up along a curve while the touch is held and slows down when it is not.</summary>
public class TapAndHoldKinematicMovement : SceneComponent, IKinematicMovementDrive
{
    [Authored] Vector3 _direction;
    [Authored] float _speed = 1f;
    [Authored] AnimationCurve _acceleration = new();
    [Authored] float _timeToMaxSpeed = 1f;
    [Authored] bool _canMove;
    float _evaluator;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove;

    public virtual KinematicState Tick(KinematicMovementIntent intent)
    {
        var dt = intent.deltaTime;
        var change = dt / _timeToMaxSpeed;
        _evaluator = Mathf.Clamp01(_evaluator + (intent.runnerInputMovement.interactionState == PRESSING ? change : -change));
        var step = _speed * (_acceleration?.Evaluate(_evaluator) ?? 0f) * dt;
        var s = intent.state;
        return s.WithPositionAndVelocity(s.position + _direction * step, s.velocity + _direction * step);
    }
}

/// <summary>The slides' shared step: a drag moves a point along a range, and the body eases toward it.</summary>
internal static class Slide
{
    public const int X = 0, Y = 1;

    /// <summary>The evaluator adds the raw drag of the axis, not scaled by time.</summary>
    public static KinematicState Tick(int axis, ref float evaluator, ref Vector3 targetPosition, FloatRange range, float speed, KinematicMovementIntent intent)
    {
        var p = intent.state.position;
        evaluator = Mathf.Clamp01(evaluator + intent.runnerInputMovement.delta[axis]);
        targetPosition = p;
        targetPosition[axis] = range.Lerp(evaluator);
        var moved = p;
        moved[axis] = p[axis] + (targetPosition[axis] - p[axis]) * Mathf.Clamp01(speed * intent.deltaTime);
        return intent.state.WithPosition(moved);
    }
}

/// <summary>Slides the body along x between the ends of a range while the touch drags.</summary>
public class SlideLeftAndRightKinematicMovement : KinematicMovementDrive, IMovementInitializer
{
    [Authored] float _speed = 1f;
    [Authored] bool _canMove = true;
    [Authored] FloatRange _range;
    Vector3 _targetPosition;
    float _evaluator;

    public override bool CanRun { get => _canMove; set => _canMove = value; }

    public override bool ShouldRun(RunnerInputMovement input) => CanRun && input.interactionState == PRESSING;

    /// <summary>Starts from where the body stands.</summary>
    public void Init(KinematicState state) => _evaluator = _range.InverseLerp(state.position.X);

    public override KinematicState Tick(KinematicMovementIntent intent) =>
        Slide.Tick(Slide.X, ref _evaluator, ref _targetPosition, _range, _speed, intent);
}

/// <summary>Slides the body along y between the ends of a range while the touch drags.</summary>
public class SlideUpAndDownKinematicMovement : SceneComponent, IKinematicMovementDrive, IMovementInitializer
{
    [Authored] float _speed = 1f;
    [Authored] bool _canMove = true;
    [Authored] FloatRange _range;
    Vector3 _targetPosition;
    float _evaluator;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove && input.interactionState == PRESSING;

    public void Init(KinematicState state) => _evaluator = _range.InverseLerp(state.position.Y);

    public virtual KinematicState Tick(KinematicMovementIntent intent) =>
        Slide.Tick(Slide.Y, ref _evaluator, ref _targetPosition, _range, _speed, intent);
}

/// <summary>Turns the body toward the input's direction on the ground plane.</summary>
public class DirectionKinemacticRotation : SceneComponent, IKinematicMovementDrive
{
    [Authored] float _rotationSpeed = 50f;
    [Authored] bool _canMove;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => input.interactionState == PRESSING;

    public virtual KinematicState Tick(KinematicMovementIntent intent)
    {
        var d = intent.runnerInputMovement.direction;
        var s = intent.state;
        return s.WithRotation(MovementMath.TurnTowardDirection(s.rotation, new Vector3(d.X, 0f, d.Y), _rotationSpeed * intent.deltaTime));
    }
}

/// <summary>Turns the body toward the way the earlier drives moved it in this step.</summary>
public class PositionKinemacticRotation : KinematicMovementDrive
{
    [Authored] float _rotationSpeed = 50f;
    [Authored] bool _canMove;

    public override bool CanRun { get => _canMove; set => _canMove = value; }

    public override bool ShouldRun(RunnerInputMovement input) => input.interactionState == PRESSING;

    public override KinematicState Tick(KinematicMovementIntent intent)
    {
        var s = intent.state;
        var moved = MovementMath.Normalise(s.position - intent.originalState.position);
        return s.WithRotation(MovementMath.TurnTowardDirection(s.rotation, moved, _rotationSpeed * intent.deltaTime));
    }
}

/// <summary>Walks to a published target, stopping at a distance on its own side, and faces it.</summary>
public class FollowAndLockAtKinemacticMovement : SceneComponent, IKinematicMovementDrive
{
    [Authored] TransformDataSO? _transformDataSO;
    [Authored] float _movementSpeed = 10f;
    [Authored] float _rotationSpeed = 250f;
    [Authored] float _distanceOffset;
    [Authored] bool _lockAt = true;
    [Authored] bool _canMove;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove;

    public virtual KinematicState Tick(KinematicMovementIntent intent)
    {
        var s = intent.state;
        // Nothing to follow until a target is published.
        if (!_transformDataSO.IsAlive() || !_transformDataSO.Transform.IsAlive()) return s;
        var p = s.position;
        var t = _transformDataSO.Position;
        var toTarget = MovementMath.Normalise(t - p);
        var goal = t + MovementMath.Normalise(p - t) * _distanceOffset;
        var position = MovementMath.Approach(p, goal, _movementSpeed * intent.deltaTime);
        var rotation = _lockAt && toTarget.LengthSquared() > 0.1f
            ? MovementMath.TurnToward(s.rotation, MovementMath.Facing(toTarget), _rotationSpeed * intent.deltaTime)
            : s.rotation;
        return new KinematicState(position, rotation, s.gravity, s.velocity);
    }
}
