using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Keeps a world-space object facing the way the published transform faces.</summary>
public class BillboardTransform : SceneComponent
{
    [Authored] TransformDataSO _transformTracker;

    public void Look()
    {
        if (!_transformTracker.IsAlive()) return;
        var tracked = _transformTracker.Transform;
        if (!tracked.IsAlive()) return;
        transform.LookAt(transform.position + tracked.forward);
    }

    // After the cameras have moved for the frame.
    protected override void LateUpdate() => Look();
}
