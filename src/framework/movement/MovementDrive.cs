using System.Numerics;
using Engine;

namespace Dovrin.Framework.Runner;

/// <summary>One independent step of a movement chain.</summary>
public interface IMovementDrive<TState, TIntent>
{
    bool CanRun { get; set; }
    bool ShouldRun(RunnerInputMovement input);
    TState Tick(TIntent intent);
}

/// <summary>Told the body's state once, when the kinematic executer wakes.</summary>
public interface IMovementInitializer
{
    void Init(KinematicState state);
}

public interface IKinematicMovementDrive : IMovementDrive<KinematicState, KinematicMovementIntent>;

public interface IPhysicMovementDrive : IMovementDrive<PhysicState, PhysicalMovementIntent>;

/// <summary>The drives the kinematic executer can hold.</summary>
public abstract class KinematicMovementDrive : SceneComponent, IKinematicMovementDrive
{
    public abstract bool CanRun { get; set; }
    public abstract bool ShouldRun(RunnerInputMovement input);
    public abstract KinematicState Tick(KinematicMovementIntent intent);
}

/// <summary>The vector and rotation steps the drives share.</summary>
internal static class MovementMath
{
    const float DegreesPerRadian = 57.29578f;

    public static Vector3 Normalise(Vector3 v) => VectorMath.NormalizedOrZero(v);

    /// <summary>Moves at most maxStep toward the goal; a negative step moves away.</summary>
    public static Vector3 Approach(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var d2 = d.LengthSquared();
        if (d2 == 0f || (maxStep >= 0f && d2 <= maxStep * maxStep)) return to;
        return from + d / MathF.Sqrt(d2) * maxStep;
    }

    /// <summary>Forward along d with up as near the world's up as can be; straight up or down turns by the shortest arc.</summary>
    public static Quaternion Facing(Vector3 d)
    {
        if (d == Vector3.Zero) return Quaternion.Identity;
        var n = Vector3.Normalize(d);
        if (Vector3.Cross(Vector3.UnitY, n).LengthSquared() < 1e-12f) return FromTo(Vector3.UnitZ, n);
        return Mathf.LookRotation(n, Vector3.UnitY);
    }

    /// <summary>The shortest-arc rotation that turns a onto b; identity when either is zero.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Normalise(a);
        b = Normalise(b);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(a, b), 1f + dot));
    }

    /// <summary>Turns at most maxDegrees toward the goal; nearly equal rotations snap.</summary>
    public static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        var a = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (a > 0.999999f) return to;
        var angle = 2f * MathF.Acos(a) * DegreesPerRadian;
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Turns toward a direction; no direction keeps the rotation rather than turning to the world's forward.</summary>
    public static Quaternion TurnTowardDirection(Quaternion from, Vector3 direction, float maxDegrees) =>
        direction == Vector3.Zero ? from : TurnToward(from, Facing(direction), maxDegrees);
}
