using System.Numerics;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Runner;

public enum MovingPlane { XZ = 0, YZ = 1, XY = 2 }

[Flags]
public enum MovementAxies { X = 1, Y = 2, Z = 4 }

/// <summary>Keeps the joystick's target between limits on the coordinates an axis selects.</summary>
[Serializable]
public struct ClampMovement
{
    public bool Use;
    public Vector3 Axis;
    public FloatRange Limits;
}

/// <summary>
/// Chases a target point that the joystick pushes around on a plane, accelerating along a curve
/// while the touch is held and slowing when it is not.
/// </summary>
public class JoystickKinematicMovement : KinematicMovementDrive, IMovementInitializer
{
    [Authored] float _speed = 1f;
    [Authored] float _timeToMaxSpeed = 1f;
    [Authored] AnimationCurve _acceleration = new();
    [Authored] bool _normalize = true;
    [Authored] bool _canMove;
    [Authored] bool _useCameraTransform;
    [Authored] ClampMovement _clampMovement;
    [Authored] MovingPlane _plane = MovingPlane.XZ;
    [Authored] MovementAxies _movementAxies = MovementAxies.X | MovementAxies.Z;
    [Authored] TransformDataSO? _cameraTransform;

    Vector3 _targetPosition;
    Matrix4x4 _planeMatrix = Matrix4x4.Identity;
    Vector3 _availableAxies;
    Matrix4x4 _cameraMatrix = Matrix4x4.Identity;
    float _evaluator;

    public override bool CanRun { get => _canMove; set => _canMove = value; }

    public override bool ShouldRun(RunnerInputMovement input) => _canMove;

    public void Init(KinematicState state) => _targetPosition = state.position;

    protected override void Start() => Setup();

    public void Setup()
    {
        _availableAxies = new Vector3(
            (_movementAxies & MovementAxies.X) != 0 ? 1f : 0f,
            (_movementAxies & MovementAxies.Y) != 0 ? 1f : 0f,
            (_movementAxies & MovementAxies.Z) != 0 ? 1f : 0f);
        // A screen drag (dx, dy, 0) becomes (dx, 0, dy), (0, dy, dx) or (dx, dy, 0).
        var planeFacing = _plane switch
        {
            MovingPlane.YZ => new Vector3(-1f, 0f, 0f),
            MovingPlane.XY => new Vector3(0f, 0f, 1f),
            _ => new Vector3(0f, -1f, 0f),
        };
        _planeMatrix = Matrix4x4.CreateFromQuaternion(MovementMath.Facing(planeFacing));
        UpdateCameraMatrix();
    }

    /// <summary>Takes the camera's rotation as it is now; later camera turns need another call.</summary>
    public void UpdateCameraMatrix()
    {
        if (_cameraTransform.IsAlive() && _cameraTransform.Transform.IsAlive())
            _cameraMatrix = Matrix4x4.CreateFromQuaternion(_cameraTransform.Rotation);
    }

    public override KinematicState Tick(KinematicMovementIntent intent)
    {
        var s = intent.state;
        var input = intent.runnerInputMovement;
        if (!_canMove || input.interactionState == RELEASED)
        {
            _targetPosition = s.position;
            return s;
        }
        var dt = intent.deltaTime;
        var change = (input.interactionState == PRESSING ? dt : -dt) / _timeToMaxSpeed;
        _evaluator = Mathf.Clamp01(_evaluator + change);

        var m = Vector3.Transform(input.delta, _planeMatrix);
        if (_useCameraTransform) m = Vector3.Transform(m, _cameraMatrix);
        if (_normalize) m = MovementMath.Normalise(m);
        _targetPosition += m * _availableAxies;

        if (_clampMovement.Use) _targetPosition = Clamp(_targetPosition, _clampMovement);

        var maxStep = _speed * (_acceleration?.Evaluate(_evaluator) ?? 0f) * dt;
        return s.WithPosition(MovementMath.Approach(s.position, _targetPosition, maxStep));
    }

    /// <summary>Only coordinates whose normalised axis component floors to non-zero are clamped.</summary>
    static Vector3 Clamp(Vector3 target, ClampMovement clamp)
    {
        var a = MovementMath.Normalise(clamp.Axis);
        var min = clamp.Limits.min;
        var max = clamp.Limits.max;
        if (MathF.Floor(a.X) != 0f) target.X = Mathf.Clamp(target.X, min, max);
        if (MathF.Floor(a.Y) != 0f) target.Y = Mathf.Clamp(target.Y, min, max);
        if (MathF.Floor(a.Z) != 0f) target.Z = Mathf.Clamp(target.Z, min, max);
        return target;
    }
}
