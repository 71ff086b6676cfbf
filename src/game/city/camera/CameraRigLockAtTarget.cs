using Engine;
using Engine.Cameras;

namespace Morvane;

/// <summary>Keeps a virtual camera turned toward its follow target after its own work each frame.</summary>
public class CameraRigLockAtTarget : VirtualCameraExtension
{
    protected override void PostPipeline(VirtualCameraBase camera, ref CameraState state, float deltaTime)
    {
        if (camera is not VirtualCamera { follow: { } follow } || !follow.IsAlive()) return;
        var own = camera.transform;
        own.LookAt(follow.position);
        state.rotation = own.rotation;
    }
}
