using Dovrin.Framework;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Tweening;

namespace Morvane;

/// <summary>
/// Enters the states of the state-driven camera rig by name or hash, aims a state's camera at a
/// target, keeps the entered states for going back, and zooms the aimed camera within a range.
/// </summary>
public class StateCameraController : SceneComponent
{
    [Authored] StateDrivenCamera _stateDrivenCamera;
    [Authored] string _animatorLayer = "Base Layer";
    [Authored] HandlerList _onStartChangeState = new();
    [Authored] HandlerList _onChangeState = new();
    readonly Stack<int> _history = new();
    [Authored] FloatRange _fovRange;
    VirtualCamera? _currentVirtualCamera;

    Tween _changeStateCall;
    Action? _raiseChangeState;

    /// <summary>The entered states, most recent first.</summary>
    public IReadOnlyCollection<int> History => _history;

    public VirtualCamera? CurrentVirtualCamera => _currentVirtualCamera;

    public void SetState(int stateHash)
    {
        if (_stateDrivenCamera.IsAlive() && _stateDrivenCamera.animatedTarget.IsAlive())
            _stateDrivenCamera.animatedTarget.Play(stateHash);
        _onStartChangeState?.Invoke();

        // One pending notice: a later change restarts the wait. Real time, so a paused game still hears it.
        _changeStateCall.Kill();
        _raiseChangeState ??= RaiseChangeState;
        var blend = _stateDrivenCamera.IsAlive() ? _stateDrivenCamera.defaultBlend : 0f;
        _changeStateCall = Tween.DelayedCall(blend, _raiseChangeState).SetIgnoreTimeScale().SetTarget(this);
    }

    public void SetState(string state)
    {
        var hash = Animator.StringToHash(state);
        SetState(hash);
        if (_history.Count == 0 || _history.Peek() != hash) _history.Push(hash);
    }

    public void Back()
    {
        if (_history.Count <= 1) return;
        _history.Pop();
        SetState(_history.Peek());
    }

    public void SetStateWithTarget(string state, Transform target, float fov, FloatRange fovRange)
    {
        _fovRange = fovRange;
        _currentVirtualCamera = FindCamera(Animator.StringToHash(_animatorLayer ?? "", state));
        if (_currentVirtualCamera is not null)
        {
            _currentVirtualCamera.follow = target;
            _currentVirtualCamera.lookAt = target;
            _currentVirtualCamera.fieldOfView = fov;
        }
        SetState(state);
    }

    /// <summary>0 gives the widest view of the range, 1 the narrowest.</summary>
    public void Zoom(float zoom)
    {
        if (!_currentVirtualCamera.IsAlive()) return;
        _currentVirtualCamera.fieldOfView = _fovRange.max + Mathf.Clamp01(zoom) * (_fovRange.min - _fovRange.max);
    }

    public void SetFovRange(FloatRange range) => _fovRange = range;

    VirtualCamera? FindCamera(int fullHash)
    {
        if (!_stateDrivenCamera.IsAlive() || _stateDrivenCamera.instructions is not { } instructions) return null;
        foreach (var instruction in instructions)
            if (instruction is not null && instruction.fullHash == fullHash)
                return instruction.camera as VirtualCamera is { } camera && camera.IsAlive() ? camera : null;
        return null;
    }

    void RaiseChangeState() => _onChangeState?.Invoke();
}
