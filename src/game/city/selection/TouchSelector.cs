using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// Turns a tap on a flat into a glide of the camera rig to the flat's view point and a search of the
/// ray selector for that flat. A touch that began on the interface, a drag, or a release while the rig
/// moves selects nothing; a touch on the interface also drops a selection still pending, since the
/// player has moved on to the screen it opens.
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
        // Each press decides for itself: one that began on the interface is never a tap of the world.
        if (Input.Pointer.pressed)
        {
            _touchEnabled = _eventSystem is null || !_eventSystem.pointerOverUI;
            if (!_touchEnabled && _raySelector.IsAlive()) _raySelector.StopSearch();
        }
    }

    // A press whose release this selector never sees (it was off meanwhile) is no tap.
    protected override void OnDisable() => _touchEnabled = false;

    void TapAt(TouchState frame)
    {
        if (!_camera.IsAlive()) return;
        var ray = _camera.ScreenPointToRay(frame.GetMousePosition());
        if (!Physics.Raycast(ray, out var hit, _rayDistance, _selectableLayerMask, QueryTriggerInteraction.Collide)) return;
        var habitation = hit.collider.sceneObject.GetComponent<Habitation>();
        if (habitation is null) return;
        _objectSlider.SlideTo(habitation.LockSelectionViewPosition);
        if (_raySelector.IsAlive()) _raySelector.Search(habitation.GetComponent<ISelectable>());
    }
}
