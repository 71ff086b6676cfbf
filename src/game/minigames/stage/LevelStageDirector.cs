using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>What the loader and the camera need of whatever runs a stage.</summary>
public interface ILevelStageDirector
{
    SceneObject CameraPoint { get; }

    void Initialize();

    void NextStep(LevelStageStepSO.StepConclusion conclusion);
}

/// <summary>
/// Plays one minigame at a flat: a copy of the kind's template is made under the flat for each play.
/// It picks one of the kind's stages, binds the stage's assistant to the flat and moves the scenario
/// on at each conclusion; with no step left it reports the gain at once and the completion half a
/// second of real time later (also while game time stands still). The controllers of a minigame
/// reach it only through their bindings to <see cref="BeNeutral"/>, <see cref="BeGentle"/> and
/// <see cref="BeAgressive"/>.
/// </summary>
public class LevelStageDirector : SceneComponent, ILevelStageDirector
{
    [Authored] Tenant[] _tenants = [];
    [Authored] bool _autoOpenHabitationDoor;
    [Authored] bool _overrideCameraPosition;
    [Authored] SceneObject _cameraFocusPoint;
    [Authored] Habitation _habitation;
    [Authored] LevelStageAssistantSO _levelStageAssistant;
    [Authored] LevelStageSO[] _availableStages = [];
    [Authored] float _delayToChangeStage = 0.5f;
    [Authored] HandlerList _onInitialize = new();
    [Authored] HandlerList _onNextStep = new();
    [Authored] IntEngineEvent _onStageCompletedBeforeDelay = new();
    [Authored] MinigameContainerEngineEvent _onCompleteStage = new();
    [Authored] LevelStageSO _currentStage;
    [Authored] MinigameContainerSO _minigameContainer;

    DelayedCallHandle? _completion;
    bool _finished;
    Action? _complete;

    public IReadOnlyList<Tenant> Tenants => _tenants;

    public bool OverrideCameraPosition
    {
        get => _overrideCameraPosition;
        set => _overrideCameraPosition = value;
    }

    public SceneObject CameraPoint => _cameraFocusPoint;

    public Habitation Habitation => _habitation;

    public MinigameContainerSO MinigameContainer => _minigameContainer;

    public IReadOnlyList<LevelStageSO> AvailableStages => _availableStages;

    public LevelStageSO? CurrentStage => _currentStage.IsAlive() ? _currentStage : null;

    public LevelStageAssistantSO? Assistant => _levelStageAssistant.IsAlive() ? _levelStageAssistant : null;

    /// <summary>True once the scenario ran out of steps, until <see cref="Restart"/>.</summary>
    public bool IsFinished => _finished;

    /// <summary>Binds the copy to its kind and flat; a kind that plays in turn advances once per call.</summary>
    public void ConfigureAct(MinigameContainerSO minigameContainer, Habitation habitation)
    {
        _minigameContainer = minigameContainer;
        _availableStages = minigameContainer.IsAlive() ? minigameContainer.GetStages() ?? [] : [];
        _habitation = habitation;
    }

    public void Initialize()
    {
        if (_currentStage.IsAlive() || _finished) return;
        if (_availableStages.Length == 0)
        {
            // Nothing to play: the play ends at once, paying nothing, rather than leaving the player stuck.
            Log.Warning($"{(_minigameContainer.IsAlive() ? _minigameContainer.Name : sceneObject.Name)} has no stage to play; the play ends with no gain");
            _finished = true;
            ScheduleCompletion();
            return;
        }
        _currentStage = _availableStages[Rand.Range(0, _availableStages.Length)];
        if (_levelStageAssistant.IsAlive() && _habitation.IsAlive()) _levelStageAssistant.Configure(_habitation);
        Restart();
        if (_autoOpenHabitationDoor && _habitation.IsAlive() && _habitation.HabitationUnit.IsAlive()) _habitation.HabitationUnit.OpenDoor(true);
    }

    /// <summary>The stage from its start again (a new line of candidates, for one).</summary>
    public void Restart()
    {
        if (!_currentStage.IsAlive()) return;
        _completion?.Kill();
        _completion = null;
        _finished = false;
        _currentStage.Init();
        _onInitialize?.Invoke();
    }

    public void BeNeutral() => NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);

    public void BeGentle() => NextStep(LevelStageStepSO.StepConclusion.GENTLE);

    public void BeAgressive() => NextStep(LevelStageStepSO.StepConclusion.AGRESSIVE);

    public void NextStep(LevelStageStepSO.StepConclusion conclusion)
    {
        // A second tap after the end (or before a stage was chosen) must not pay the gain again.
        if (_finished || !_currentStage.IsAlive()) return;
        if (_currentStage.TryActiveNextStep(conclusion))
        {
            _onNextStep?.Invoke();
            return;
        }
        _finished = true;
        var gain = _levelStageAssistant.IsAlive() ? _levelStageAssistant.GetGainValue(conclusion) : 0;
        _onStageCompletedBeforeDelay?.Invoke(gain);
        ScheduleCompletion();
    }

    void ScheduleCompletion()
    {
        _complete ??= () =>
        {
            _completion = null;
            _onCompleteStage?.Invoke(_minigameContainer);
        };
        _completion?.Kill();
        _completion = DelayedCall.Run(_delayToChangeStage, _complete, realTime: true);
    }

    protected override void OnDestroy()
    {
        _completion?.Kill();
        _completion = null;
    }
}

/// <summary>The base of stand-alone stage runners of one stage type.</summary>
public abstract class LevelStageController<T> : SceneComponent, ILevelStageDirector where T : LevelStageSO
{
    public abstract SceneObject CameraPoint { get; }

    public virtual void BeNeutral() => NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);

    public virtual void BeAgressive() => NextStep(LevelStageStepSO.StepConclusion.AGRESSIVE);

    public virtual void BeGentle() => NextStep(LevelStageStepSO.StepConclusion.GENTLE);

    public abstract void Initialize();

    public abstract void NextStep(LevelStageStepSO.StepConclusion conclusion);
}

/// <summary>
/// One per building: stages the minigames started at the building's own flats, under the flat, and
/// takes the stage down again (figures handed back, door closed) when the play ends.
/// </summary>
public class MiniGameLoader : SceneComponent
{
    [Authored] BuildingController _buildingController;
    [Authored] SceneObjectEngineEvent _onLoaded = new();
    [Authored] LevelStageDirector _current;

    // What of the other floors is hidden while a stage plays: their figures, seen through the stage's
    // floor and ceiling, stood half inside the view, and the awning below covered its foot.
    readonly List<SceneObject> _hiddenNeighbours = [];
    readonly List<StageObstruction> _obstructions = [];

    public LevelStageDirector? Current => _current.IsAlive() ? _current : null;

    // Placed under its building, the loader finds the building by itself.
    protected override void Awake()
    {
        if (!_buildingController.IsAlive()) _buildingController = GetComponentInParent<BuildingController>(includeInactive: true)!;
    }

    public void Load(StartMiniGameEventData data)
    {
        var flat = data.Habitation;
        if (!flat.IsAlive() || !_buildingController.IsAlive()) return;
        if (_buildingController.BuildingInfo is not { } building || flat.Address.BuildingNumber != building.Number) return;
        if (!_buildingController.ContainsHabitation(flat)) return;
        var container = data.MiniGameContainer;
        var template = container.IsAlive() ? container.StageDirectorPrefab : null;
        if (!template.IsAlive())
        {
            Log.Warning($"{(container.IsAlive() ? container.Name : "a minigame")} has no stage template; nothing is staged at {flat.Address.Beautify()}");
            return;
        }

        // One stage at a time: a director still standing is taken down first.
        Unload();
        HideNeighbours(flat);
        var director = SceneObject.Instantiate(template.sceneObject, flat.transform).GetComponent<LevelStageDirector>()!;
        director.sceneObject.SetActive(true);
        _current = director;
        director.ConfigureAct(container, flat);
        director.Initialize();
        var focus = director.OverrideCameraPosition && director.CameraPoint.IsAlive()
            ? director.CameraPoint
            : flat.FrontDoorPosition.IsAlive() ? flat.FrontDoorPosition.sceneObject : flat.sceneObject;
        _onLoaded?.Invoke(focus);
    }

    public void Unload()
    {
        var director = _current;
        _current = null!;
        if (!director.IsAlive()) return;
        var flat = director.Habitation;
        if (flat.IsAlive() && flat.HabitationUnit.IsAlive()) flat.HabitationUnit.CloseDoor();
        foreach (var slot in director.GetComponentsInChildren<TenantController>())
            if (slot.isActiveAndEnabled) slot.Recycle();
        EngineObject.Destroy(director.sceneObject);
        ShowNeighbours();
    }

    void HideNeighbours(Habitation staged)
    {
        ShowNeighbours();
        if (!_buildingController.IsAlive()) return;
        foreach (var flat in _buildingController.Habitations)
        {
            if (!flat.IsAlive() || flat == staged) continue;
            if (flat.Tenant.IsAlive()) Hide(flat.Tenant.sceneObject);
            flat.sceneObject.GetComponentsInChildren(includeInactive: false, _obstructions);
            foreach (var piece in _obstructions) Hide(piece.sceneObject);
        }
        _obstructions.Clear();
    }

    void Hide(SceneObject piece)
    {
        if (!piece.activeSelf) return;
        piece.SetActive(false);
        _hiddenNeighbours.Add(piece);
    }

    // A figure a stage borrowed is back where it was by now; one that left its flat meanwhile stays as it is.
    void ShowNeighbours()
    {
        foreach (var figure in _hiddenNeighbours)
            if (figure.IsAlive() && !figure.activeSelf && figure.transform.parent?.GetComponentInParent<Habitation>() is not null) figure.SetActive(true);
        _hiddenNeighbours.Clear();
    }
}
