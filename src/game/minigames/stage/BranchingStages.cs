namespace Morvane;

/// <summary>A stage that keeps the change-step listeners it is given; like every stage, it never raises them.</summary>
public abstract class ListenedLevelStageSO : LevelStageSO
{
    Action? _onChangeStep;

    public override event Action OnChangeStep
    {
        add => _onChangeStep += value;
        remove => _onChangeStep -= value;
    }
}

/// <summary>
/// The two-choice scenario shared by several minigames: an opening step, then one of two steps for
/// each of two answers (<c>GENTLE</c> or <c>AGRESSIVE</c>); after the fourth call it is over.
/// </summary>
static class TwoChoiceStage
{
    public const int INITIAL_VALUE = -1;

    /// <summary>
    /// Activates the step for the index and conclusion. A <c>NEUTRAL</c> answer at a choice is refused
    /// with an index error, the index already moved on, as the scenarios expect.
    /// </summary>
    public static bool TryActiveNextStep(ref int index, LevelStageStepSO.StepConclusion conclusion, LevelStageStepSO first,
        LevelStageStepSO firstGentle, LevelStageStepSO firstAgressive, LevelStageStepSO secondGentle, LevelStageStepSO secondAgressive)
    {
        var i = index;
        if (i > 1) return false;
        index = i + 1;
        var step = (i, conclusion) switch
        {
            (-1, _) => first,
            (0, LevelStageStepSO.StepConclusion.GENTLE) => firstGentle,
            (0, LevelStageStepSO.StepConclusion.AGRESSIVE) => firstAgressive,
            (1, LevelStageStepSO.StepConclusion.GENTLE) => secondGentle,
            (1, LevelStageStepSO.StepConclusion.AGRESSIVE) => secondAgressive,
            _ => throw new IndexOutOfRangeException($"no step for {conclusion} at step {i + 1}"),
        };
        StepTree.Activate(step);
        return true;
    }
}
