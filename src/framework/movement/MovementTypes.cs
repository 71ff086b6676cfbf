using System.Numerics;

namespace Dovrin.Framework.Runner;

/// <summary>The input of one frame as the drives see it.</summary>
public readonly struct RunnerInputMovement(Vector3 delta, Vector3 direction, RunnerInputMovement.InteractionState interactionState, ulong frameNumber)
{
    public enum InteractionState { NONE = 0, PRESS = 1, PRESSING = 2, RELEASED = 3 }

    public readonly ulong frameNumber = frameNumber;
    /// <summary>Movement of the pointer or joystick this frame.</summary>
    public readonly Vector3 delta = delta;
    public readonly Vector3 direction = direction;
    public readonly InteractionState interactionState = interactionState;

    public static RunnerInputMovement Zero => default;
}

/// <summary>A body's pose and motion handed along the drive chain; forward and right follow the rotation.</summary>
public readonly struct KinematicState
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly Vector3 forward;
    public readonly Vector3 right;
    /// <summary>In the kinematic chain: the vertical displacement of the step, added after the last drive.</summary>
    public readonly Vector3 gravity;
    public readonly Vector3 velocity;

    public KinematicState(Vector3 position, Quaternion rotation, Vector3 gravity, Vector3 velocity)
    {
        this.position = position;
        this.rotation = rotation;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        this.gravity = gravity;
        this.velocity = velocity;
    }

    internal KinematicState WithPosition(Vector3 p) => new(p, rotation, gravity, velocity);
    internal KinematicState WithRotation(Quaternion r) => new(position, r, gravity, velocity);
    internal KinematicState WithPositionAndVelocity(Vector3 p, Vector3 v) => new(p, rotation, gravity, v);
}

public readonly struct KinematicMovementIntent
{
    /// <summary>Seconds of the physics step.</summary>
    public readonly float deltaTime;
    public readonly RunnerInputMovement runnerInputMovement;
    /// <summary>The state to work on: the previous running drive's result.</summary>
    public readonly KinematicState state;
    /// <summary>The body's state at the start of the step.</summary>
    public readonly KinematicState originalState;

    public KinematicMovementIntent(float deltaTime, RunnerInputMovement input, KinematicState state)
        : this(deltaTime, input, state, state) { }

    public KinematicMovementIntent(float deltaTime, RunnerInputMovement input, KinematicState state, KinematicState originalState)
    {
        this.deltaTime = deltaTime;
        runnerInputMovement = input;
        this.state = state;
        this.originalState = originalState;
    }

    public KinematicMovementIntent WithMovement(KinematicState state) => new(deltaTime, runnerInputMovement, state, originalState);
}

public readonly struct PhysicState(Vector3 velocity, Vector3 angularVelocity)
{
    public readonly Vector3 velocity = velocity;
    public readonly Vector3 angularVelocity = angularVelocity;
}

public readonly struct PhysicalMovementIntent(float deltaTime, RunnerInputMovement runnerInput, PhysicState physicState, KinematicState kinematicState)
{
    public readonly float deltaTime = deltaTime;
    public readonly RunnerInputMovement runnerInput = runnerInput;
    public readonly PhysicState physicState = physicState;
    /// <summary>A snapshot of the body, for reference.</summary>
    public readonly KinematicState kinematicState = kinematicState;

    public PhysicalMovementIntent WithMovement(PhysicState physicState) => new(deltaTime, runnerInput, physicState, kinematicState);
}

public readonly struct Motion(Vector3 delta, Vector3 direction)
{
    public readonly Vector3 delta = delta;
    public readonly Vector3 direction = direction;

    public static Motion Zero => new(Vector3.Zero, Vector3.UnitZ);
}
