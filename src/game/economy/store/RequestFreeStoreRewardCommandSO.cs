using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Claims the store's free item: starts its restore timer and grants its reward. While that timer
/// runs the claim is refused here as well as by the screen.
/// </summary>
public sealed class RequestFreeStoreRewardCommandSO : CommandSO
{
    [Authored] StoreServiceSO? _storeService;
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] IntEngineEvent _onGetReward = new();

    public override void Execute()
    {
        if (!_storeService.IsAlive() || !_schedulerService.IsAlive()) return;
        var item = _storeService.GetFreeItem();
        if (!item.IsAlive() || item.Item is null) return;
        var id = ScheduleTaskIdHelper.ToTaskId(item.Item);
        if (_schedulerService.HasActiveTask(id)) return;
        // A timer that has ended but not been completed yet would block the new one.
        if (_schedulerService.TryGetTask(id, out _)) _schedulerService.Remove(id);
        var now = Clock.UtcNow;
        if (!_schedulerService.ScheduleTask(id, now, now.AddMinutes(item.RestoreTime))) return;
        _onGetReward?.Invoke(item.Item.Reward);
    }
}
