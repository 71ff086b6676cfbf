/*
 * Moves the player by summing independent movements once per physics step.
 * PlayerMovementController gathers the MovementComposition components and the MovementController
 * on its own object, asks each movement for a displacement and passes the sum to Move. The rigid
 * body version applies it at once, while the character version stores it until its own
 * FixedUpdate, where a growing fall is added. VelocityProgressionManager stands apart from that
 * loop and changes only the top speed, through IMotor.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Dovrin.Framework;

public interface IAnimatorState
{
    string Name { get; }
    int State { get; }
}

public interface IMotor
{
    float MaxVelocity { get; set; }
}

public readonly struct AnimatorState(string name, int state) : IAnimatorState
{
    readonly string name = name;
    readonly int state = state;

    public string Name => name;
    public int State => state;

    /// <summary>
    /// Makes the hash from the name so that the two agree; the constructor accepts any pair.
    /// </summary>
    public static AnimatorState Create(string name) => new(name, Animator.StringToHash(name));
}

/// <summary>What one movement adds to the player's displacement in one physics step.</summary>
public abstract class MovementComposition : SceneComponent
{
    public abstract Vector3 Process(float deltaTime, Vector3 currentPosition);
}

/// <summary>What carries out the summed displacement: a rigid body or a character controller.</summary>
public abstract class MovementController : SceneComponent
{
    public abstract Vector3 Postion { get; }
    public abstract Quaternion Rotation { get; }
    public abstract void Move(Vector3 movement);
    public abstract void Rotate(Quaternion rotation);
}

/// <summary>Runs forward, speeding up and slowing down along its curves.</summary>
public class PhysicForwardMovement : MovementComposition, IMotor
{
    public float maxVelocity = 30f;
    public float minVelocity = 5f;
    public float acceleration = 10f;
    public AnimationCurve accelerationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve slowdownCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float currentVelocity;
    public float timeToMaxVelocity;
    /// <summary>
    /// Seconds along the ramp, from 0 to timeToMaxVelocity. Both curves are read from it, so
    /// switching between speeding up and slowing down carries on from the same share.
    /// </summary>
    float accelerationTime;
    Rigidbody? rb;
    float timeZero;

    public bool Accelerating { get; set; } = true;

    public float MaxVelocity { get => maxVelocity; set => maxVelocity = value; }

    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Min(value, maxVelocity);
    }

    public float CurrentVelocity => currentVelocity;

    public float TimeZero => timeZero;

    protected override void Awake() => rb = sceneObject.GetComponent<Rigidbody>();

    protected override void Start() => SetMaxTimeVelocity();

    /// <summary>
    /// Neither setter calls this, so after a change of maximum or acceleration the times stay as
    /// they were until it is called again. A maximum of 30 at acceleration 10 gives a 3 second
    /// ramp; timeZero is about 0.172 for any positive maximum.
    /// </summary>
    public void SetMaxTimeVelocity()
    {
        timeToMaxVelocity = acceleration > 0 ? maxVelocity / acceleration : 0;
        timeZero = maxVelocity > 0 ? maxVelocity / (maxVelocity * 5.8f) : 0;
    }

    public override Vector3 Process(float deltaTime, Vector3 currentPosition)
    {
        var t = accelerationTime;
        // With no ramp time the curve is read at its end, which also avoids dividing by zero.
        var share = timeToMaxVelocity > 0 ? t / timeToMaxVelocity : 1;
        float v;
        if (Accelerating)
        {
            v = accelerationCurve.Evaluate(share) * maxVelocity;
            accelerationTime = MathF.Min(t + deltaTime, timeToMaxVelocity);
        }
        else
        {
            v = slowdownCurve.Evaluate(share) * maxVelocity;
            // Time runs back 15 times as fast as it built up, so a full 3 second ramp is undone in
            // 0.2 seconds.
            accelerationTime = MathF.Max(t - 15 * deltaTime, 0);
        }
        currentVelocity = v;
        return Vector3.UnitZ * v * deltaTime;
    }
}

/// <summary>Steers sideways with the touch's horizontal movement, within a limit.</summary>
public class PhysicHorizontalMovement : MovementComposition
{
    public float velocity = 10f;
    public float sensibility = 10f;
    public float horizontalLimit = 5f;
    public float offset;
    public TouchInputManager? inputManager;

    public bool CanMove { get; set; } = true;

    protected override void Awake() => offset = 0.5f;

    protected override void Start() => inputManager ??= ServiceContainer.Instance.GetFromScene<TouchInputManager>();

    public override Vector3 Process(float deltaTime, Vector3 currentPosition)
    {
        if (!CanMove || !inputManager.IsAlive() || inputManager.touchInputSystem is null) return Vector3.Zero;
        // With the default settings and a 0.02 second step, a Horizontal of 0.1 gives 0.2 units.
        // From X 4.9 that would reach 5.1, so X stays at 4.9.
        var d = Vector3.UnitX * inputManager.Horizontal * sensibility * velocity * deltaTime;
        // A step that would reach the limit is dropped whole.
        return MathF.Abs(currentPosition.X + d.X) < horizontalLimit ? d : Vector3.Zero;
    }
}

/// <summary>Sums its movements every physics step and hands the sum to its movement controller.</summary>
public class PlayerMovementController : SceneComponent
{
    public bool turnOn = true;
    public MovementController movementController;
    public MovementComposition[] movements = [];
    TouchInputManager? inputManager;

    public bool TurnOn
    {
        get => turnOn;
        // Disabling this component is what stops the motion, since FixedUpdate calls Process
        // without looking at each movement's enabled flag.
        set
        {
            turnOn = value;
            enabled = value;
            foreach (var m in movements) m.enabled = value;
        }
    }

    protected override void Awake()
    {
        movements = sceneObject.GetComponents<MovementComposition>();
        movementController = sceneObject.GetComponent<MovementController>()!;
        // Comes last because the setter passes the authored flag on to the movements gathered
        // above.
        TurnOn = turnOn;
    }

    protected override void Start() => inputManager = ServiceContainer.Instance.GetFromScene<TouchInputManager>();

    protected override void FixedUpdate()
    {
        var step = Time.fixedDeltaTime;
        var displacement = Vector3.Zero;
        // The positions are read before Move is called, so no movement sees what another adds in
        // this step.
        foreach (var m in movements) displacement += m.Process(step, m.transform.position);
        movementController.Move(displacement);
    }
}

public class RigibodyMovementController : MovementController
{
    public Rigidbody rigidbody;

    protected override void Awake() => rigidbody = sceneObject.GetComponent<Rigidbody>()!;

    public Vector3 Velocity => rigidbody.velocity;
    public override Vector3 Postion => rigidbody.position;
    public override Quaternion Rotation => rigidbody.rotation;

    /// <summary>
    /// MovePosition takes a destination, so the displacement is added to the present position.
    /// </summary>
    public override void Move(Vector3 movement) => rigidbody.MovePosition(rigidbody.position + movement);

    public override void Rotate(Quaternion rotation) => rigidbody.MoveRotation(rotation);

    public void AddForce(Vector3 force, ForceMode mode) => rigidbody.AddForce(force, mode);
}

public class CharacterMovementController : MovementController
{
    public Rigidbody rigidbody;
    public CharacterController characterController;
    public Vector3 nextMovement;
    public float jumpingTime;

    protected override void Awake()
    {
        characterController = sceneObject.GetComponent<CharacterController>()!;
        rigidbody = sceneObject.GetComponent<Rigidbody>()!;
    }

    public Vector3 Velocity => rigidbody.velocity;
    public override Vector3 Postion => rigidbody.position;
    public override Quaternion Rotation => rigidbody.rotation;

    /// <summary>
    /// Replaces what was stored rather than adding to it, so the last call before FixedUpdate
    /// counts.
    /// </summary>
    public override void Move(Vector3 movement) => nextMovement = movement;

    public override void Rotate(Quaternion rotation) => rigidbody.MoveRotation(rotation);

    public void AddForce(Vector3 force, ForceMode mode) => rigidbody.AddForce(force, mode);

    protected override void FixedUpdate()
    {
        var step = Time.fixedDeltaTime;
        // The time in the air is itself used as the distance to drop in a step: with 0.02 second
        // steps the drops are 0.02, 0.04, 0.06 and so on. On the ground it restarts at one step,
        // which still presses the character down.
        jumpingTime = characterController.isGrounded ? step : jumpingTime + step;
        characterController.Move(nextMovement - Vector3.UnitY * jumpingTime);
        // Cleared so that one Move is applied once; without new calls only the fall goes on.
        nextMovement = Vector3.Zero;
    }
}

/// <summary>Raises the motor's top speed with the player's level, reaching its maximum at the plateau.</summary>
public class VelocityProgressionManager : SceneComponent
{
    public SceneObject? motor;
    public int levelPlatau = 30;
    public float maxVelocty = 30f;
    public LevelServiceSO levelService;

    protected override void Start()
    {
        if (motor.IsAlive()) SetVelocity();
    }

    public void SetVelocity()
    {
        if (motor?.GetComponent<IMotor>() is not { } m) return;
        // The cast avoids whole-number division: level 15 with a plateau of 30 gives 0.5. A
        // plateau of zero or less counts as reached.
        var t = levelPlatau > 0 ? Math.Clamp((float)levelService.CurrentLevel / levelPlatau, 0, 1) : 1;
        // Closes that share of the gap from the motor's present maximum, so repeated calls add up:
        // from 20 toward 30 at 0.5, the first gives 25 and a second 27.5.
        m.MaxVelocity += (maxVelocty - m.MaxVelocity) * t;
    }
}
