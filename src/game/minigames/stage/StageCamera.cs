using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane;

/// <summary>Moves the point the stage camera follows: to the flat's front door, inside the flat, or to a stage tenant's face.</summary>
public class StageCameraController : SceneComponent
{
    [Authored] LevelStageDirector _levelStageDirector;
    [Authored] TenantController[] _tenantControllers = [];
    [Authored] float _movementDuration = 1f;
    [Authored] Transform _targetTransform;
    [Authored] Transform _frontDoorTransform;
    [Authored] Transform _insideApartmentTransform;
    [Authored] HandlerList _onMovementCompleted = new();

    Tween _movingTween;
    Action? _moved;

    public LevelStageDirector Director => _levelStageDirector;

    public Transform Target => _targetTransform;

    // The frame is one template placed in every stage: it finds its director and the stage's actor slots there.
    protected override void Awake()
    {
        if (!_levelStageDirector.IsAlive()) _levelStageDirector = GetComponentInParent<LevelStageDirector>()!;
        if ((_tenantControllers is null || _tenantControllers.Length == 0) && _levelStageDirector.IsAlive())
            _tenantControllers = _levelStageDirector.GetComponentsInChildren<TenantController>(includeInactive: true);
    }

    public void MoveToFrontDoor()
    {
        if (IsMoving() || !_frontDoorTransform.IsAlive()) return;
        Move(_frontDoorTransform.position);
    }

    public void MoveToInside()
    {
        if (IsMoving() || !_insideApartmentTransform.IsAlive()) return;
        Move(_insideApartmentTransform.position);
    }

    public void MoveToTenant() => MoveToTenant(0);

    /// <summary>An index outside the slots means the first; an empty slot, or none at all, leaves the camera where it is.</summary>
    public void MoveToTenant(int tenantIndex)
    {
        var count = _tenantControllers.Length;
        if (count == 0) return;
        var index = Math.Clamp(tenantIndex, 0, count) % count;
        var slot = _tenantControllers[index];
        if (!slot.IsAlive() || slot.CameraView is not { } view || !view.IsAlive()) return;
        Move(view.position);
    }

    public bool IsMoving() => _movingTween.IsPlaying;

    void Move(Vector3 end)
    {
        if (!_targetTransform.IsAlive()) return;
        _moved ??= () => _onMovementCompleted?.Invoke();
        _movingTween = Tween.Move(_targetTransform, end, _movementDuration).SetEase(Ease.Linear).OnComplete(_moved);
    }
}

/// <summary>
/// The two answers of the dialog step being shown, each with the reward it brings when the step
/// asks for it; the buttons themselves are bound to the director's conclusions.
/// </summary>
public class DialogUI : SceneComponent
{
    [Authored] TenantController[] _tenants = [];
    [Authored] Text buttonOneText;
    [Authored] Text buttonTwoText;
    [Authored] LevelStageAssistantSO _levelStageAssistant;
    [Authored] HandlerList _onRefresh = new();
    [Authored] HandlerList _onLoad = new();
    [Authored] LevelStageStepSO _nextStep;

    /// <summary>The source of the values shown beside the answers; none shows the answers alone.</summary>
    public LevelStageAssistantSO? Assistant
    {
        get => _levelStageAssistant.IsAlive() ? _levelStageAssistant : null;
        set => _levelStageAssistant = value!;
    }

    public void Load(LevelStageStepSO step)
    {
        if (!step.IsAlive()) return;
        _nextStep = step;
        _onLoad?.Invoke();
    }

    public void Refresh()
    {
        if (_nextStep is not DialogStepSO dialog || !dialog.IsAlive()) return;
        SetAnswer(buttonOneText, dialog.Option1, dialog.ShowValuesOnOptionOne);
        SetAnswer(buttonTwoText, dialog.Option2, dialog.ShowValuesOnOptionTwo);
        _nextStep = null!;
        _onRefresh?.Invoke();
    }

    void SetAnswer(Text label, string? answer, DialogStepSO.DisplayValueMode mode)
    {
        if (!label.IsAlive()) return;
        var shown = !string.IsNullOrEmpty(answer);
        if (label.transform.parent is { } button) button.sceneObject.SetActive(shown);
        if (!shown) return;
        if (!_levelStageAssistant.IsAlive())
        {
            label.text = answer!;
            return;
        }
        label.text = mode switch
        {
            DialogStepSO.DisplayValueMode.DEFAULT => $"{answer} +{_levelStageAssistant.DefaultGain}",
            DialogStepSO.DisplayValueMode.MAX => $"{answer} +{_levelStageAssistant.MaxGain}",
            _ => answer + " ",
        };
    }
}

/// <summary>
/// While a stage is on, its camera is the one the player looks through: the city camera stops
/// drawing and the city's drag and tap stand still, and both come back when the stage goes.
/// </summary>
public class StageCameraTakeover : SceneComponent
{
    /// <summary>Screen canvases sorted below this are the city's and are hidden while the stage plays.</summary>
    public const int CoveredBelowSortOrder = 20;

    [Authored] Camera _camera;

    Camera? _cityCamera;
    readonly List<SceneComponent> _paused = [];

    protected override void OnEnable()
    {
        // The city's world-space widgets would float in front of the stage camera, and its screens
        // would cover the stage; what draws above the stage (the publisher's overlays) stays.
        var stage = GetComponentInParent<LevelStageDirector>();
        var canvases = RenderWorld.Of(EngineContext.Current).Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.enabled || (canvas.renderMode != RenderMode.WorldSpace && canvas.sortOrder >= CoveredBelowSortOrder)) continue;
            if (stage.IsAlive() && canvas.GetComponentInParent<LevelStageDirector>() == stage) continue;
            canvas.enabled = false;
            _paused.Add(canvas);
        }
        var city = Camera.main;
        if (city.IsAlive() && !ReferenceEquals(city, _camera))
        {
            _cityCamera = city;
            city.enabled = false;
            // The rig's selectors sit on it and on its children (the ray selector has its own object).
            if (city.transform.parent is { } rig)
                foreach (var c in rig.sceneObject.GetComponentsInChildren<SceneComponent>())
                    if (c is ObjectSlider or TouchSelector or RaySelector && c.enabled)
                    {
                        c.enabled = false;
                        _paused.Add(c);
                    }
        }
        if (_camera.IsAlive())
        {
            _camera.sceneObject.tag = Camera.MainCameraTag;
            _camera.enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (_camera.IsAlive()) _camera.enabled = false;
        if (_cityCamera.IsAlive()) _cityCamera.enabled = true;
        _cityCamera = null;
        foreach (var c in _paused)
            if (c.IsAlive()) c.enabled = true;
        _paused.Clear();
    }
}

/// <summary>
/// The shared parts every stage stands on (its camera, the dialog panel, the leave button), placed
/// in a minigame's template as one instance: the minigame gives it its director and decides, through
/// the handler lists, what each answer and the leave button do.
/// </summary>
public class StageFrame : SceneComponent
{
    [Authored] LevelStageDirector _director;
    [Authored] DialogUI _dialog;
    [Authored] HandlerList _onOptionOne = new();
    [Authored] HandlerList _onOptionTwo = new();
    [Authored] HandlerList _onLeave = new();

    public LevelStageDirector Director => _director;

    public DialogUI Dialog => _dialog;

    protected override void Awake()
    {
        if (!_director.IsAlive()) _director = GetComponentInParent<LevelStageDirector>()!;
        if (_dialog.IsAlive() && _director.IsAlive() && _director.Assistant is { } assistant) _dialog.Assistant ??= assistant;
    }

    public void OptionOne() => _onOptionOne?.Invoke();

    public void OptionTwo() => _onOptionTwo?.Invoke();

    public void Leave() => _onLeave?.Invoke();
}
