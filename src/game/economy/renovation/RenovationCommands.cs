using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Asks to renovate a building when the cash balance covers the price.</summary>
public sealed class RequestRenovateBuildingCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] BuildingRenovationServiceSO _renovationServiceSO;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] RequestRenovateBuildingEngineEvent _onRequestRenovated = new();

    public override void Execute(BuildingInfoSO info)
    {
        var cost = _buildingsService.GetRenovationCost(info);
        if (_currencyService.CurrentValue < cost) return;
        var level = _renovationServiceSO.GetRenovationState(info).RenovationLevel;
        _onRequestRenovated?.Invoke(new RequestBuildingRenovationEventData(info.Number, cost, level));
    }
}

/// <summary>
/// Asks to renovate a building for free after a rewarded video watched to the end. Refused before
/// any advert where the settings offer no free renovation or the building is not tall enough; the
/// renovation itself is one event, so all it writes is one game action.
/// </summary>
public sealed class RequestRenovateBuildingByRvCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] string _adsLocation = "free_renovation";
    [Authored] AdsServiceContainerSO? _adsServiceContainer;
    [Authored] BuildingRenovationServiceSO _renovationService;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] RequestRenovateBuildingEngineEvent _onRequestRenovated = new();
    [Authored] BuildingEngineEvent _onFailed = new();

    public override void Execute(BuildingInfoSO info)
    {
        if (!CanRenovate(info) || !_adsServiceContainer.IsAlive())
        {
            _onFailed?.Invoke(info);
            return;
        }
        _adsServiceContainer.RequestShowRewardedVideo(_adsLocation, result =>
        {
            // The answer comes frames later: the building is asked about again then.
            if (result != AdsResultStatus.Complete || !CanRenovate(info))
            {
                _onFailed?.Invoke(info);
                return;
            }
            var level = _renovationService.GetRenovationState(info).RenovationLevel;
            _onRequestRenovated?.Invoke(new RequestBuildingRenovationEventData(info.Number, 0, level));
        });
    }

    bool CanRenovate(BuildingInfoSO info) =>
        info.IsAlive() && _buildingsService.GetAvailabilityToFreeRenovation() && _renovationService.HasFloorsToRenovate(_buildingsService.GetBuildingData(info));
}

/// <summary>
/// Renovates a building: its timers go, its level rises, its tenants leave, it starts again from its
/// first storeys with fresh offers, and the price is paid.
/// </summary>
public sealed class BuildingRenovationCommnandSO : CommandSO<RequestBuildingRenovationEventData>
{
    [Authored] BuildingRenovationServiceSO _renovationService;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] TenantServiceSO _tenantService;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] IntEventSO _changeCurrencyEvent;
    [Authored] RenovateBuildingSchedulerHelperSO _schedulers;
    [Authored] BuildingEngineEvent _onBuildingRenovated = new();

    public override void Execute(RequestBuildingRenovationEventData request)
    {
        var info = _buildingsService.GetBuildingInfo(request.BuildingNumber);
        _schedulers.Renovate(info);
        _renovationService.Renovate(info);
        _tenantService.Renovate(info);
        _buildingsService.Renovate(info);
        _minigameService.Renovate(info);
        _changeCurrencyEvent.Dispatch(-request.Cost);
        _onBuildingRenovated?.Invoke(info);
    }
}

/// <summary>
/// Cancels every timer of a building that is being renovated, and stops its flats' rent cycles. A
/// flat upgrade or amenity build it cancels takes its saved record and its notification with it,
/// so neither outlives the timer.
/// </summary>
public sealed class RenovateBuildingSchedulerHelperSO : DataAsset
{
    [Authored] SchedulerServiceSO _expandSchedulerService;
    [Authored] SchedulerServiceSO _upgradeHabitationSchedulerService;
    [Authored] SchedulerServiceSO _buildAmenitySchedulerService;
    // Authored with the helper; the flats are named from the building itself.
#pragma warning disable CS0169
    [Authored] BuildingsServiceSO _buildingService;
#pragma warning restore CS0169
    [Authored] RentCollectionSchedulerCancelingEventSO _rentCollectionSchedulerCancelingEvent;
    [Authored] HabitationFloorUpgradeServiceSO? _habitationFloorUpgradeService;
    [Authored] DispatcherHabitationFloorNotificationEventSystemSO? _dispatcherHabitation;
    [Authored] AmenityBuildServiceSO? _amenityBuildService;
    [Authored] StringValueSO? _amenityNotificationKey;
    [Authored] NotificationSchedulingEventSO? _cancelAmenityNotificationEvent;

    public void Renovate(BuildingInfoSO info)
    {
        _expandSchedulerService.Remove(ScheduleTaskIdHelper.ToTaskId(info));
        // The building's own number: a building that is not owned has an empty record whose
        // number (0) would name another building's flats.
        var number = info.Number;
        for (var i = 0; i < info.MaxSize; i++)
        {
            var address = new Address(number, i);
            _rentCollectionSchedulerCancelingEvent.Dispatch(new RentCollectionSchedulerCancelingEventData { Address = address });
            var id = ScheduleTaskIdHelper.ToTaskId(address);
            if (GrowthTimers.Runs(_upgradeHabitationSchedulerService, id))
            {
                _upgradeHabitationSchedulerService.Remove(id);
                ForgetUpgrade(id, address);
            }
            if (GrowthTimers.Runs(_buildAmenitySchedulerService, id))
            {
                _buildAmenitySchedulerService.Remove(id);
                ForgetAmenityBuild(id, address);
            }
        }
    }

    void ForgetUpgrade(SchedulableTaskId id, Address address)
    {
        if (!_habitationFloorUpgradeService.IsAlive() || !_habitationFloorUpgradeService.TryGetByTaskId(id, out var record)) return;
        _habitationFloorUpgradeService.Remove(record);
        if (_dispatcherHabitation.IsAlive()) _dispatcherHabitation.DispatchCancel(record.Level, address);
    }

    void ForgetAmenityBuild(SchedulableTaskId id, Address address)
    {
        if (!_amenityBuildService.IsAlive()) return;
        var record = _amenityBuildService.Get(id);
        if (record.Id == Guid.Empty) return;
        _amenityBuildService.Remove(record);
        GrowthTimers.Cancel(_cancelAmenityNotificationEvent, MobileNotificationHelper.GetNotificationId(address, GrowthTimers.Key(_amenityNotificationKey)));
    }
}
