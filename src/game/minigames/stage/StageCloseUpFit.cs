using System.Numerics;
using Engine;

namespace Morvane;

/// <summary>
/// Keeps a prop seen from close (the pay machine, the puzzle board) the share of the stage view it was placed for in a
/// portrait window. Where <see cref="StageCameraFit"/> narrows the view for a wide window the prop would grow past the
/// view's edges, so it shrinks by as much, towards the camera's line of sight at its own depth.
/// </summary>
public sealed class StageCloseUpFit : SceneComponent
{
    /// <summary>The fit of the stage camera the prop is seen through: its authored view is the one the prop was placed for.</summary>
    [Authored] StageCameraFit _fit;

    Vector3 _placed;
    Vector3 _scale;

    protected override void Awake()
    {
        _placed = transform.localPosition;
        _scale = transform.localScale;
    }

    protected override void LateUpdate()
    {
        if (!_fit.IsAlive() || _fit.Camera is not { } camera || !camera.IsAlive()) return;
        var shrink = MathF.Min(1f, Shrink(camera.fieldOfView, _fit.AuthoredFieldOfView));
        var placed = transform.parent is { } parent ? parent.TransformPoint(_placed) : _placed;
        var eye = camera.transform;
        var forward = eye.forward;
        var sight = eye.position + forward * Vector3.Dot(placed - eye.position, forward);
        transform.position = sight + (placed - sight) * shrink;
        transform.localScale = _scale * shrink;
    }

    /// <summary>How much smaller a thing must be in a view of the field to look as it did in the authored one.</summary>
    public static float Shrink(float fieldOfView, float authored) =>
        MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) / MathF.Tan(authored * 0.5f * Mathf.Deg2Rad);
}
