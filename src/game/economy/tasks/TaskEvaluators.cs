using Engine;

namespace Morvane;

/// <summary>Counts the progress of the tasks of one type.</summary>
public abstract class TaskItemEvaluatorSystemSO : DataAsset
{
    [Authored] TaskItemTypeSO? _taskType;

    public TaskItemTypeSO? TaskType => _taskType;

    public abstract TaskProgressResultData Process(TaskProgress progress);

    // Progress is not capped at the target, but it must not wrap past the largest int.
    protected static int Grow(int current, long by) => (int)Math.Clamp(current + by, int.MinValue, int.MaxValue);
}

/// <summary>Counts changes by their size; with only negative values it counts spendings alone.</summary>
public sealed class TaskEvaluatorSystemSO : TaskItemEvaluatorSystemSO
{
    [Authored] bool _onlyNegativeValues;

    public override TaskProgressResultData Process(TaskProgress progress)
    {
        var current = _onlyNegativeValues && progress.Increment >= 1
            ? progress.Current
            : Grow(progress.Current, Math.Abs((long)progress.Increment));
        return new TaskProgressResultData(progress.Target, progress.Current, current);
    }
}

/// <summary>Adds up gains; losses leave the progress where it is.</summary>
public sealed class AccumulateCurrencyTaskEvaluatorSystemSO : TaskItemEvaluatorSystemSO
{
    public override TaskProgressResultData Process(TaskProgress progress)
    {
        var current = progress.Increment >= 0 ? Grow(progress.Current, progress.Increment) : progress.Current;
        return new TaskProgressResultData(progress.Target, progress.Current, current);
    }
}
