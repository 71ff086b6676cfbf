using Dovrin.Framework;
using Engine;

namespace Morvane;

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
