/*
 * Each frame with the pointer pressed, a ray from the main camera is tested against this object's
 * own collider, and a hit counts through Tap, which is public and also works without a ray.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Counts taps on its own collider and tells how many are still missing to reach the threshold.</summary>
public class TapInteractableObject : SceneComponent
{
    [Authored] int _activeThreshold;
    [Authored] Transform _interactionPointContainer;
    [Authored] int _raycastMaxDistance = 1;
    [Authored] HandlerList _onAchiveThreshold = new();
    [Authored] IntEngineEvent _onTap = new();
    [Authored] int _taps;
    Camera? _mainCamera;

    public int Taps => _taps;

    public void Tap()
    {
        _taps++;
        _onTap?.Invoke(Math.Max(0, _activeThreshold - _taps));
        // Equality fires this once per count: with a threshold of 3, taps report 2, 1, 0 and the
        // third fires, while a fourth reports 0 without firing.
        if (_taps == _activeThreshold) _onAchiveThreshold?.Invoke();
    }

    public void Reset() => _taps = 0;

    protected override void Awake() => _mainCamera = Camera.main;

    protected override void Update()
    {
        if (!Input.Pointer.pressed) return;
        // The main camera may wake after this object.
        if (!_mainCamera.IsAlive()) _mainCamera = Camera.main;
        if (!_mainCamera.IsAlive()) return;
        var ray = _mainCamera.ScreenPointToRay(Input.Pointer.position);
        // A hit on a child's collider is ignored, as the collider must sit on this very object.
        if (!Physics.Raycast(ray, out var hit, _raycastMaxDistance) || hit.collider.sceneObject != sceneObject) return;
        Tap();
        if (_interactionPointContainer.IsAlive()) _interactionPointContainer.position = hit.point;
    }
}
