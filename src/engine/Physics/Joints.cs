using System.Numerics;

namespace Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>A spring that turns a joint back to its rest pose.</summary>
[Serializable]
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;
}

/// <summary>
/// Ties its object (its rigid body, or a fixed point when the object has none) to a connected body
/// at the distance they had when connected. Solved in the fixed step after the bodies moved, so a
/// chain of them is a rope; a kinematic side or a side without a body does not move. Linear
/// motions that are not free hold the distance.
/// <para>
/// Bodies are points here, so the angular settings act on bends: where the object has a second
/// joint, the bend between the two links at the object keeps to the shape they had when both were
/// connected; where the object does not move and has no second joint, the link keeps the direction
/// it had in the object's frame (a clamp). The angular drives spring the bend back (X about
/// <see cref="axis"/>, YZ across it; damped, at most their maximum force); a Limited angular
/// motion lets the bend leave its rest by at most <see cref="angularLimit"/>, all three Locked by
/// none. With free motions and no drive spring a joint leaves bends alone.
/// </para>
/// </summary>
public sealed class ConfigurableJoint : SceneComponent
{
    Rigidbody? _connectedBody;
    Rigidbody? _ownBody;
    bool _registered;
    ConfigurableJoint? _sibling;

    // The rest shape: for a bend, where the object sat along and off the line between its two
    // neighbours; for a clamp, the link's direction in the object's frame.
    bool _hasRest;
    float _restAlong, _restOff;
    Vector3 _restDirection;
    // Accumulated over one fixed step (impulse times the step squared), split along and across the axis.
    float _lambdaAxis;
    Vector3 _lambdaAcross;

    public Vector3 axis = Vector3.UnitX;
    public bool enableCollision;
    public bool enablePreprocessing = true;
    public ConfigurableJointMotion xMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion yMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion zMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Free;
    public JointDrive angularXDrive;
    public JointDrive angularYZDrive;
    /// <summary>Degrees a Limited angular motion lets a bend leave its rest shape.</summary>
    public float angularLimit = 60f;

    /// <summary>The distance held between this object and the connected body.</summary>
    public float restLength { get; private set; }

    /// <summary>Connecting takes the present distance as the one to hold, and the present shape as the bend's rest.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_registered && _connectedBody is not null) _connectedBody.JointLinks--;
            _connectedBody = value;
            restLength = value is null ? 0f : Vector3.Distance(transform.position, value.position);
            if (_registered && value is not null) value.JointLinks++;
            CaptureRest();
            _sibling?.CaptureRest();
        }
    }

    bool Free => xMotion == ConfigurableJointMotion.Free && yMotion == ConfigurableJointMotion.Free && zMotion == ConfigurableJointMotion.Free;

    bool AngularLocked => angularXMotion == ConfigurableJointMotion.Locked && angularYMotion == ConfigurableJointMotion.Locked
        && angularZMotion == ConfigurableJointMotion.Locked;

    bool AngularLimited => angularXMotion == ConfigurableJointMotion.Limited || angularYMotion == ConfigurableJointMotion.Limited
        || angularZMotion == ConfigurableJointMotion.Limited;

    bool Bends => AngularLocked || AngularLimited || angularXDrive.positionSpring > 0 || angularYZDrive.positionSpring > 0;

    protected internal override void OnEnable()
    {
        _ownBody = GetComponent<Rigidbody>();
        if (_ownBody is not null) _ownBody.JointLinks++;
        if (_connectedBody is not null) _connectedBody.JointLinks++;
        _registered = true;
        var joints = PhysicsWorld.Of(EngineContext.Current).Joints;
        // The first other joint of the same object is the bend's other link (once, when enabled).
        for (var i = 0; i < joints.Count; i++)
        {
            var other = joints[i];
            if (other.sceneObject != sceneObject) continue;
            _sibling ??= other;
            if (other._sibling is null)
            {
                other._sibling = this;
                other.CaptureRest();
            }
        }
        joints.Add(this);
        CaptureRest();
    }

    protected internal override void OnDisable()
    {
        if (_ownBody is not null) _ownBody.JointLinks--;
        if (_connectedBody is not null) _connectedBody.JointLinks--;
        _ownBody = null;
        _registered = false;
        var joints = PhysicsWorld.Of(EngineContext.Current).Joints;
        joints.Remove(this);
        for (var i = 0; i < joints.Count; i++)
            if (joints[i]._sibling == this) joints[i]._sibling = null;
        _sibling = null;
    }

    /// <summary>The body on this object's other link, when the bend has one.</summary>
    Rigidbody? Previous => _sibling is { _connectedBody: { } p } && p != _connectedBody && !p.IsDestroyed ? p : null;

    void CaptureRest()
    {
        _hasRest = false;
        if (_connectedBody is null) return;
        var o = transform.position;
        var n = _connectedBody.position;
        if (Previous is { } previous)
        {
            var p = previous.position;
            var line = n - p;
            var lengthSquared = line.LengthSquared();
            if (lengthSquared < 1e-10f) return;
            _restAlong = Vector3.Dot(o - p, line) / lengthSquared;
            _restOff = (o - (p + line * _restAlong)).Length();
            _hasRest = true;
            return;
        }
        var link = n - o;
        if (link.LengthSquared() < 1e-10f) return;
        _restDirection = Vector3.Transform(Vector3.Normalize(link), Quaternion.Inverse(transform.rotation));
        _hasRest = true;
    }

    internal void BeginStep()
    {
        _lambdaAxis = 0;
        _lambdaAcross = Vector3.Zero;
    }

    internal void Solve()
    {
        var other = _connectedBody;
        if (other is null || Free || other.IsDestroyed) return;
        var own = _ownBody;
        var wa = own is null ? 0f : own.InverseMass;
        var wb = other.InverseMass;
        var w = wa + wb;
        if (w <= 0) return;
        var a = transform.position;
        var b = other.transform.position;
        var delta = b - a;
        var length = delta.Length();
        if (length < 1e-7f) return;
        var correction = delta * ((length - restLength) / (length * w));
        if (wa > 0) own!.transform.position = a + correction * wa;
        if (wb > 0) other.transform.position = b - correction * wb;
    }

    /// <summary>One pass of the bend: the drives as a damped spring (compliant), then the limit (hard).</summary>
    internal void SolveBend(float dt)
    {
        var next = _connectedBody;
        if (!_hasRest || next is null || next.IsDestroyed || !Bends) return;
        var previous = Previous;
        var own = _ownBody;
        var wo = own is null ? 0f : own.InverseMass;
        var wn = next.InverseMass;
        float wp = 0, along = 0;
        Vector3 error, rate;
        var o = transform.position;
        var n = next.position;
        if (previous is not null)
        {
            // The object pulled towards its rest place between its neighbours, the neighbours the other way.
            var p = previous.position;
            along = _restAlong;
            var line = n - p;
            var onLine = p + line * along;
            var off = o - onLine;
            var offLength = off.Length();
            var target = onLine + (offLength > 1e-6f ? off * (_restOff / offLength) : Vector3.Zero);
            error = o - target;
            wp = previous.InverseMass;
            rate = Moved(own, o) - (1 - along) * Moved(previous, p) - along * Moved(next, n);
        }
        else
        {
            // A clamp: only where the object itself stays put.
            if (wo > 0) return;
            var target = o + Vector3.Transform(_restDirection, transform.rotation) * Vector3.Distance(o, n);
            error = n - target;
            rate = Moved(next, n);
        }
        var weight = previous is not null ? wo + (1 - along) * (1 - along) * wp + along * along * wn : wn;
        if (weight <= 0 || error.LengthSquared() < 1e-14f) return;

        var worldAxis = Vector3.Transform(axis, transform.rotation);
        var axisLength = worldAxis.Length();
        worldAxis = axisLength > 1e-6f ? worldAxis / axisLength : Vector3.UnitX;
        Vector3 step;
        if (AngularLocked) step = -error / weight;
        else
        {
            // Bending about the axis moves across it (X drive); bending across it moves along it (YZ drive).
            var errorAxis = Vector3.Dot(error, worldAxis);
            var rateAxis = Vector3.Dot(rate, worldAxis);
            var stepAxis = DriveStep(angularYZDrive, errorAxis, rateAxis, ref _lambdaAxis, weight, dt);
            var errorAcross = error - worldAxis * errorAxis;
            var rateAcross = rate - worldAxis * rateAxis;
            var stepAcross = DriveStep(angularXDrive, errorAcross, rateAcross, ref _lambdaAcross, weight, dt);
            step = worldAxis * stepAxis + stepAcross;
            if (AngularLimited)
            {
                // What is left beyond the limit (measured as the bend's angle over the link) goes at once.
                var left = error + step * weight;
                var limit = Math.Clamp(angularLimit, 0f, 89f) * Mathf.Deg2Rad;
                // An offset e of the object between two links of length l bends it by about 2 atan(e / l).
                var allowed = Vector3.Distance(o, n) * (previous is not null ? MathF.Tan(limit / 2) : MathF.Sin(limit));
                var over = left.Length();
                if (over > allowed) step -= left * ((over - allowed) / (over * weight));
            }
        }
        if (previous is not null)
        {
            if (wo > 0) own!.transform.position = o + step * wo;
            if (wp > 0) previous.transform.position = previous.position - step * ((1 - along) * wp);
            if (wn > 0) next.transform.position = n - step * (along * wn);
        }
        else next.transform.position = n + step * wn;
    }

    static Vector3 Moved(Rigidbody? body, Vector3 now) => body is null || body.InverseMass <= 0 ? Vector3.Zero : now - body.SolverStart;

    static float DriveStep(JointDrive drive, float error, float rate, ref float lambda, float weight, float dt)
    {
        var total = new Vector3(lambda, 0, 0);
        var step = DriveStep(drive, new Vector3(error, 0, 0), new Vector3(rate, 0, 0), ref total, weight, dt);
        lambda = total.X;
        return step.X;
    }

    /// <summary>One compliant step of a damped spring (the extended position-based form), its total force capped.</summary>
    static Vector3 DriveStep(JointDrive drive, Vector3 error, Vector3 rate, ref Vector3 lambda, float weight, float dt)
    {
        if (drive.positionSpring <= 0) return Vector3.Zero;
        var compliance = 1f / (drive.positionSpring * dt * dt);
        var damping = drive.positionDamper / (drive.positionSpring * dt);
        var delta = (-error - compliance * lambda - damping * rate) / ((1 + damping) * weight + compliance);
        var total = lambda + delta;
        var cap = drive.maximumForce > 0 ? drive.maximumForce * dt * dt : float.PositiveInfinity;
        var size = total.Length();
        if (size > cap) total *= cap / size;
        delta = total - lambda;
        lambda = total;
        return delta;
    }
}
