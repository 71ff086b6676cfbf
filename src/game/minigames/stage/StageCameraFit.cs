using Engine;

namespace Morvane;

/// <summary>
/// Keeps the flat a stage plays in filling the stage camera's view at any window shape: the authored field of view
/// suits a portrait window, where the room's width is what must fit; a wider window narrows the view until the
/// room's height fills it, so the floors above and below and the lobby's awning stay out of the picture.
/// </summary>
public sealed class StageCameraFit : SceneComponent
{
    [Authored] Camera _camera;
    /// <summary>The field of view of a portrait window, in degrees (vertical).</summary>
    [Authored] float _fieldOfView = 55f;
    /// <summary>The room's width and height, in metres, at <see cref="_distance"/> from the camera.</summary>
    [Authored] float _roomWidth = 4.6f;
    [Authored] float _roomHeight = 2.7f;
    [Authored] float _distance = 5f;

    float _fittedAspect = -1f;

    public Camera? Camera => _camera.IsAlive() ? _camera : null;

    public float AuthoredFieldOfView => _fieldOfView;

    protected override void OnEnable() => _fittedAspect = -1f;

    protected override void LateUpdate()
    {
        if (!_camera.IsAlive()) return;
        var aspect = _camera.aspect;
        if (MathF.Abs(aspect - _fittedAspect) < 1e-4f) return;
        _fittedAspect = aspect;
        _camera.fieldOfView = FieldOfView(aspect, _fieldOfView, _roomWidth, _roomHeight, _distance);
    }

    /// <summary>The narrowest vertical field of view, no wider than the authored one, that shows the room whole.</summary>
    public static float FieldOfView(float aspect, float authored, float width, float height, float distance)
    {
        var forHeight = 2f * MathF.Atan(height * 0.5f / distance);
        var forWidth = 2f * MathF.Atan(width * 0.5f / (distance * MathF.Max(aspect, 0.01f)));
        return MathF.Min(authored, MathF.Max(forHeight, forWidth) * 180f / MathF.PI);
    }
}
