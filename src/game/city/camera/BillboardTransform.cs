using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Keeps a world-space object facing the way the published transform faces.</summary>
public class BillboardTransform : SceneComponent
{
    [Authored] TransformDataSO _transformTracker;
    Vector3 _lookedFrom, _lookedAlong;
    bool _looked;

    public void Look()
    {
        if (!_transformTracker.IsAlive()) return;
        var tracked = _transformTracker.Transform;
        if (!tracked.IsAlive()) return;
        var at = transform.position;
        var along = tracked.forward;
        // The same view as last time turns nothing; the children keep their poses.
        if (_looked && at == _lookedFrom && along == _lookedAlong) return;
        (_looked, _lookedFrom, _lookedAlong) = (true, at, along);
        transform.LookAt(at + along);
    }

    // After the cameras have moved for the frame.
    protected override void LateUpdate() => Look();
}
