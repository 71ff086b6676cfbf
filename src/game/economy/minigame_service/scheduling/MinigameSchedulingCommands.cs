using System.Buffers;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;

namespace Morvane;

public struct CancelMinigameSchedulingEventData { public Address Address; }

public sealed class CancelMinigameSchedulingEngineEvent : GenericEvent<CancelMinigameSchedulingEventData>;

/// <summary>Cancels a flat's minigame cooldown; its plain dispatch names its authored flat.</summary>
public sealed class CancelMinigameSchedulingEventSO : StoredAddressEventSO<CancelMinigameSchedulingEventData, CancelMinigameSchedulingEngineEvent>
{
    protected override CancelMinigameSchedulingEventData Payload(Address address) => new() { Address = address };
}

static class MinigameScheduling
{
    // Stored schedules and a building's flats are scanned through buffers of this size; what does not fit is not seen.
    public const int ScanSize = 64;

    public static ScheduleMinigameEventData For(BuildingInfoSO building) => new() { BuildingInfo = building };
}

/// <summary>
/// Gives every flat of a building that may host a minigame a cooldown: a timer of the minigame
/// timer service and a schedule record. Rented flats count toward the building's quota; amenity
/// storeys of an inhabited building do not.
/// </summary>
public sealed class RenewMinigameScheduleCommandSO : CommandSO<ScheduleMinigameEventData>
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] SchedulerServiceSO? _habitationUpgradeSchedulerService;
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] TenantServiceSO? _tenantService;
    [Authored] BoolValuePersistentStateSO? _shouldUseDefaultCooldown;
    [Authored] BoolValuePersistentStateSO? _hasMinigameCooldown;
    [Authored] float _minigameRenewCooldownOnFtue = 5000f;
    [Authored] MinigameScheduledEventSO? _minigameScheduledEvent;

    public override void Execute(ScheduleMinigameEventData data)
    {
        var building = data.BuildingInfo;
        if (!building.IsAlive() || !_minigameService.IsAlive() || !_buildingsService.IsAlive() || !_schedulerService.IsAlive()) return;

        var schedules = ArrayPool<MinigameScheduleData>.Shared.Rent(MinigameScheduling.ScanSize);
        var available = ArrayPool<Address>.Shared.Rent(MinigameScheduling.ScanSize);
        var amenities = ArrayPool<Address>.Shared.Rent(MinigameScheduling.ScanSize);
        var unavailable = HashSetPool<Address>.Get();
        try
        {
            _minigameService.TryGetMiniGames(building, out var offers);
            foreach (var offer in offers) unavailable.Add(offer.Address);
            var stored = Math.Min(_minigameService.TryGetMinigameSchedulers(schedules), MinigameScheduling.ScanSize);
            for (var i = 0; i < stored; i++) unavailable.Add(schedules[i].Address);

            var record = _buildingsService.GetBuildingData(building);
            var inhabited = _tenantService.IsAlive() && _tenantService.GetAmountOfTenantsFromBuilding(building.Number) > 0;
            int availableCount = 0, amenityCount = 0;
            foreach (var flat in record.Habitations ?? [])
            {
                var address = flat.Address;
                if (unavailable.Contains(address)) continue;
                if (flat.Level > 0 && !flat.IsHabitable && inhabited)
                {
                    if (amenityCount < MinigameScheduling.ScanSize) amenities[amenityCount++] = address;
                }
                else if (flat.Level > 0 && IsRenting(address) && !IsUpgrading(address))
                {
                    if (availableCount < MinigameScheduling.ScanSize) available[availableCount++] = address;
                }
            }

            for (var i = 0; i < availableCount; i++) Schedule(available[i], data.IgnoreCooldownAddresses, withQuota: true);
            for (var i = 0; i < amenityCount; i++) Schedule(amenities[i], data.IgnoreCooldownAddresses, withQuota: false);
        }
        finally
        {
            ArrayPool<MinigameScheduleData>.Shared.Return(schedules, clearArray: true);
            ArrayPool<Address>.Shared.Return(available);
            ArrayPool<Address>.Shared.Return(amenities);
            HashSetPool<Address>.Return(unavailable);
        }
    }

    bool IsRenting(Address address) => _tenantService.IsAlive() && _tenantService.IsRenting(address);

    bool IsUpgrading(Address address) =>
        _habitationUpgradeSchedulerService.IsAlive() && _habitationUpgradeSchedulerService.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(address));

    void Schedule(Address address, StackCollection<Address> ignoreCooldown, bool withQuota)
    {
        var level = _buildingsService!.TryGetHabitationData(address, out var flat) ? flat.Level : 0;
        var id = ScheduleTaskIdHelper.ToTaskId(address);
        var schedule = new MinigameScheduleData { Id = Rand.NewGuid(), Address = address, SchedulableTaskId = id };
        if (withQuota)
        {
            if (!_minigameService!.TryAddMinigameSchedule(schedule)) return;
        }
        else _minigameService!.AddMinigameScheduling(schedule);

        var now = Clock.UtcNow;
        _schedulerService!.ScheduleTask(id, now, now + TimeSpan.FromMilliseconds(CooldownMilliseconds(address, level, ignoreCooldown)));
        _minigameScheduledEvent?.Dispatch(new MinigameScheduledEventData { Address = address });
    }

    double CooldownMilliseconds(Address address, int level, StackCollection<Address> ignoreCooldown)
    {
        if (ignoreCooldown.Contains(address)) return 0;
        // An unset switch counts as on: the ordinary game has cooldowns and uses the default one.
        if (_hasMinigameCooldown.IsAlive() && !_hasMinigameCooldown.Value) return 0;
        if (!_shouldUseDefaultCooldown.IsAlive() || _shouldUseDefaultCooldown.Value) return _minigameService!.GetMinigamesCooldown(level);
        return _minigameRenewCooldownOnFtue;
    }
}

/// <summary>The minigame timer service's listener: an ended cooldown drops its schedule and asks for the flat's renewal.</summary>
public sealed class MinigameScheduleSystemSO : SchedulerSystemSO
{
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] RenewMinigameEventSO? _renewMinigameEvent;
    // Authored with the listener though it reads neither.
#pragma warning disable CS0169
    [Authored] TenantServiceSO? _tenantService;
    [Authored] IntValueReadonlyCollectionSO? _amenityLevelCollection;
#pragma warning restore CS0169

    public override void Process(SchedulableTask task)
    {
        if (!_minigameService.IsAlive() || !_minigameService.TryGetMinigameSchedule(task.Id, out var schedule)) return;
        _minigameService.RemoveMinigameSchedule(schedule);
        _renewMinigameEvent?.Dispatch(new RenewMinigameEventData { Address = schedule.Address });
    }
}

/// <summary>A flat whose cooldown ended gets its next offer; kinds that hold the rent back stop the flat's rent timer.</summary>
public sealed class RenewMinigamesForAddressCommandSO : CommandSO<RenewMinigameEventData>
{
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] MinigameContainerSO[] _cancelRentCollectionMinigamesFilter = [];
    [Authored] RentCollectionSchedulerCancelingEventSO? _rentCollectionCancelingEvent;
    [Authored] MinigameRenewedEventSO? _minigameRenewedEvent;
#pragma warning disable CS0169
    [Authored] HandlerList? _onMinigamesRenewed;
#pragma warning restore CS0169

    public override void Execute(RenewMinigameEventData data)
    {
        if (!_minigameService.IsAlive()) return;
        var address = data.Address;
        _minigameService.Renew(address);
        _minigameService.TryGetMiniGames(address.BuildingNumber, out var offers);
        foreach (var offer in offers)
        {
            if (offer.Address != address || !Filtered(offer.MinigameContainerSet.MinigameContainer)) continue;
            _rentCollectionCancelingEvent?.Dispatch(new RentCollectionSchedulerCancelingEventData { Address = address });
        }
        _minigameRenewedEvent?.Dispatch(new MinigameRenewedEventData { Address = address });
    }

    bool Filtered(MinigameContainerSO? kind)
    {
        foreach (var f in _cancelRentCollectionMinigamesFilter ?? [])
            if (f is not null && ReferenceEquals(f, kind)) return true;
        return false;
    }
}

/// <summary>Offers an interview at the lobby of every owned building that qualifies.</summary>
public sealed class RenewMinigameInterviewCommandSO : CommandSO
{
    [Authored] int _lobbyNumber;
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] MinigameRenewedEventSO? _minigameRenewedEvent;

    public override void Execute()
    {
        if (!_minigameService.IsAlive() || !_buildingsService.IsAlive()) return;
        var owned = _buildingsService.GetUnlocked();
        // By index: a renewed-event handler that buys a building must not break the walk.
        for (var i = 0; i < owned.Count; i++)
        {
            var address = new Address(owned[i].Number, _lobbyNumber);
            if (_minigameService.TryAddInterview(address)) _minigameRenewedEvent?.Dispatch(new MinigameRenewedEventData { Address = address });
        }
    }
}

/// <summary>Only tells its handlers that every minigame was renewed.</summary>
public sealed class RenewAllMinigamesCommandSO : CommandSO
{
#pragma warning disable CS0169
    [Authored] MinigameServiceSO? _minigameService;
#pragma warning restore CS0169
    [Authored] HandlerList? _onMinigamesRenewed = new();

    public override void Execute() => _onMinigamesRenewed?.Invoke();
}

/// <summary>Accepts a building, a flat or the selected flat and has no effect for any of them.</summary>
public sealed class RenewMinigameForBuildingCommandSO : CommandSO<BuildingSelectionDataEvent>
{
#pragma warning disable CS0169
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] HandlerList? _onMinigamesRenewed;
    [Authored] MinigameContainerSO[]? _minigamesFilter;
    [Authored] RentCollectionSchedulerCancelingEventSO? _rentCollectionCancelingEvent;
#pragma warning restore CS0169

    public override void Execute(BuildingSelectionDataEvent data) { }

    public void Execute(BuildingInfoSO buildingInfo) { }

    public void Execute(HabitationEventData habitation) { }

    public void Execute(SelectedHabitationValueStateSO selectedHabitation) { }
}

/// <summary>
/// Ends the minigame played at a flat: the offer is completed, the flat's rent period and the
/// building's next cooldowns are asked for, and the handlers hear which kind was played.
/// </summary>
public sealed class CompleteMinigameCommandSO : CommandSO
{
    [Authored] SelectedHabitationValueStateSO? _selectedHabitation;
    [Authored] MinigameServiceSO? _minigamesService;
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] MinigameContainerValueStateSO? _currentPlayingMinigameContainer;
    [Authored] RentCollectionSchedulerEventSO? _rentCollectionSchedulerEvent;
    [Authored] ScheduleMinigameEventSO? _scheduleMinigameEvent;
    [Authored] MinigameContainerEngineEvent? _onMinigameCompleted = new();

    public override void Execute()
    {
        if (_selectedHabitation.IsAlive()) Execute(_selectedHabitation.Address);
    }

    public void Execute(Address address)
    {
        if (!_minigamesService.IsAlive()) return;
        var kind = _currentPlayingMinigameContainer.IsAlive() ? _currentPlayingMinigameContainer.Value : null;
        if (!kind.IsAlive()) kind = _minigamesService.GetMinigameContainer(address);
        if (_currentPlayingMinigameContainer.IsAlive()) _currentPlayingMinigameContainer.Value = null!;

        _minigamesService.CompleteMinigameAt(address);
        _rentCollectionSchedulerEvent?.Dispatch(new RentCollectionSchedulerEventData { Address = address });
        // A flat of a building the neighbourhood does not know (nothing selected) schedules nothing.
        if (_buildingInfoPool.IsAlive() && _buildingInfoPool.TryGetBuildingInfo(address.BuildingNumber, out var building))
            _scheduleMinigameEvent?.Dispatch(MinigameScheduling.For(building));
        _onMinigameCompleted?.Invoke(kind!);
    }
}

/// <summary>Removes the offer at a flat.</summary>
public sealed class CancelMinigameCommandSO : CommandSO<CancelMinigameEventData>
{
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] MinigameCanceledEventSO? _minigameCanceledEvent;

    public override void Execute(CancelMinigameEventData data)
    {
        if (_minigameService.IsAlive() && _minigameService.TryRemoveMinigameAt(data.Address))
            _minigameCanceledEvent?.Dispatch(new MinigameCanceledEventData { Address = data.Address });
    }
}

/// <summary>Stops a flat's cooldown: its timer (without renewal) and its schedule record.</summary>
public sealed class CancelMinigameSchedulingCommandSO : CommandSO<CancelMinigameSchedulingEventData>
{
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] SchedulerServiceSO? _minigameSchedulerService;
#pragma warning disable CS0169
    [Authored] BuildingsServiceSO? _buildingsService;
#pragma warning restore CS0169
    [Authored] MinigameScheduleCanceledEventSO? _minigameScheduleCanceledEvent;

    public override void Execute(CancelMinigameSchedulingEventData data)
    {
        var address = data.Address;
        if (!_minigameService.IsAlive() || !_minigameService.TryGetMinigameSchedule(address, out var schedule)) return;
        if (_minigameSchedulerService.IsAlive()) _minigameSchedulerService.Remove(ScheduleTaskIdHelper.ToTaskId(address));
        _minigameService.RemoveMinigameSchedule(schedule);
        _minigameScheduleCanceledEvent?.Dispatch(new MinigameScheduleCanceledEventData { Address = address });
    }
}

/// <summary>Drops the schedules whose cooldown timer no longer runs and asks for their building's scheduling again.</summary>
public sealed class ClearMinigameSchedulesCommandSO : CommandSO
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] ScheduleMinigameEventSO? _schedulingMinigameEvent;

    public override void Execute()
    {
        if (!_schedulerService.IsAlive() || !_minigameService.IsAlive()) return;
        var running = HashSetPool<SchedulableTaskId>.Get();
        var schedules = ArrayPool<MinigameScheduleData>.Shared.Rent(MinigameScheduling.ScanSize);
        try
        {
            foreach (var task in _schedulerService.GetTasks()) running.Add(task.Id);
            var stored = Math.Min(_minigameService.TryGetMinigameSchedulers(schedules), MinigameScheduling.ScanSize);
            for (var i = 0; i < stored; i++)
            {
                var schedule = schedules[i];
                if (running.Contains(ScheduleTaskIdHelper.ToTaskId(schedule.Address))) continue;
                _minigameService.RemoveMinigameSchedule(schedule);
                // A schedule left from a building the neighbourhood no longer has is only dropped.
                if (_buildingsService.IsAlive() && _buildingsService.TryGetBuildingInfo(schedule.Address.BuildingNumber, out var building))
                    _schedulingMinigameEvent?.Dispatch(MinigameScheduling.For(building));
            }
        }
        finally
        {
            ArrayPool<MinigameScheduleData>.Shared.Return(schedules, clearArray: true);
            HashSetPool<SchedulableTaskId>.Return(running);
        }
    }
}

/// <summary>Raises its pass event when the kind played is its own, else its fail event.</summary>
public sealed class CheckForMinigameCompletedCommandSO : CommandSO<MinigameContainerSO>
{
    [Authored] MinigameContainerSO? _minigameContainer;
    [Authored] GameEventSO? _onPassEvent;
    [Authored] GameEventSO? _onFailEvent;

    public override void Execute(MinigameContainerSO data)
    {
        var passed = data is not null && ReferenceEquals(data, _minigameContainer);
        var raised = passed ? _onPassEvent : _onFailEvent;
        if (raised.IsAlive()) raised.Dispatch();
    }
}

/// <summary>Ends the tutorial's minigame stretch once enough minigames were completed for tickets to be offered.</summary>
public sealed class MinigameFtueCompletionCommandSO : CommandSO<MinigameContainerSO>
{
    [Authored] UintValuePersistantStateSO? _state;
    [Authored] MinigameServiceSO? _minigamesService;
    [Authored] TicketsConfigServiceSO? _ticketsConfigService;
    [Authored] GameEventSO? _onFtueMinigamesCompleted;

    public override void Execute(MinigameContainerSO data)
    {
        if (!_state.IsAlive() || _state.Value == 0 || !_minigamesService.IsAlive() || !_ticketsConfigService.IsAlive()) return;
        if (_minigamesService.TotalMinigamesCompleted < _ticketsConfigService.GetTicketConfigData().MinLevelToShow) return;
        _state.Value = 0;
        if (_onFtueMinigamesCompleted.IsAlive()) _onFtueMinigamesCompleted.Dispatch();
    }
}

/// <summary>Starts an interview for the current mode's diamond price, or says the diamonds do not cover it.</summary>
public sealed class StartInterviewMinigameByCurrencyCommandSO : CommandSO
{
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] CurrencyServiceSO? _currencyService;
    [Authored] EventSO? _requestMinigameEvent;
    [Authored] EventSO? _hasNoEnoughCashEvent;
    [Authored] IntEventSO? _checkoutEvent;

    public override void Execute()
    {
        if (!_minigameService.IsAlive() || !_currencyService.IsAlive()) return;
        var cost = _minigameService.GetCurrentInterviewMode().cost;
        if (_currencyService.CurrentValue < cost)
        {
            if (_hasNoEnoughCashEvent.IsAlive()) _hasNoEnoughCashEvent.Dispatch();
            return;
        }
        if (_requestMinigameEvent.IsAlive()) _requestMinigameEvent.Dispatch();
        _checkoutEvent?.Dispatch(-cost);
    }
}
