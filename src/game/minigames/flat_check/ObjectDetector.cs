using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>
/// The gaze: a ray from the centre of the view each frame. An inspectable object that stays under it
/// for the detection time is found; the progress (0 to 1) is reported for a filling ring and runs
/// back to 0 after a find, and the gaze must leave every inspectable object before a new look starts.
/// </summary>
public sealed class ObjectDetector : SceneComponent
{
    const float MaxDistance = 100f;

    [Authored] TransformDataSO _centerTransform;
    [Authored] int _layerMask;
    [Authored] float _detectionDuration = 1f;
    [Authored] float _resetDuration = 0.25f;
    [Authored] bool _revertOnComplete = true;
    [Authored] SceneObjectEngineEvent _onStartDetection = new();
    [Authored] HandlerList _onCancelDetection = new();
    [Authored] FloatEngineEvent _onDetection = new();
    [Authored] SceneObjectEngineEvent _onCompleteDetection = new();

    SceneObject? _targetObject;
    float _startTime;
    bool _canDetect = true;
    Tween _revert;
    bool _enabledBeforeRevert;
    Action<float>? _reportProgress;
    Action? _endRevert;

    public float DetectionDuration
    {
        get => _detectionDuration;
        set => _detectionDuration = value;
    }

    protected override void Awake()
    {
        // Made once, so reverting allocates no closures.
        _reportProgress = v => _onDetection?.Invoke(v);
        _endRevert = () => enabled = _enabledBeforeRevert;
    }

    protected override void OnDestroy() => _revert.Kill();

    protected override void Update()
    {
        if (!_centerTransform.IsAlive() || !_centerTransform.Transform.IsAlive()) return;
        var ray = new Ray(_centerTransform.Position, _centerTransform.Forward);
        if (!Physics.Raycast(ray, out var hit, MaxDistance, _layerMask, QueryTriggerInteraction.Collide))
        {
            _canDetect = true;
            if (_targetObject is not null) Cancel();
            return;
        }
        if (!_canDetect) return;

        var hitObject = hit.collider.sceneObject;
        var now = Time.time;
        if (!ReferenceEquals(hitObject, _targetObject))
        {
            if (_targetObject is not null) Cancel();
            _targetObject = hitObject;
            _startTime = now;
            _onStartDetection?.Invoke(hitObject);
        }
        var duration = _detectionDuration > 0f ? _detectionDuration : 1e-6f;
        _onDetection?.Invoke(Math.Clamp((now - _startTime) / duration, 0f, 1f));
        if (now < _startTime + _detectionDuration) return;

        _onCompleteDetection?.Invoke(hitObject);
        _canDetect = false;
        if (_revertOnComplete) Revert();
    }

    void Cancel()
    {
        _targetObject = null;
        _canDetect = true;
        _onCancelDetection?.Invoke();
    }

    void Revert()
    {
        _enabledBeforeRevert = enabled;
        enabled = false;
        _revert.Kill();
        _revert = Tween.Float(1f, 0f, _resetDuration, _reportProgress!).SetEase(Ease.Linear).OnComplete(_endRevert);
    }
}

/// <summary>Shows a random few of its inspectable objects each time it is enabled.</summary>
public sealed class InspectionCollection : SceneComponent
{
    [Authored] int _amountObjectsToShow = 4;
    [Authored] DetectableObject[] _detectableObjects = [];

    protected override void OnEnable()
    {
        var objects = _detectableObjects ?? [];
        var keys = new Guid[objects.Length];
        var order = new DetectableObject[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            if (objects[i].IsAlive()) objects[i].sceneObject.SetActive(false);
            keys[i] = Rand.NewGuid();
            order[i] = objects[i];
        }
        Array.Sort(keys, order);
        var shown = Math.Min(Math.Max(_amountObjectsToShow, 0), order.Length);
        for (var i = 0; i < shown; i++)
            if (order[i].IsAlive()) order[i].sceneObject.SetActive(true);
    }
}

/// <summary>The tray at the foot of the screen: one slot fills with the icon of each fault found.</summary>
public sealed class InspectionTray : SceneComponent
{
    [Authored] TrayItem[] _images = [];
    [Authored] HandlerList _onComplete = new();
    int _currentIndex = -1;

    public int FilledSlots => _currentIndex + 1;

    public void Unlock(DetectableObjectSO detectableObject)
    {
        var slots = _images ?? [];
        if (_currentIndex >= slots.Length - 1) return;
        _currentIndex++;
        var slot = slots[_currentIndex];
        if (slot.IsAlive()) slot.SetIcon(detectableObject.IsAlive() ? detectableObject.Icon : null);
        if (_currentIndex == slots.Length - 1) _onComplete?.Invoke();
    }
}

/// <summary>One slot of the tray.</summary>
public sealed class TrayItem : SceneComponent
{
    [Authored] Engine.UI.Image _icon;
    [Authored] HandlerList _onIconChange = new();

    public void SetIcon(Sprite? sprite)
    {
        if (_icon.IsAlive())
        {
            _icon.sprite = sprite;
            _icon.sceneObject.SetActive(true);
        }
        _onIconChange?.Invoke();
    }
}
