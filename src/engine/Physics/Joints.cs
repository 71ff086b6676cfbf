using System.Numerics;

namespace Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>A spring that turns a joint back to its rest pose; kept for authored values.</summary>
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
/// motions that are not free hold the distance; angular settings are kept but not simulated.
/// </summary>
public sealed class ConfigurableJoint : SceneComponent
{
    Rigidbody? _connectedBody;
    Rigidbody? _ownBody;
    bool _registered;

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

    /// <summary>The distance held between this object and the connected body.</summary>
    public float restLength { get; private set; }

    /// <summary>Connecting takes the present distance as the one to hold.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_registered && _connectedBody is not null) _connectedBody.JointLinks--;
            _connectedBody = value;
            restLength = value is null ? 0f : Vector3.Distance(transform.position, value.position);
            if (_registered && value is not null) value.JointLinks++;
        }
    }

    bool Free => xMotion == ConfigurableJointMotion.Free && yMotion == ConfigurableJointMotion.Free && zMotion == ConfigurableJointMotion.Free;

    protected internal override void OnEnable()
    {
        _ownBody = GetComponent<Rigidbody>();
        if (_ownBody is not null) _ownBody.JointLinks++;
        if (_connectedBody is not null) _connectedBody.JointLinks++;
        _registered = true;
        PhysicsWorld.Of(EngineContext.Current).Joints.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_ownBody is not null) _ownBody.JointLinks--;
        if (_connectedBody is not null) _connectedBody.JointLinks--;
        _ownBody = null;
        _registered = false;
        PhysicsWorld.Of(EngineContext.Current).Joints.Remove(this);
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
}
