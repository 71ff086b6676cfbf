using Dovrin.Framework;
using Engine;

namespace Morvane;

static class RentMinigameFilter
{
    /// <summary>A flat passes unless the minigame offered there is one of the filtered kinds.</summary>
    public static bool Passes(MinigameServiceSO? minigames, MinigameContainerSO[]? filter, Address address)
    {
        if (!minigames.IsAlive() || filter is null || filter.Length == 0) return true;
        if (!minigames.TryGetMinigameContainer(address, out var kind)) return true;
        foreach (var f in filter)
            if (ReferenceEquals(f, kind)) return false;
        return true;
    }
}

/// <summary>Starts a rented flat's rent period: a timer of the rent timer service and a pending-rent record.</summary>
public sealed class RentCollectionSchedulerCommandSO : CommandSO<RentCollectionSchedulerEventData>
{
    [Authored] int _removeTimeByApartmentLevel = 10;
    [Authored] BoolValuePersistentStateSO? _canScheduleRentCollection;
    [Authored] RentCollectionServiceSO? _rentCollectionService;
    [Authored] TenantServiceSO? _tenantService;
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] SchedulerServiceSO? _rentSchedulerService;
    [Authored] MinigameServiceSO? _minigamesService;
    [Authored] MinigameContainerSO[] _minigamesFilter = [];
    [Authored] RentCollectionScheduledEventSO? _onRentCollectionScheduled;
    [Authored] HandlerList _onRentCollectScheduled = new();

    public override void Execute(RentCollectionSchedulerEventData data)
    {
        if (!_canScheduleRentCollection.IsAlive() || !_canScheduleRentCollection.Value) return;
        var address = data.Address;
        if (!_tenantService!.IsRenting(address)
            || _rentCollectionService!.TryGet(address, out _)
            || !RentMinigameFilter.Passes(_minigamesService, _minigamesFilter, address)) return;

        var id = ScheduleTaskIdHelper.ToTaskId(address);
        _buildingService!.TryGetHabitationData(address, out var flat);
        var seconds = _buildingService.GetRentCollectionInterval() - flat.Level * _removeTimeByApartmentLevel;
        var now = Clock.UtcNow;
        _rentSchedulerService!.ScheduleTask(id, now, now.AddSeconds(seconds));
        _rentCollectionService.Add(new RentCollectionData { Id = id.Guid, TaskId = id, Address = address, ReadyToCollect = false });

        _onRentCollectionScheduled?.Dispatch(new RentCollectionScheduledEventData { Address = address });
        _onRentCollectScheduled?.Invoke();
    }
}

/// <summary>The rent timer service's listener: a finished period makes its record ready.</summary>
public sealed class RentCollectionSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] RentCollectionServiceSO? _rentCollectionService;
    [Authored] RentCollectionSchedulerCompletedEventSO? _rentCollectionSchedulingCompletedEvent;

    public override void Process(SchedulableTask task)
    {
        if (!_rentCollectionService!.TryGet(task.Id, out var record)) return;
        _rentCollectionService.MakeReadyToCollect(record);
        _rentCollectionSchedulingCompletedEvent?.Dispatch(new RentCollectionSchedulerCompletedEventData { Address = record.Address });
    }
}

/// <summary>Announces a finished period as ready to collect, unless the flat's minigame holds its rent back.</summary>
public sealed class RentCollectionReadyCommandSO : CommandSO<RentCollectionSchedulerCompletedEventData>
{
    [Authored] RentCollectionServiceSO? _rentCollectionService;
    [Authored] MinigameServiceSO? _minigamesService;
    [Authored] SchedulerServiceSO? _rentCollectionSchedulerService;
    [Authored] MinigameContainerSO[] _minigamesFilter = [];
    [Authored] RentCollectionReadyEventSO? _rentCollectionReadyEvent;
    [Authored] RentCollectionSchedulerEventSO? _rentCollectionSchedulerEvent;

    public override void Execute(RentCollectionSchedulerCompletedEventData data)
    {
        var address = data.Address;
        if (_rentCollectionService!.TryGet(address, out var record) && RentMinigameFilter.Passes(_minigamesService, _minigamesFilter, address))
        {
            _rentCollectionService.MakeReadyToCollect(record);
            _rentCollectionSchedulerService?.Remove(ScheduleTaskIdHelper.ToTaskId(address));
            _rentCollectionReadyEvent?.Dispatch(new RentCollectionReadyEventData { Address = address });
            return;
        }
        _rentCollectionSchedulerEvent?.Dispatch(new RentCollectionSchedulerEventData { Address = address });
    }
}

/// <summary>
/// Pays a flat's rent into the cash balance and asks for the next period. It pays only for a
/// pending record that is ready, so a second tap on the same rent pays nothing.
/// </summary>
public sealed class RentCollectionCommandSO : CommandSO<RentCollectionEventData>
{
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] RentCollectionServiceSO? _rentCollectionService;
    [Authored] IntEventSO? _addCurrencyEvent;
    [Authored] RentCollectionSchedulerEventSO? _rentCollectionRescheduleEvent;

    public override void Execute(RentCollectionEventData data)
    {
        var address = data.Address;
        if (!_rentCollectionService!.TryGet(address, out var record) || !record.ReadyToCollect) return;
        int rent = _buildingService!.GetRentValue(address, null);
        _addCurrencyEvent?.Dispatch(rent);
        _rentCollectionService.Remove(record);
        _rentCollectionRescheduleEvent?.Dispatch(new RentCollectionSchedulerEventData { Address = address });
    }
}

/// <summary>Stops a flat's rent cycle: its pending record and its timer (the listener is not called).</summary>
public sealed class RentCollectionSchedulerCancelingCommandSO : CommandSO<RentCollectionSchedulerCancelingEventData>
{
    [Authored] SchedulerServiceSO? _rentSchedulerService;
    [Authored] RentCollectionServiceSO? _rentCollectionService;

    public override void Execute(RentCollectionSchedulerCancelingEventData data)
    {
        var address = data.Address;
        if (_rentCollectionService!.TryGet(address, out var record)) _rentCollectionService.Remove(record);
        var id = ScheduleTaskIdHelper.ToTaskId(address);
        if (_rentSchedulerService!.TryGetTask(id, out _)) _rentSchedulerService.Remove(id);
    }
}

/// <summary>An accepted rent proposal becomes the flat's agreed rent.</summary>
public sealed class RentNegotiationCommandSO : CommandSO<RentProposalEventData>
{
    [Authored] BuildingsServiceSO? _buildingsService;

    public override void Execute(RentProposalEventData data) => _buildingsService!.SetRent(data.Address, data.RentValue);
}
