using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// The interview's scenario: its questions one after another until a candidate is accepted (a
/// gentle conclusion), then the signing step once, then the end. Running out of questions ends it too.
/// </summary>
public sealed class InterviewLevelStageSO : LevelStageSO
{
    [Authored] LevelStageStepSO[] _interviewSteps = [];
    [Authored] LevelStageStepSO _signatureStep;
    int _current = -1;
    bool _signed;
    Action? _onChangeStep;

    public override event Action OnChangeStep
    {
        add => _onChangeStep += value;
        remove => _onChangeStep -= value;
    }

    public override void Init()
    {
        _current = -1;
        _signed = false;
    }

    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion)
    {
        if (_signed) return false;
        if (lastStepConclusion == LevelStageStepSO.StepConclusion.GENTLE)
        {
            _signed = true;
            if (_signatureStep.IsAlive()) _signatureStep.Active();
            return true;
        }
        var steps = _interviewSteps ?? [];
        if (_current + 1 >= steps.Length) return false;
        _current++;
        if (steps[_current].IsAlive()) steps[_current].Active();
        return true;
    }
}

/// <summary>The interview's offer: what it pays whichever way it ends, and the accepted candidate's tenancy proposal.</summary>
public sealed class InterviewStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _offerIntValue;
    [Authored] RentProposalEngineEvent _onProposalApproved = new();
    [Authored] Habitation _habitation;

    public override void Configure(Habitation habitation)
    {
        _habitation = habitation;
        _address = habitation.Address;
    }

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) => MaxGain;

    public override int MaxGain => _offerIntValue.IsAlive() ? _offerIntValue.Value : 0;

    public override int DefaultGain => 0;

    public void ApproveProposal(TenantInfoSO tenantInfo, byte[]? tenantPicture) =>
        _onProposalApproved?.Invoke(new RentProposalEventData(tenantInfo, MaxGain, _address, tenantPicture));
}

/// <summary>A stand-alone runner for the interview that nothing uses; the director plays the interview.</summary>
public sealed class InterviewLevelStage : LevelStageController<InterviewLevelStageSO>
{
    [Authored] InterviewLevelStageSO[] _availableStagens = [];

    public IReadOnlyList<InterviewLevelStageSO> AvailableStages => _availableStagens;

    public override SceneObject CameraPoint => throw new NotImplementedException();

    public override void Initialize() => throw new NotImplementedException();

    public override void NextStep(LevelStageStepSO.StepConclusion conclusion) => throw new NotImplementedException();
}
