using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Advances the tasks of its evaluator's type by one reported change and announces the ones it completes.</summary>
public sealed class ProcessTaskCommandSO : CommandSO
{
    [Authored] TaskItemEvaluatorSystemSO? _taskItemEvaluatorSystem;
    [Authored] TasksServicesSO? _tasksService;
    [Authored] TaskCompletedEventSO? _taskCompletedEvent;
    [Authored] GameEventSO? _processTaskEvent;

    public override void Execute() => Execute(0);

    public void Execute(int increment)
    {
        if (!_taskItemEvaluatorSystem.IsAlive() || !_tasksService.IsAlive()) return;
        var completed = new TaskCompletedEventData();
        var k = -1;
        var type = _taskItemEvaluatorSystem.TaskType;
        if (type.IsAlive())
        {
            foreach (var task in _tasksService.GetTasks(type))
            {
                if (task.Current >= task.Target || !_tasksService.TryGetTaskItemData(task.TaskId, out var item)) continue;
                var result = _taskItemEvaluatorSystem.Process(new TaskProgress(item, task.Current, increment));
                if (result.Current != result.Old) _tasksService.SetProgress(task, result);
                if (result.Current < item.Target) continue;
                k++;
                // The name as authored, untranslated.
                completed[k] = new TaskItemSet(item.Prize, task.Position, item.Name.IsAlive() ? item.Name.OriginalValue : "");
            }
        }
        if (k >= 0 && _taskCompletedEvent.IsAlive()) _taskCompletedEvent.Dispatch(completed);
        if (_processTaskEvent.IsAlive()) _processTaskEvent.Dispatch();
    }
}

/// <summary>Tells whether some task waits for its prize to be claimed.</summary>
public sealed class CheckTaskProgressCommandSO : CommandSO
{
    [Authored] TasksServicesSO? _tasksService;
    [Authored] HandlerList _onHasTaskToClaim = new();

    public override void Execute()
    {
        if (!_tasksService.IsAlive()) return;
        foreach (var task in _tasksService.GetAvailableTasks())
        {
            if (!task.IsCompleted) continue;
            _onHasTaskToClaim?.Invoke();
            return;
        }
    }
}

/// <summary>Claims a completed task and pays its prize; nothing is paid when no completed task was removed.</summary>
public sealed class ClaimTaskPrizeCommandSO : CommandSO<TaskEventData>
{
    [Authored] TasksServicesSO? _tasksService;
    [Authored] IntEngineEvent _onTaskClaimed = new();

    public override void Execute(TaskEventData data)
    {
        if (!_tasksService.IsAlive() || data.Task is null) return;
        if (!_tasksService.Claim(data.Task)) return;
        _onTaskClaimed?.Invoke(data.Task.Prize);
    }
}

/// <summary>Hands out tasks for the free places, then says so.</summary>
public sealed class RenewTasksCommandSO : CommandSO
{
    [Authored] TasksServicesSO? _taskService;
    [Authored] HandlerList _onTasksRenewed = new();

    public override void Execute()
    {
        if (!_taskService.IsAlive()) return;
        _taskService.Renew();
        _onTasksRenewed?.Invoke();
    }
}
