using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// Turns a tap on a flat into a glide of the camera rig to the flat's view point and a search of the
/// ray selector. A touch that began on the interface, a drag, or a release while the rig moves selects nothing.
/// </summary>
public class TouchSelector : SceneComponent
{
    [Authored] int _selectableLayerMask;
    [Authored] ObjectSlider _objectSlider;
    [Authored] RaySelector _raySelector;
    [Authored] float _rayDistance = 10f;
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] Camera _camera;
    EventSystem? _eventSystem;
    bool _touchEnabled;

    protected override void Awake() => _eventSystem ??= EventSystem.current;

    protected override void Update()
    {
        if (!_touchInputSystem.IsAlive()) return;
        var frame = _touchInputSystem.FrameState;
        if (frame.state == TouchState.State.RELEASED)
        {
            if (_touchEnabled && _objectSlider.IsAlive() && !_objectSlider.Moving && !_objectSlider.Dragging) TapAt(frame);
            _touchEnabled = false;
            return;
        }
        if (!_touchEnabled) _touchEnabled = TouchBeganOffInterface();
    }

    void TapAt(TouchState frame)
    {
        if (!_camera.IsAlive()) return;
        var ray = _camera.ScreenPointToRay(frame.GetMousePosition());
        if (!Physics.Raycast(ray, out var hit, _rayDistance, _selectableLayerMask, QueryTriggerInteraction.Collide)) return;
        var habitation = hit.collider.sceneObject.GetComponent<Habitation>();
        if (habitation is null) return;
        _objectSlider.SlideTo(habitation.LockSelectionViewPosition);
        if (_raySelector.IsAlive()) _raySelector.Search();
    }

    bool TouchBeganOffInterface()
    {
        var pointer = Input.Pointer;
        if (!pointer.pressed) return false;
        return _eventSystem is null || !_eventSystem.pointerOverUI;
    }
}
