using Engine;

namespace Morvane;

/// <summary>
/// The rent collection's scenario: the first dialog, the dialog of the chosen answer, then the final
/// step of the second answer.
/// </summary>
public sealed class RentLevelStageSO : ListenedLevelStageSO
{
    public const int INITIAL_VALUE = TwoChoiceStage.INITIAL_VALUE;

    [Authored] DialogStepSO _firstDialog;
    [Authored] DialogStepSO _optionOneDialog;
    [Authored] DialogStepSO _optionTwoDialog;
    [Authored] LevelStageStepSO _optionOneFinalStep;
    [Authored] LevelStageStepSO _optionTwoFinalStep;
    int _currentIndex = INITIAL_VALUE;
    public override void Init() => _currentIndex = INITIAL_VALUE;

    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion) =>
        TwoChoiceStage.TryActiveNextStep(ref _currentIndex, lastStepConclusion, _firstDialog, _optionOneDialog, _optionTwoDialog,
            _optionOneFinalStep, _optionTwoFinalStep);
}
