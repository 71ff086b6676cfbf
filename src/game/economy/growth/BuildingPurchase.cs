using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Buys a building the player does not own yet: announces the purchase, then the payment.
/// A building whose construction is already running is refused before any payment.
/// </summary>
public sealed class BuyBuildingCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] CurrencyServiceSO? _currencyService;
    [Authored] BuildingsServiceSO? _buildingsService;
    // The new-building timers, to refuse a second purchase while the first is being built.
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] IntEngineEvent? _onBuyBuilding = new();
    [Authored] RequestNewBuildingEngineEvent? _onBuyNewBuilding = new();

    public override void Execute(BuildingInfoSO info)
    {
        if (!info.IsAlive() || !_buildingsService.IsAlive() || !_currencyService.IsAlive()) return;
        var cost = _buildingsService.GetBuildCost(info);
        if (_buildingsService.IsUnlocked(info) || _currencyService.CurrentValue < cost) return;
        if (GrowthTimers.Runs(_schedulerService, ScheduleTaskIdHelper.ToTaskId(info))) return;
        _onBuyNewBuilding?.Invoke(new RequestNewBuildingEventData(info.Number, cost));
        _onBuyBuilding?.Invoke(-cost);
    }
}

/// <summary>Starts a bought building's construction timer and asks for its notification.</summary>
public sealed class ScheduleNewBuildingCommandSO : CommandSO<RequestNewBuildingEventData>
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _newBuildingNotificationSchedulingEvent;
    [Authored] BuildingEngineEvent? _onScheduled = new();

    public override void Execute(RequestNewBuildingEventData request)
    {
        if (!_buildingService.IsAlive() || !_buildingService.TryGetBuildingInfo(request.Number, out var info)) return;
        if (!BuildingTimer.TrySchedule(_schedulerService, info, _buildingService.GetTimeToBuild(info), out var end)) return;
        _onScheduled?.Invoke(info);
        GrowthTimers.Schedule(_newBuildingNotificationSchedulingEvent, BuildingTimer.NotificationId(info, _mobileNotificationKey), end);
    }
}

/// <summary>The new-building timers' listener: the finished building becomes owned with its first storeys.</summary>
public sealed class NewBuildingSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _cancelNewBuildingNotificationEvent;
    [Authored] BuildingEventSO? _onCompletedEvent;

    public override void Process(SchedulableTask task)
    {
        if (!GrowthTimers.TryFindBuilding(_buildingInfoPool, task.Id, out var info) || !_buildingsService.IsAlive()) return;
        // Owned by other means meanwhile (the first start's setup): its storeys are already there.
        if (_buildingsService.IsUnlocked(info))
            Log.Warning($"{Name}: {info.Name} was already owned when its construction ended; nothing is added");
        else
        {
            _buildingsService.Unlock(info);
            _buildingsService.UnlockNewFloor(info);
            _onCompletedEvent?.Dispatch(info);
        }
        GrowthTimers.Cancel(_cancelNewBuildingNotificationEvent, BuildingTimer.NotificationId(info, _mobileNotificationKey));
    }
}

/// <summary>
/// Asks for one more storey of an owned building: the payment, then the request. Refused before
/// any payment while the building's expansion timer runs or when the building is not owned.
/// </summary>
public sealed class RequestBuildNewFloorCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] CurrencyServiceSO? _currencyService;
    [Authored] BuildingsServiceSO? _buildingService;
    // The expansion timers, to refuse a second expansion while one is being built.
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] IntEngineEvent? _onBuyNewFloor = new();
    [Authored] BuildingEngineEvent? _onRequestNewFloor = new();
    [Authored] RequestBuildingExpandEngineEvent? _onRequestExpasion = new();

    public override void Execute(BuildingInfoSO info)
    {
        if (!info.IsAlive() || !_buildingService.IsAlive() || !_currencyService.IsAlive()) return;
        var cost = _buildingService.GetExpandCost(info);
        if (_currencyService.CurrentValue < cost || !_buildingService.IsUnlocked(info)) return;
        if (GrowthTimers.Runs(_schedulerService, ScheduleTaskIdHelper.ToTaskId(info))) return;
        _onBuyNewFloor?.Invoke(-cost);
        _onRequestNewFloor?.Invoke(info);
        _onRequestExpasion?.Invoke(new RequestBuildingExpansionEventData(info.Number, _buildingService.GetIndexToNextFloor(info), cost));
    }
}

/// <summary>Starts a building's expansion timer and asks for its notification.</summary>
public sealed class ScheduleBuildNewFloorCommandSO : CommandSO<RequestBuildingExpansionEventData>
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _expandBuildingScheduleNotification;
    [Authored] BuildingEngineEvent? _onExpandBuildingScheduledEvent = new();

    public override void Execute(RequestBuildingExpansionEventData request)
    {
        if (!_buildingService.IsAlive() || !_buildingService.TryGetBuildingInfo(request.BuildingNumber, out var info)) return;
        if (!BuildingTimer.TrySchedule(_schedulerService, info, _buildingService.GetTimeToExpand(info), out var end)) return;
        _onExpandBuildingScheduledEvent?.Invoke(info);
        GrowthTimers.Schedule(_expandBuildingScheduleNotification, BuildingTimer.NotificationId(info, _mobileNotificationKey), end);
    }
}

/// <summary>The expansion timers' listener: announces the finished storey, which the expansion command then adds.</summary>
public sealed class NewFloorBuildingSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _cancelExpandFloorNotification;
    [Authored] BuildingEventSO? _floorCompletedEvent;

    public override void Process(SchedulableTask task)
    {
        if (!GrowthTimers.TryFindBuilding(_buildingInfoPool, task.Id, out var info)) return;
        _floorCompletedEvent?.Dispatch(info);
        GrowthTimers.Cancel(_cancelExpandFloorNotification, BuildingTimer.NotificationId(info, _mobileNotificationKey));
    }
}

/// <summary>Adds the finished storey and asks for minigames in the building.</summary>
public sealed class ExpandBuildingCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] ScheduleMinigameEventSO? _scheduleMinigameEvent;
    [Authored] BuildingEngineEvent? _onUnlockNewFloor = new();

    public override void Execute(BuildingInfoSO info)
    {
        if (!info.IsAlive() || !_buildingService.IsAlive()) return;
        _buildingService.UnlockNewFloor(info);
        _scheduleMinigameEvent?.Dispatch(MinigameScheduling.For(info));
        _onUnlockNewFloor?.Invoke(info);
    }
}

static class BuildingTimer
{
    /// <summary>Starts the building's timer in the service; false, changing nothing, when one already runs there.</summary>
    public static bool TrySchedule(SchedulerServiceSO? service, BuildingInfoSO info, float seconds, out DateTime end)
    {
        var now = Clock.UtcNow;
        end = GrowthTimers.EndAfter(now, seconds);
        return service.IsAlive() && service.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(info), now, end);
    }

    public static int NotificationId(BuildingInfoSO info, StringValueSO? key) =>
        MobileNotificationHelper.GetNotificationId(info.Number, GrowthTimers.Key(key));
}
