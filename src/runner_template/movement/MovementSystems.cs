/*
 * Computes the next position or rotation for one step and leaves it to the caller to apply the
 * result. The systems are data assets holding settings, so a mover's own memory lives in an
 * IMovementSystemState, which the caller gets from CreateState and hands back to the five-argument
 * Process. Systems without memory inherit versions of both that share one empty state and ignore
 * it. Position systems choose a target and let Steps.MoveToward limit the step, while rotation
 * systems limit theirs through Mathf.RotateTowards.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework;

public interface IMovementSystemState;

public sealed class EmptyMovementState : IMovementSystemState
{
    public static readonly EmptyMovementState Instance = new();
    EmptyMovementState() { }
}

/// <summary>Turns an input movement and a position into the next position for one step.</summary>
public abstract class MovementSystemSO : DataAsset
{
    public virtual IMovementSystemState CreateState(Vector3 currentPosition) => EmptyMovementState.Instance;

    public abstract Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition);

    /// <summary>
    /// Drops the state, so a caller can use this overload with any system. An override that reads a
    /// state needs a matching CreateState, or it receives the shared empty one.
    /// </summary>
    public virtual Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition, IMovementSystemState state) =>
        Process(deltaTime, movement, speed, currentPosition);
}

/// <summary>Turns an input direction and a rotation into the next rotation; speed is in degrees per second.</summary>
public abstract class RotationSystemSO : DataAsset
{
    public abstract Quaternion Process(Vector3 direction, float deltaTime, float speed, Quaternion currentRotation, Matrix4x4 matrix);
}

/// <summary>Moves a position toward a published target.</summary>
public abstract class FollowTransformSystemSO : DataAsset
{
    public abstract Transform? Target { get; set; }
    public abstract Vector3 Process(Vector3 currentPosition, float deltaTime);
}

static class Steps
{
    /// <summary>
    /// With 3 units to go, a step of 5 returns the target itself and a step of 1 covers a third of
    /// the way. A negative step moves away, and the zero test keeps it from dividing by zero on the
    /// target.
    /// </summary>
    public static Vector3 MoveToward(Vector3 current, Vector3 target, float step)
    {
        var d = target - current;
        var distance = d.Length();
        if (distance == 0 || (step >= 0 && distance <= step)) return target;
        return current + d / distance * step;
    }

    public static float Clamp01(float x) => Mathf.Clamp01(x);

    public static float InverseLerp(float min, float max, float x) => new FloatRange(min, max).InverseLerp(x);

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}

/// <summary>Moves along the input's direction at the speed, at most one unit per call.</summary>
public sealed class DirectionMovementSO : MovementSystemSO
{
    public override Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition)
    {
        // An input of length 1e-5 or less counts as none, because normalizing a zero vector gives
        // NaN. The target is then the current position and nothing moves.
        var direction = movement.Length() > 1e-5f ? Vector3.Normalize(movement) : Vector3.Zero;
        return Steps.MoveToward(currentPosition, currentPosition + direction, deltaTime * speed);
    }
}

/// <summary>Slides within a rectangle; the input is a share of each range, up moving toward the vertical minimum.</summary>
public sealed class Slide2DMovementSO : MovementSystemSO
{
    [Authored] FloatRange _vertical;
    [Authored] FloatRange _horizontal;

    public override Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition)
    {
        var h = _horizontal.InverseLerp(currentPosition.X);
        var v = _vertical.InverseLerp(currentPosition.Y);
        // The input is added to the share already covered, so the target is relative to the
        // present position. In a range of -5 to 5, X at 0 is share 0.5; an input of 0.2 makes it
        // 0.7 and the target X 2.
        var target = new Vector3(
            _horizontal.min + (_horizontal.max - _horizontal.min) * Steps.Clamp01(movement.X + h),
            _vertical.min + (_vertical.max - _vertical.min) * Steps.Clamp01(v - movement.Y),
            currentPosition.Z);
        return Steps.MoveToward(currentPosition, target, deltaTime * speed);
    }
}

/// <summary>Slides between two x limits, slowing on the last unit as its curve says.</summary>
public sealed class SlideHorizontalMovementSO : MovementSystemSO
{
    public sealed class SlideHorizontalState : IMovementSystemState
    {
        public float currentEval;
    }

    [Authored] float _leftLimit = -5f;
    [Authored] float _rightLimit = 5f;
    [Authored] float _deltaMotionFactor = 1f;
    [Authored] AnimationCurve _accelerationCurve = AnimationCurve.Linear(0, 1, 1, 1);

    public override IMovementSystemState CreateState(Vector3 currentPosition) =>
        new SlideHorizontalState { currentEval = Steps.InverseLerp(_leftLimit, _rightLimit, currentPosition.X) };

    /// <summary>
    /// Without a state the target is measured afresh from the present position, so the slide stops
    /// when the input does.
    /// </summary>
    public override Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition) =>
        ProcessMovement(movement.X + Steps.InverseLerp(_leftLimit, _rightLimit, currentPosition.X), deltaTime, speed, currentPosition);

    /// <summary>
    /// Adds the input to the stored share, so the slide goes on to its target after the input
    /// stops. The state must come from this class's CreateState; another kind fails the cast.
    /// </summary>
    public override Vector3 Process(float deltaTime, Vector3 movement, float speed, Vector3 currentPosition, IMovementSystemState state)
    {
        var slide = (SlideHorizontalState)state;
        // Clamped before it is stored, so pushing past a limit builds no surplus: at 1, an input
        // of 0.3 leaves 1, and -0.1 after it gives 0.9 at once.
        slide.currentEval = Steps.Clamp01(slide.currentEval + movement.X);
        return ProcessMovement(slide.currentEval, deltaTime, speed, currentPosition);
    }

    Vector3 ProcessMovement(float evaluation, float deltaTime, float speed, Vector3 current)
    {
        var e = Steps.Clamp01(evaluation);
        var target = new Vector3(_leftLimit + (_rightLimit - _leftLimit) * e, current.Y, current.Z);
        return Steps.MoveToward(current, target, GetAccelerationScaler(current, target) * speed * deltaTime);
    }

    /// <summary>
    /// Reads the curve at the x distance left, capped at one unit: with a factor of 1, 4 units away
    /// reads it at 1 and 0.25 away at 0.25.
    /// </summary>
    float GetAccelerationScaler(Vector3 current, Vector3 target) =>
        _accelerationCurve.Evaluate(MathF.Min(MathF.Abs(current.X - target.X), 1f) / _deltaMotionFactor);
}

/// <summary>Steers by a horizontal input, never turning more than a maximum angle away from the reference's forward.</summary>
public sealed class AngleRotationSO : RotationSystemSO
{
    public float maxAngle = 45f;
    public float sensibility = 1f;

    public override Quaternion Process(Vector3 direction, float deltaTime, float speed, Quaternion currentRotation, Matrix4x4 matrix)
    {
        // The input sets the turn and the speed only caps it: an input of 50 over 0.02 seconds at
        // sensibility 1 asks for 1 degree, of which a speed of 30 allows 0.6. Multiplying on the
        // right turns about the object's own up axis.
        var target = currentRotation * Mathf.AngleAxis(direction.X * deltaTime * sensibility, Vector3.UnitY);
        var reference = Vector3.TransformNormal(Vector3.UnitZ, matrix);
        var angle = Mathf.SignedAngle(reference, Steps.Forward(target), Vector3.UnitY);
        if (MathF.Abs(angle) > maxAngle)
        {
            // Turned back onto the limit itself, so a steady push holds at the maximum angle.
            var limit = Vector3.Transform(reference, Mathf.AngleAxis(MathF.CopySign(maxAngle, angle), Vector3.UnitY));
            // Multiplied on the left, because the correction lies between two world directions and
            // applies after the target's own rotation.
            target = FromTo(Steps.Forward(target), limit) * target;
        }
        return Mathf.RotateTowards(currentRotation, target, deltaTime * speed);
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var angle = Mathf.Angle(from, to);
        // Parallel or opposite directions have a cross product near zero and so give no usable
        // axis; the result is then no rotation.
        return axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Mathf.AngleAxis(angle, axis);
    }
}

/// <summary>Turns to look along the input direction.</summary>
public sealed class PointRotationSO : RotationSystemSO
{
    public override Quaternion Process(Vector3 direction, float deltaTime, float speed, Quaternion currentRotation, Matrix4x4 matrix) =>
        Mathf.RotateTowards(currentRotation, Mathf.LookRotation(direction, Vector3.UnitY), deltaTime * speed);
}

/// <summary>Turns back toward the reference, keeping a share of each Euler axis.</summary>
public sealed class ResetAxisesRotationSO : RotationSystemSO
{
    public Vector3 axises;

    public override Quaternion Process(Vector3 direction, float deltaTime, float speed, Quaternion currentRotation, Matrix4x4 matrix)
    {
        var e = Mathf.ToEuler(currentRotation);
        // The part of each angle to take out, rounded to a whole number with halves going to the
        // even one: 30.4 with a share of 0.5 gives 15.2 and removes 15. A share of 0 leaves the
        // angle in.
        var k = new Vector3(
            MathF.Round(e.X * axises.X, MidpointRounding.ToEven),
            MathF.Round(e.Y * axises.Y, MidpointRounding.ToEven),
            MathF.Round(e.Z * axises.Z, MidpointRounding.ToEven));
        // The direction left over is read in the matrix's space, so with the angles fully removed
        // it becomes the reference's forward.
        var f = Steps.Forward(currentRotation * Quaternion.Inverse(Mathf.Euler(k)));
        var w = Vector3.TransformNormal(f, matrix);
        return Mathf.RotateTowards(currentRotation, Mathf.LookRotation(w, Vector3.UnitY), deltaTime * speed);
    }
}

/// <summary>Follows the transform published in a transform asset, on the chosen axes, with an offset.</summary>
public sealed class SmoothFollowTransformSystemSO : FollowTransformSystemSO
{
    [Authored] TransformDataSO _transformData;
    [Authored] Vector3 _offset;
    [Authored] float _speed = 10f;
    [Authored] bool _folowX;
    [Authored] bool _folowZ;
    [Authored] bool _folowY;

    public Vector3 Offset { get => _offset; set => _offset = value; }
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>
    /// Kept in the transform asset, so systems that share the asset share the target. Without a
    /// live asset, reading gives null and writing does nothing.
    /// </summary>
    public override Transform? Target
    {
        get => _transformData.IsAlive() ? _transformData.Transform : null;
        set { if (_transformData.IsAlive()) _transformData.Transform = value; }
    }

    public override Vector3 Process(Vector3 currentPosition, float deltaTime)
    {
        var target = Target;
        if (!target.IsAlive()) return currentPosition;
        var p = target.position + _offset;
        var goal = new Vector3(_folowX ? p.X : currentPosition.X, _folowY ? p.Y : currentPosition.Y, _folowZ ? p.Z : currentPosition.Z);
        return Steps.MoveToward(currentPosition, goal, _speed * deltaTime);
    }
}
