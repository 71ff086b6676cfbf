using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>
/// Looks around by dragging: sideways drags turn, vertical drags tilt, roll always returns to zero,
/// and the view stops short of a maximum angle from straight ahead.
/// </summary>
public class FirstPersonCameraController : SceneComponent
{
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] float _sensibility = 2f;
    [Authored] float _speed = 250f;
    [Authored] float _maxAngle = 87f;
    [Authored] float _resetDuration = 0.5f;
    [Authored] float _resetAngleOffet = 10f;

    Tween _reset;

    /// <summary>Turns back to no rotation against its parent (looking into the room) over the reset duration.</summary>
    public void ResetRotation()
    {
        _reset.Kill();
        _reset = Tween.LocalRotate(transform, Quaternion.Identity, _resetDuration);
    }

    /// <summary>Turns to look level toward the target, turned a little further around the up axis.</summary>
    public void ResetRotation(Transform target)
    {
        if (!target.IsAlive()) return;
        var toTarget = target.position - transform.position;
        var direction = toTarget.Length() > 0.00001f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        direction.Y = 0f;
        var look = Mathf.LookRotation(direction, Vector3.UnitY);
        TweenTo(look * Mathf.AngleAxis(_resetAngleOffet, Vector3.UnitY));
    }

    protected override void Update()
    {
        var drag = _touchInputSystem.IsAlive() ? _touchInputSystem.ScreenDelta * _sensibility : Vector2.Zero;
        var local = transform.localRotation;
        var angles = Mathf.ToEuler(local);
        var wanted = Mathf.Euler(angles.X - drag.Y, angles.Y + drag.X, 0f);

        var dot = MathF.Abs(Quaternion.Dot(wanted, Quaternion.Identity));
        var fromNeutral = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(1f, dot)) * Mathf.Rad2Deg;
        if (fromNeutral > _maxAngle) return;

        // The angles are the eye's own, against its stage: a stage turned round must not turn the eye out of the room.
        transform.localRotation = Mathf.RotateTowards(local, wanted, _speed * Time.deltaTime);
    }

    void TweenTo(Quaternion rotation)
    {
        // A new reset replaces one still running, so two never pull the same transform.
        _reset.Kill();
        _reset = Tween.Rotate(transform, rotation, _resetDuration);
    }
}
