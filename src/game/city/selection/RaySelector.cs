using System.Collections;
using System.Numerics;
using Engine;

namespace Morvane;

/// <summary>
/// Casts a ray along its forward axis at the end of every frame: what it hits is preselected, and a
/// running search selects the preselected object once it has lasted the safe delay: the search's
/// target when it has one (a tapped flat, even the one already selected), otherwise anything other
/// than the current selection. A search that finds nothing ends at its time limit, so an old tap
/// never selects later on its own, over a screen opened meanwhile.
/// </summary>
public class RaySelector : SceneComponent
{
    [Serializable]
    public struct LockAxis
    {
        public bool locked;
        public float Position;
    }

    static readonly WaitForEndOfFrame WaitTime = WaitForEndOfFrame.Instance;

    [Authored] float _safeDelay = 0.5f;
    [Authored] float _searchTimeLimit = 3f;
    [Authored] float _maxDistance = 10f;
    [Authored] int _selectableLayerMask;
    [Authored] LockAxis _lockX;
    [Authored] LockAxis _lockY;
    [Authored] bool _detecting = true;
    [Authored] bool _debugging;
    bool _searching;
    float _time;
    ISelectable? _currentSelected;
    ISelectable? _preselected;
    ISelectable? _lastSelected;
    ISelectable? _target;

    Routine? _routine;

    /// <summary>Frames a still ray keeps its hit before it is cast again all the same.</summary>
    const int RecastFrames = 10;
    bool _cast;
    Vector3 _castOrigin, _castForward;
    int _castChanges, _castFrame;
    ISelectable? _castHit;

    public bool Detecting
    {
        get => _detecting;
        set => _detecting = value;
    }

    public ISelectable? CurrentSelected => Live(_currentSelected);

    public ISelectable? Preselected => Live(_preselected);

    public bool Searching => _searching;

    public void Search() => Search(null);

    /// <summary>Searches for the target only (null: for anything new); a new search starts its delay again.</summary>
    public void Search(ISelectable? target)
    {
        _time = 0f;
        _target = target;
        _searching = true;
    }

    public void StopSearch()
    {
        _time = 0f;
        _target = null;
        _searching = false;
    }

    public void TrySelect()
    {
        var origin = transform.position;
        if (_lockX.locked) origin.X = _lockX.Position;
        if (_lockY.locked) origin.Y = _lockY.Position;
        var forward = transform.forward;
        ISelectable? hitSelectable;
        // A still ray over still colliders hits what it hit: it is cast again when either moved, and
        // every few frames for a collider that moved by itself.
        var frame = Time.frameCount;
        if (_cast && origin == _castOrigin && forward == _castForward && Physics.colliderChanges == _castChanges && frame - _castFrame < RecastFrames)
            hitSelectable = Live(_castHit);
        else
        {
            hitSelectable = null;
            if (Physics.Raycast(new Ray(origin, forward), out var hit, _maxDistance, _selectableLayerMask, QueryTriggerInteraction.Collide))
                hitSelectable = hit.collider.sceneObject.GetComponent<ISelectable>();
            (_cast, _castOrigin, _castForward, _castChanges, _castFrame, _castHit) = (true, origin, forward, Physics.colliderChanges, frame, hitSelectable);
        }

        if (hitSelectable is null || !hitSelectable.CanSelected)
        {
            Live(_preselected)?.Discard();
            _preselected = null;
            return;
        }
        if (ReferenceEquals(hitSelectable, _preselected)) return;
        Live(_preselected)?.Discard();
        hitSelectable.Preselect();
        _preselected = hitSelectable;
    }

    public void Unselect()
    {
        Live(_currentSelected)?.Unselect();
        _preselected = null;
        _lastSelected = _currentSelected;
        _currentSelected = null;
    }

    public void Reselect()
    {
        if (Live(_lastSelected) is not { } last) return;
        _preselected = last;
        SelectPreselected();
    }

    protected override void Start() => _routine = StartRoutine(DetectAtEndOfFrame());

    // Deactivating the object ends its routines; the selector works again once it is back.
    protected override void OnEnable()
    {
        if (_routine is { IsDone: true } && sceneObject.activeInHierarchy) _routine = StartRoutine(DetectAtEndOfFrame());
    }

    // A selector switched off (a stage took the view) drops the tap it was answering.
    protected override void OnDisable() => StopSearch();

    IEnumerator DetectAtEndOfFrame()
    {
        while (true)
        {
            yield return WaitTime;
            if (!_detecting) continue;
            TrySelect();
            if (!_searching) continue;
            _time += Time.deltaTime;
            if (_time < _safeDelay) continue;
            var preselected = Live(_preselected);
            var found = preselected is not null && (_target is null ? !ReferenceEquals(preselected, _currentSelected) : ReferenceEquals(preselected, _target));
            if (found) SelectPreselected();
            if (found || _time >= _searchTimeLimit) StopSearch();
        }
    }

    void SelectPreselected()
    {
        Trace("SELECTOR DEBUG: unselecting {0}", _currentSelected);
        Live(_currentSelected)?.Unselect();
        _currentSelected = null;
        var candidate = Live(_preselected);
        if (candidate is null || !candidate.CanSelected) return;
        Trace("SELECTOR DEBUG: selecting {0}", candidate);
        candidate.Select();
        _currentSelected = candidate;
        Trace("SELECTOR DEBUG: selected {0}", candidate);
    }

    // Text is built only with the flag set, and only in development builds.
    [System.Diagnostics.Conditional("DEBUG")]
    void Trace(string format, ISelectable? selectable)
    {
        if (_debugging) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, selectable));
    }

    // A selectable whose object was destroyed counts as none.
    static ISelectable? Live(ISelectable? selectable) =>
        selectable is EngineObject engineObject && !engineObject.IsAlive() ? null : selectable;
}
