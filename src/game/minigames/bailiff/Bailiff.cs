using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>Pays the value of the last item the bailiff looked at.</summary>
public sealed class BailiffStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _selectedItem;

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        _selectedItem.Value = 0;
    }

    public override int MaxGain => _selectedItem.Value;

    public override int DefaultGain => MaxGain;

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) => MaxGain;
}

/// <summary>
/// The bailiff seizes one item of a flat: a tapped item flies in front of the camera, spins and shows
/// its value (drawn once per play around the rent, doubled for the exclusive item); confirming takes
/// it, cancelling sends it back so that another can be tried.
/// </summary>
public sealed class BailiffController : SceneComponent
{
    [Authored] BailiffStageAssistantSO _bailiffStageAssistant;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] FloatRange _evaluationItemRange = new(0.8f, 1.5f);
    [Authored] AnimationCurve _distributionCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    [Authored] string _selectedLayer = "Bailiff Selected Item";
    [Authored] string _specialItemTag = "";
    [Authored] float _focusDistance = 1.5f;

    const float ViewHeightShare = 0.4f;
    [Authored] float _rotateTimeDuration = 1f;
    [Authored] TransformDataSO _cameraTransformData;
    [Authored] float _animationDuration = 1f;
    [Authored] IntEngineEvent _onItemEvaluated = new();
    [Authored] HandlerList _onBailiffCompleted = new();
    [Authored] HandlerList _onSelectSpecialItem = new();
    [Authored] HandlerList _onCanceled = new();

    SceneObject? _selectedObject;
    Pose _originalState;
    readonly Dictionary<SceneObject, int> _values = [];
    Habitation? _habitation;
    int _bailiffItemLayer;
    int _originalLayer;
    // The selected item stands in front of the camera (not cancelled, not taken).
    bool _inFront;
    bool _confirmed;

    struct Pose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    public SceneObject? SelectedObject => _selectedObject;

    protected override void Awake() => _bailiffItemLayer = LayerMask.NameToLayer(_selectedLayer);

    // The published camera, or the one the player looks through when nothing is published.
    Transform? CameraTransform =>
        _cameraTransformData.IsAlive() && _cameraTransformData.Transform.IsAlive() ? _cameraTransformData.Transform
        : Camera.main is { } main && main.IsAlive() ? main.transform : null;

    public void Initialize(LevelStageDirector director)
    {
        _habitation = director.Habitation;
        _values.Clear();
        _confirmed = false;
        if (_habitation.IsAlive()) _habitation.SetBailiffReadyState(true);
    }

    public void EvaluateObject(SceneObject item)
    {
        if (!item.IsAlive() || _confirmed) return;
        // The item standing in front goes back before another one comes.
        if (_inFront && _selectedObject.IsAlive() && !ReferenceEquals(_selectedObject, item)) RestoreAtOnce(_selectedObject);
        if (!(_inFront && ReferenceEquals(_selectedObject, item)))
        {
            Tween.KillTweensOf(item.transform);
            _selectedObject = item;
            _originalState = new Pose { Position = item.transform.position, Rotation = item.transform.rotation, Scale = item.transform.localScale };
            _originalLayer = item.layer;
            var lift = FitToView(item);
            if (_bailiffItemLayer >= 0) SendToLayer(item, _bailiffItemLayer);
            // At the depth it was fitted for: nearer (the focus distance times the item's height) an item
            // smaller than a unit came inside the camera and hid the screen.
            // Its middle, not its foot, at the point of focus.
            if (CameraTransform is { } eye) item.transform.position = eye.position + eye.forward * _focusDistance - Vector3.UnitY * lift;
            Tween.BlendableRotateBy(item.transform, new Vector3(0f, 360f, 0f), _rotateTimeDuration)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            _inFront = true;
        }

        var special = IsSpecial(item);
        if (!_values.TryGetValue(item, out var value))
        {
            value = DrawValue(special);
            _values[item] = value;
        }
        _onItemEvaluated?.Invoke(value);
        if (special) _onSelectSpecialItem?.Invoke();
    }

    public void Cancel()
    {
        if (!_inFront || !_selectedObject.IsAlive()) return;
        _inFront = false;
        var item = _selectedObject;
        var t = item.transform;
        Tween.KillTweensOf(t);
        var layer = _originalLayer;
        var sequence = Tween.Sequence()
            .Join(Tween.Move(t, _originalState.Position, _animationDuration))
            .Join(Tween.Rotate(t, _originalState.Rotation, _animationDuration))
            .Join(Tween.Scale(t, _originalState.Scale, _animationDuration))
            .SetTarget(t);
        var back = false;
        sequence.OnUpdate(() =>
        {
            if (back || sequence.ElapsedPercentage() <= 0.75f) return;
            back = true;
            SendToLayer(item, layer);
        });
        _onCanceled?.Invoke();
    }

    public void Confirm()
    {
        // Confirming takes the item once; a second press has nothing selected any more.
        if (!_inFront || !_selectedObject.IsAlive() || CameraTransform is not { } eye) return;
        _inFront = false;
        _confirmed = true;
        var item = _selectedObject;
        _selectedObject = null;
        var target = eye.position - new Vector3(0f, 0.5f, 0f);
        SendToLayer(item, _originalLayer);
        Tween.Sequence()
            .Join(Tween.Scale(item.transform, 0f, _animationDuration))
            .Join(Tween.Jump(item.transform, target, 0.5f, 1, _animationDuration))
            .OnComplete(() => _onBailiffCompleted?.Invoke());
        if (_habitation.IsAlive()) _habitation.SetBailiffReadyState(false);
    }

    protected override void OnDestroy()
    {
        if (_selectedObject.IsAlive()) RestoreAtOnce(_selectedObject);
        // A play left before anything was taken leaves no items to tap in the city.
        if (_habitation.IsAlive()) _habitation.SetBailiffReadyState(false);
    }

    /// <summary>Puts the item and its active children on the layer.</summary>
    public static void SendToLayer(SceneObject item, int layer) => item.SetLayer(layer, includeInactive: false, recursive: true);

    void RestoreAtOnce(SceneObject item)
    {
        SendToLayer(item, _originalLayer);
        Tween.KillTweensOf(item.transform);
        item.transform.position = _originalState.Position;
        item.transform.rotation = _originalState.Rotation;
        item.transform.localScale = _originalState.Scale;
        _inFront = false;
    }

    bool IsSpecial(SceneObject item) =>
        _minigameService.IsAlive() && _minigameService.GetCanShowExclusiveBailiffItemState()
        && !string.IsNullOrEmpty(_specialItemTag) && item.tag == _specialItemTag;

    int DrawValue(bool special)
    {
        var t = _distributionCurve?.Evaluate(Rand.Range(0f, 1f)) ?? 1f;
        var m = _evaluationItemRange.Lerp(t);
        var rent = _bailiffStageAssistant.IsAlive() ? _bailiffStageAssistant.GetRentValue() : 0;
        var value = (int)MathF.Ceiling(m * rent);
        return special ? value * 2 : value;
    }

    /// <summary>
    /// Scales the item to fill most of the view's width at the focus distance, and no more than a share of its
    /// height; answers how far above its own origin its middle then stands.
    /// </summary>
    float FitToView(SceneObject item)
    {
        var renderers = item.GetComponentsInChildren<MeshRenderer>();
        var camera = Camera.main;
        if (renderers.Length == 0 || !camera.IsAlive())
        {
            item.transform.localScale = Vector3.One;
            return 0f;
        }
        // The whole item (a vase is a body, a neck and a rim), not its first part.
        var bounds = renderers[0].bounds;
        for (var i = 1; i < renderers.Length; i++) bounds.Encapsulate(renderers[i].bounds);
        var size = bounds.size;
        var left = camera.ViewportToWorldPoint(new Vector3(0.1f, 0.1f, _focusDistance));
        var right = camera.ViewportToWorldPoint(new Vector3(0.9f, 0.1f, _focusDistance));
        var width = Vector3.Distance(left, right);
        var largest = MathF.Max(size.X, size.Y);
        var scale = largest > 0f ? MathF.Max(width / largest, 0.5f) : 1f;
        // In a wide window the width alone would blow the item up past the top and bottom of the view
        // (and under the value panel): it takes at most the middle share of the height.
        var bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f - ViewHeightShare / 2f, _focusDistance));
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f + ViewHeightShare / 2f, _focusDistance));
        // The bounds hold the item's present scale; the new scale replaces it.
        var before = item.transform.localScale.Y;
        if (size.Y > 0f && before > 0f) scale = MathF.Min(scale, Vector3.Distance(bottom, top) * before / size.Y);
        var lift = before > 0f ? (bounds.center.Y - item.transform.position.Y) * scale / before : 0f;
        item.transform.localScale = new Vector3(scale);
        return lift;
    }
}

/// <summary>Hands the object a tap lands on (through the main camera, on the given layers) to its bindings.</summary>
public sealed class PointerObjectPicker : SceneComponent
{
    [Authored] int _layerMask;
    [Authored] float _maxDistance = 50f;
    [Authored] SceneObjectEngineEvent _onPick = new();

    protected override void Update()
    {
        if (!Input.Pointer.pressed || Engine.UI.EventSystem.IsPointerOverUI) return;
        if (Utils.TryGetPoint(out var hit, Input.Pointer.position, _layerMask, Camera.main, _maxDistance, QueryTriggerInteraction.Collide))
            _onPick?.Invoke(hit.collider.sceneObject);
    }
}
