/*
 * Two drives that RunnerMovementExecuter runs in component order each physics step, feeding each
 * one the PhysicState left by the last. One overwrites chosen velocity coordinates and keeps the
 * spin, while the other replaces both velocities, discarding what earlier drives set. Neither
 * touches the body, since the executer applies the final state.
 */
using System.Numerics;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Runner;

/// <summary>Sets the velocity along the coordinates its direction names; the others pass through.</summary>
public class ConstantVelocityPhysicalMovement : SceneComponent, IPhysicMovementDrive
{
    [Authored] float _speed = 1f;
    [Authored] Vector3 _direction;
    [Authored] bool _canMove;
    [Authored] bool _auto = true;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove && (_auto || input.interactionState == PRESSING);

    public virtual PhysicState Tick(PhysicalMovementIntent intent)
    {
        var n = MovementMath.Normalise(_direction);
        var v = intent.physicState.velocity;
        // The normalised copy only picks coordinates, so the raw direction's length scales the
        // speed: (0, 0, 2) at speed 3 sets z to 6 and keeps x and y.
        var set = _direction * _speed;
        var velocity = new Vector3(n.X != 0f ? set.X : v.X, n.Y != 0f ? set.Y : v.Y, n.Z != 0f ? set.Z : v.Z);
        return new PhysicState(velocity, intent.physicState.angularVelocity);
    }
}

/// <summary>Runs along the input direction on the ground and spins toward it.</summary>
public class InfinityPhysicMovement : SceneComponent, IPhysicMovementDrive
{
    [Authored] float _movementSpeed;
    [Authored] float _rotationSpeed;
    [Authored] bool _normalized;
    [Authored] bool _canMove;

    public virtual bool CanRun { get => _canMove; set => _canMove = value; }

    public virtual bool ShouldRun(RunnerInputMovement input) => _canMove;

    public virtual PhysicState Tick(PhysicalMovementIntent intent)
    {
        var d = intent.runnerInput.direction;
        float dx = d.X, dy = d.Y;
        if (_normalized)
        {
            var length = d.Length();
            // Too short an input gives zero instead of a division by almost nothing, which stops
            // ground motion.
            if (length > VectorMath.MinLength) { dx /= length; dy /= length; }
            else dx = dy = 0f;
        }
        var q = MovementMath.FromTo(intent.kinematicState.forward, new Vector3(dx, 0f, dy));
        // World forward turned by the arc from body forward to input: facing +Z with input (1, 0)
        // gives (1, 0, 0), so the spin is +_rotationSpeed about y. Zero input gives no spin.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // Vertical 0 makes the executer keep the body's own fall or climb.
        return new PhysicState(
            new Vector3(dx * _movementSpeed, 0f, dy * _movementSpeed),
            new Vector3(f.Y * _rotationSpeed, f.X * _rotationSpeed, 0f));
    }
}
