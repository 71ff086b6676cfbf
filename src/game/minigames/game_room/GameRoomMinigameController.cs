/*
 * Takes the view to an arcade machine, starts a run there and turns its hits into a reward.
 * Initialize saves the camera pose and glides to the machine, then StartMachine picks the level.
 * The machine's events, bound only while this component is enabled, update the progress text and
 * lead to EndOfRun, which keeps the result, glides back to the saved pose and calls Complete to
 * write the reward.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane;

/// <summary>The game room: the view glides to the arcade machine, a run is played, and the share of enemies hit pays the building's best rent.</summary>
public sealed class GameRoomMinigameController : SceneComponent
{
    [Authored] SpatialRaidArcadeMachine _spatialRaidArcadeMachine;
    [Authored] SpatialRaidLevelStageSO[] _stages = [];
    [Authored] Transform _cameraFocusTransform;
    [Authored] Transform _playPositionAndOrientation;
    [Authored] float _timeMoveToPlayPosition = 1f;
    [Authored] float _delayToInitializeMachine = 1f;
    [Authored] float _delayToReturnToOriginalPosition = 1f;
    [Authored] float _delayToComplete = 1f;
    [Authored] Text? _progressionText;
    [Authored] IncrementorSO _levelStageIncrementor;
    [Authored] IntValueStateSO _rewardValueState;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] LevelStageAssistantSO _levelStageAssistant;
    [Authored] HandlerList _onCompleted = new();

    (Vector3 position, Quaternion rotation) _originalTransformState;
    SpatialRaidArcadeMachine.SpatialLevelResult _result;
    Action<SpatialRaidArcadeMachine.SpatialLevelResult>? _onEnd;
    Action<SpatialRaidArcadeMachine.SpatialLevelResult>? _onEnemyDestroyed;
    /// <summary>
    /// Set by the first end of a run and not cleared here, so one component pays out once.
    /// </summary>
    bool _ended;

    public void SetProgressionText(int current, int total)
    {
        if (_progressionText.IsAlive()) MinigamesControllerUtilities.SetTextAsProgression(_progressionText, current, total);
    }

    protected override void OnEnable()
    {
        // The delegates are kept in fields so that OnDisable removes the very ones added here; a
        // lambda written out again there would not match and would stay subscribed.
        _onEnd ??= EndOfRun;
        _onEnemyDestroyed ??= r => SetProgressionText(r.TotalEnemiesDestroyed, r.TotalOfEnemies);
        _spatialRaidArcadeMachine.OnLevelCompleted += _onEnd;
        // Winning and losing share one handler: a failed run still pays for its hits.
        _spatialRaidArcadeMachine.OnLevelFail += _onEnd;
        _spatialRaidArcadeMachine.OnEnemyDestroyed += _onEnemyDestroyed;
    }

    protected override void OnDisable()
    {
        _spatialRaidArcadeMachine.OnLevelCompleted -= _onEnd;
        _spatialRaidArcadeMachine.OnLevelFail -= _onEnd;
        _spatialRaidArcadeMachine.OnEnemyDestroyed -= _onEnemyDestroyed;
    }

    public void Initialize()
    {
        // Must be read before the glide starts, since EndOfRun returns the camera to this pose.
        _originalTransformState = (_cameraFocusTransform.position, _cameraFocusTransform.rotation);
        Tween.Sequence()
            .Append(Tween.Move(_cameraFocusTransform, _playPositionAndOrientation.position, _timeMoveToPlayPosition))
            .Join(Tween.Rotate(_cameraFocusTransform, _playPositionAndOrientation.rotation, _timeMoveToPlayPosition))
            .AppendInterval(_delayToInitializeMachine)
            .AppendCallback(StartMachine)
            .SetTarget(this);
    }

    void StartMachine()
    {
        // The modulo wraps the running number round the list: with three stages, 0, 1, 2, 3 give
        // stages 0, 1, 2, 0. The list needs at least one stage.
        var level = _stages[_levelStageIncrementor.GetNext() % _stages.Length];
        _spatialRaidArcadeMachine.Initialize(level);
        SetProgressionText(0, _spatialRaidArcadeMachine.TotalOfEnemies);
    }

    void EndOfRun(SpatialRaidArcadeMachine.SpatialLevelResult result)
    {
        if (_ended) return;
        _ended = true;
        // Kept in a field because Complete reads the hits only after the pauses and the glide
        // back.
        _result = result;
        Tween.Sequence()
            .AppendInterval(_delayToReturnToOriginalPosition)
            .Append(Tween.Move(_cameraFocusTransform, _originalTransformState.position, _timeMoveToPlayPosition))
            .Join(Tween.Rotate(_cameraFocusTransform, _originalTransformState.rotation, _timeMoveToPlayPosition))
            .AppendInterval(_delayToComplete)
            .AppendCallback(Complete)
            .SetTarget(this);
    }

    void Complete()
    {
        var rent = _buildingsService.GetMaxBuildingRentValue(_levelStageAssistant.GetHabitationAddress());
        // Written before _onCompleted is raised, so its listeners can already read the new reward.
        _rewardValueState.Value = MinigameRewards.OfRent(_result.Hits, rent);
        _onCompleted.Invoke();
    }
}
