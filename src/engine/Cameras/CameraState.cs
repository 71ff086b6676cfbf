using System.Numerics;

namespace Engine.Cameras;

/// <summary>What a virtual camera asks of the real one: a pose and a vertical field of view in degrees.</summary>
public struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    public Vector3 position = position;
    public Quaternion rotation = rotation;
    public float fieldOfView = fieldOfView;

    /// <summary>The mix of two states: positions and fields of view straight, rotations the short way round.</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(from.position, to.position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.rotation, to.rotation, t)),
            from.fieldOfView + (to.fieldOfView - from.fieldOfView) * t);
    }
}

/// <summary>
/// Follows one live camera and blends to the next over a time with an ease in and out. A blend from a camera that is
/// still enabled follows that camera; from one that went away, or from a blend cut short, it starts from the last mix.
/// </summary>
internal sealed class CameraMixer
{
    VirtualCameraBase? _from;
    CameraState _fromState;
    float _duration, _elapsed;
    bool _hasOutput;

    public VirtualCameraBase? Live { get; private set; }
    public bool IsBlending { get; private set; }
    public CameraState Output { get; private set; }

    /// <summary>0 when a blend begins, 1 once it is over (and whenever none runs).</summary>
    public float BlendProgress => IsBlending ? Mathf.Clamp01(_elapsed / _duration) : 1f;

    public VirtualCameraBase? BlendingFrom => IsBlending ? _from : null;

    /// <summary>Steps towards the target camera; false when there is nothing to show.</summary>
    public bool Update(VirtualCameraBase? target, float blendTime, float dt)
    {
        if (!target.IsAlive()) target = null;
        if (!ReferenceEquals(target, Live))
        {
            if (Live is null || target is null || blendTime <= 0 || !_hasOutput) IsBlending = false;
            else
            {
                if (IsBlending) { _from = null; _fromState = Output; }
                else { _from = Live; _fromState = Live.State; }
                _duration = blendTime;
                _elapsed = 0;
                IsBlending = true;
            }
            Live = target;
        }
        if (Live is null) return false;

        Live.UpdateCamera(dt);
        var to = Live.State;
        if (IsBlending)
        {
            _elapsed += dt;
            if (_from is not null && _from.isActiveAndEnabled)
            {
                _from.UpdateCamera(dt);
                _fromState = _from.State;
            }
            if (_elapsed >= _duration) IsBlending = false;
            else to = CameraState.Lerp(_fromState, to, Mathf.SmoothStep(0f, 1f, _elapsed / _duration));
        }
        if (!IsBlending) _from = null;
        Output = to;
        _hasOutput = true;
        return true;
    }
}
