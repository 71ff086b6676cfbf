/*
 * Runs a rent collection from a randomly picked scenario. Initialize resets that scenario, hands
 * the pay machine the flat's rent and activates the opening step; later steps come through
 * NextStep. Each CollectRent overload stores an amount first and then steps, because the stored
 * amount is what _onCompleteStage sends once no step is left.
 */
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>Plays a rent collection without the director and reports the amount collected itself.</summary>
public sealed class RentLevelStage : LevelStageController<RentLevelStageSO>
{
    [Authored] BuildingsServiceSO _aparmentsService;
    [Authored] Tenant _tenant;
    [Authored] SceneObject _cameraFocusPoint;
    [Authored] PayMachine _payMachine;
    [Authored] Habitation _apartment;
    [Authored] float _delayToChangeStage = 0.5f;
    [Authored] RentLevelStageSO[] _availableStages = [];
    [Authored] HandlerList _onStageCompletedBeforeDelay = new();
    [Authored] IntEngineEvent _onCompleteStage = new();
    RentLevelStageSO? _currentStage;
    int _collectedValue;

    public override SceneObject CameraPoint => _cameraFocusPoint;

    public Tenant Tenant => _tenant;

    public int CollectedValue => _collectedValue;

    public override void Initialize()
    {
        _currentStage = _availableStages is { Length: > 0 } stages ? stages[Rand.Range(0, stages.Length)] : null;
        _currentStage?.Init();
        _payMachine.ValueBase = _aparmentsService.GetRentValue(_apartment.Address);
        NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);
    }

    public override void NextStep(LevelStageStepSO.StepConclusion conclusion)
    {
        // A scenario activates three steps and returns false on the fourth call; with no scenario
        // the stage completes on the first. A NEUTRAL conclusion, which CollectRent passes, throws
        // at either of the two choices.
        if (_currentStage is not null && _currentStage.TryActiveNextStep(conclusion)) return;
        _onStageCompletedBeforeDelay?.Invoke();
        // The amount is read when the delay ends, not when it is scheduled, and the delay also
        // runs while game time is stopped.
        Tween.DelayedCall(_delayToChangeStage, () => _onCompleteStage?.Invoke(_collectedValue)).SetIgnoreTimeScale();
    }

    public void CollectRent(float share)
    {
        // Half of a rent of 201 is 100.5 and gives 100; half of 203 is 101.5 and gives 102.
        _collectedValue = Share(share, _payMachine.ValueBase);
        NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);
    }

    public void CollectRent(int value)
    {
        _collectedValue = value;
        NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);
    }

    public void CollectRent()
    {
        _collectedValue = _payMachine.ValueBase;
        NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);
    }

    /// <summary>The share (0 to 1) of the rent in single precision, rounded to the nearest, halves to even.</summary>
    internal static int Share(float share, int rent) => (int)Math.Round((double)(Math.Clamp(share, 0f, 1f) * rent), MidpointRounding.ToEven);
}
