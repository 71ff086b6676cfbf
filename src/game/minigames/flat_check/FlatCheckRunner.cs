/*
 * Brings the tenant to the camera for the contract talk, and runs an inspection from its first
 * step to its payout. Initialize resets the finds, draws a scenario at random and makes the first
 * NextStep call itself. Each later NextStep passes the player's conclusion to the scenario; once
 * that has no step left, the same conclusion decides the share of rent in Collect, and the amount
 * is announced after a short delay.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>Walks the stage tenant in front of the camera for the contract talk.</summary>
public sealed class CallTenantToInsectionTween : SceneComponent
{
    [Authored] TenantController _target;
    [Authored] Transform _cameraPointTransform;
    [Authored] Vector3 _distance;
    [Authored] float _duration = 1f;
    [Authored] Ease _ease = Ease.Linear;
    [Authored] HandlerList _onComplete = new();

    public void Play()
    {
        if (!_target.IsAlive() || !_cameraPointTransform.IsAlive()) return;
        var slot = _target.transform;
        var destination = _cameraPointTransform.position + _distance;
        // Keeps the tenant's own height, so the walk stays level: a camera point at (2, 1.6, 5)
        // with offset (0, 0, -1) and a tenant at height 0 gives (2, 0, 4).
        destination.Y = slot.position.Y;
        slot.localRotation = Mathf.LookRotation(-slot.right, Vector3.UnitY);
        Tween.Move(slot, destination, _duration).SetEase(_ease)
            .OnStart(() => _target.SetAnimation("Walk"))
            .OnComplete(() =>
            {
                slot.localRotation = Mathf.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
                _target.ResetAnimation("Walk");
                _onComplete?.Invoke();
            });
    }
}

/// <summary>Plays an inspection without the director, paying the rent share and the finds itself.</summary>
public sealed class InspectionLevelStage : LevelStageController<InspectionLevelStageSO>
{
    [Authored] Tenant _tenant;
    [Authored] Habitation _apartment;
    [Authored] SceneObject _cameraFocusPoint;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] float _delayToChangeStage = 0.5f;
    [Authored] IntValueStateSO _baseRentValue;
    [Authored] IntValueStateSO _itensFound;
    [Authored] InspectionLevelStageSO[] _availableStages = [];
    [Authored] HandlerList _onStageCompletedBeforeDelay = new();
    [Authored] IntEngineEvent _onCompleteStage = new();
    InspectionLevelStageSO? _currentStage;

    public override SceneObject CameraPoint => _cameraFocusPoint;

    public Tenant Tenant => _tenant;

    public override void Initialize()
    {
        _itensFound.Value = 0;
        // With no scenario authored this stays null, and the NextStep call below settles the
        // inspection at once; the rent and the finds must therefore be set before it.
        _currentStage = _availableStages is { Length: > 0 } stages ? stages[Rand.Range(0, stages.Length)] : null;
        _currentStage?.Init();
        _baseRentValue.Value = _buildingService.GetRentValue(_apartment.Address);
        NextStep(LevelStageStepSO.StepConclusion.NEUTRAL);
    }

    public override void NextStep(LevelStageStepSO.StepConclusion conclusion)
    {
        if (_currentStage is not null && _currentStage.TryActiveNextStep(conclusion)) return;
        int rent = _buildingService.GetRentValue(_apartment.Address);
        // Worked out before the delay, so finds or rents that change while waiting do not alter
        // the amount sent.
        var collect = Collect(conclusion, _baseRentValue.Value, rent, _itensFound.Value);
        _onStageCompletedBeforeDelay?.Invoke();
        Tween.DelayedCall(_delayToChangeStage, () => _onCompleteStage?.Invoke(collect)).SetIgnoreTimeScale();
    }

    /// <summary>Half the base rent when renewed (else all of it) plus the rent per find; halves round to even.</summary>
    internal static int Collect(LevelStageStepSO.StepConclusion conclusion, int baseRent, int rent, int found)
    {
        // Any conclusion but GENTLE counts as full rent. With both rents at 1000 and 2 finds, a
        // renewal gives 500 + 2000 = 2500 and a rejection 3000. A renewal at rent 5 with no finds
        // is 2.5, which rounds to 2.
        var share = conclusion == LevelStageStepSO.StepConclusion.GENTLE ? 0.5f : 1f;
        var value = share * baseRent + (float)(rent * found);
        return (int)Math.Round((double)value, MidpointRounding.ToEven);
    }
}
