namespace Morvane;

/// <summary>What an evaluator is given: the task, its progress so far and the step's change.</summary>
public readonly record struct TaskProgress(TaskItemData Target, int Current, int Increment);

/// <summary>What an evaluator answers: the progress before and after the step.</summary>
public readonly record struct TaskProgressResultData(TaskItemData Target, int Old, int Current);

/// <summary>A task as the task screen shows it; Task is absent when its item left the pool.</summary>
public struct TaskItemProgressData
{
    public TaskItemData? Task;
    public int Current;
    public int Position;

    public TaskItemProgressData(TaskItemData? task, int current, int position)
    {
        Task = task;
        Current = current;
        Position = position;
    }

    public readonly bool IsCompleted => Task is not null && Current >= Task.Target;
}
