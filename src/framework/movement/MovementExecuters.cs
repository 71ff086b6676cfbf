using System.Numerics;
using Engine;

namespace Dovrin.Framework.Runner;

/// <summary>Takes the latest input; every physics step uses it until the next one arrives.</summary>
public interface IRunnerUserInputInterface
{
    void SetInput(RunnerInputMovement input);
}

/// <summary>
/// Runs its drives in order every physics step and moves a kinematic body to the result, with a
/// gravity accumulator that only ever pulls down. Velocity is what the drives moved it by.
/// </summary>
public class RunnerKinematicMovementExecuter : SceneComponent, IRunnerUserInputInterface
{
    // How close a sweep must come to count as touching: the usual contact offset of rigid bodies.
    const float InterCollisionDistance = 0.01f;

    [Authored] float _gravity = -9.8f;
    [Authored] bool _useGravity = true;
    [Authored] bool _enableCollision;
    [Authored] KinematicMovementDrive[] _movements = [];

    Rigidbody? _rigibody;
    RunnerInputMovement _inputMovement;
    Vector3 _velocity;
    float _currentGravity;

    public Vector3 Velocity => _velocity;

    public void SetInput(RunnerInputMovement input) => _inputMovement = input;

    protected override void Awake()
    {
        _rigibody = GetComponent<Rigidbody>();
        // Without a body this is an authoring error, which shows at the first step.
        if (_rigibody is null || _movements is null) return;
        var state = new KinematicState(_rigibody.position, _rigibody.rotation, Vector3.Zero, _velocity);
        foreach (var drive in _movements)
            if (drive is IMovementInitializer initializer) initializer.Init(state);
    }

    protected override void FixedUpdate()
    {
        var body = _rigibody ?? throw new InvalidOperationException($"{Name} has no rigid body to move");
        var dt = Time.fixedDeltaTime;

        var g = Vector3.Zero;
        if (_useGravity)
        {
            // Upward motion measured last step slows the fall; the accumulator never turns upward.
            _currentGravity = MathF.Max(float.MinValue, MathF.Min(0f, _currentGravity + dt * _gravity + _velocity.Y));
            g = new Vector3(0f, dt * _currentGravity, 0f);
        }

        var start = body.position;
        var s0 = new KinematicState(start, body.rotation, g, _velocity);
        var s = s0;
        var drives = _movements;
        for (var i = 0; i < drives.Length; i++)
        {
            var drive = drives[i];
            if (drive.ShouldRun(_inputMovement)) s = drive.Tick(new KinematicMovementIntent(dt, _inputMovement, s, s0));
        }

        _velocity = (s.position - start) / dt;
        body.MoveRotation(s.rotation);
        if (_enableCollision)
        {
            var direction = MovementMath.Normalise(_velocity);
            // Blocked: the turn stays, the move does not, and Velocity still tells the attempt.
            if (direction != Vector3.Zero && body.SweepTest(direction, out _, InterCollisionDistance, QueryTriggerInteraction.UseGlobal)) return;
        }
        body.MovePosition(s.position + s.gravity);
    }
}

/// <summary>Runs the physical drives on its object every physics step and sets the body's velocities.</summary>
public class RunnerMovementExecuter : SceneComponent, IRunnerUserInputInterface
{
    IPhysicMovementDrive[] _movements = [];
    Rigidbody? _rigibody;
    RunnerInputMovement _movementInput;

    public void SetInput(RunnerInputMovement input) => _movementInput = input;

    protected override void Awake()
    {
        _rigibody = GetComponent<Rigidbody>();
        _movements = GetComponents<IPhysicMovementDrive>();
    }

    protected override void FixedUpdate()
    {
        var body = _rigibody ?? throw new InvalidOperationException($"{Name} has no rigid body to move");
        var dt = Time.fixedDeltaTime;
        var v = body.velocity;
        var snapshot = new KinematicState(body.position, body.rotation, new Vector3(0f, v.Y, 0f), v);
        var ps = new PhysicState(v, body.angularVelocity);
        var drives = _movements;
        for (var i = 0; i < drives.Length; i++)
        {
            var drive = drives[i];
            if (drive.ShouldRun(_movementInput)) ps = drive.Tick(new PhysicalMovementIntent(dt, _movementInput, ps, snapshot));
        }

        body.angularVelocity = ps.angularVelocity;
        // A chain that leaves the vertical at 0 (the ground drives do) keeps the body's own fall or
        // climb; a drive that sets a vertical speed replaces it, so nothing is counted twice.
        var vertical = ps.velocity.Y != 0f ? ps.velocity.Y : v.Y;
        body.velocity = new Vector3(ps.velocity.X, vertical, ps.velocity.Z);
    }
}
