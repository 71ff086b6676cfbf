using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera position the brain can show: it stands at its follow target plus a world-space offset (or where its
/// object is), looks at its look-at target plus an offset (or the way its object faces), with its own field of view.
/// While live it moves its own transform to that pose, so other components read it there.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    public Transform? follow;
    public Transform? lookAt;
    /// <summary>Vertical, in degrees.</summary>
    public float fieldOfView = 60f;
    public Vector3 followOffset;
    public Vector3 lookAtOffset;

    internal override CameraState Compute(float dt)
    {
        var t = transform;
        if (follow.IsAlive()) t.position = follow.position + followOffset;
        if (lookAt.IsAlive())
        {
            var dir = lookAt.position + lookAtOffset - t.position;
            if (dir.LengthSquared() > 1e-10f) t.rotation = Mathf.LookRotation(dir, Vector3.UnitY);
        }
        return new CameraState(t.position, t.rotation, fieldOfView);
    }
}
