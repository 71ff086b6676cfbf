using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Puts an advert break before a flat's upgrade: one listener waits on the ads-finished events,
/// the break is announced, and the first finished event asks for the upgrade of that flat.
/// </summary>
public sealed class RequestInterstitialUpgradeHabitationCommandSO : CommandSO<HabitationEventData>
{
    [Authored] EventSO? _onUnlockHabitationEvent;
    [Authored] EventSO? _onUpgradeHabitationEvent;
    [Authored] EventSO[] _onAdsFinishedEvents = [];
    [Authored] HabitationEventSO? _requestUpgradeEvent;

    public override void Execute(HabitationEventData flat)
    {
        new AdBreak(this, flat).Listen();
        var announce = flat.Level != 0 ? _onUpgradeHabitationEvent : _onUnlockHabitationEvent;
        if (announce.IsAlive()) announce.Dispatch();
    }

    // One per break, so two breaks started before an advert ends each ask for their own flat.
    sealed class AdBreak(RequestInterstitialUpgradeHabitationCommandSO owner, HabitationEventData flat)
    {
        Action? _onFinished;

        public void Listen()
        {
            _onFinished = Finished;
            foreach (var e in owner._onAdsFinishedEvents ?? [])
                if (e.IsAlive()) e.Subscribe(_onFinished);
        }

        void Finished()
        {
            foreach (var e in owner._onAdsFinishedEvents ?? [])
                if (e.IsAlive()) e.Unsubscribe(_onFinished!);
            owner._requestUpgradeEvent?.Dispatch(flat);
        }
    }
}

/// <summary>Asks for the flat's next level.</summary>
public sealed class RequestUpgradeHabitationCommandSO : CommandSO<HabitationEventData>
{
    [Authored] UpgradeHabitationFloorEventSO? _upgradeHabitationFloorEvent;

    public override void Execute(HabitationEventData flat) =>
        _upgradeHabitationFloorEvent?.Dispatch(new UpgradeHabitationFloorEventData(flat.Level + 1, flat.Address));
}

/// <summary>
/// Pays for a flat upgrade once the interstitial flow has answered. Refused before any payment
/// while the flat's upgrade timer runs; too little cash opens the store. The answer may come
/// frames later, so both are checked again before the charge.
/// </summary>
public sealed class UpgradeHabitationFloorCommandSO : CommandSO<UpgradeHabitationFloorEventData>
{
#pragma warning disable CS0169
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _notificationSchedulingEvent;
#pragma warning restore CS0169
    [Authored] CurrencyServiceSO? _currencyService;
    [Authored] HabitationServiceSO? _habitationService;
    // The flat-upgrade timers, to refuse an upgrade of a flat that is already being upgraded.
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] StringEventChanel? _interstitialFlowEvent = new();
    [Authored] RequestHabitationUpgradedEventSO? _requestHabitationUpgradeEvent;
    [Authored] IntEventSO? _changeCurrencyEvent;
    [Authored] OpenStoreIntentEventSO? _onHasntEnoughCash;
    [Authored] RequestHabitationUpgradedEngineEvent? _onRequestedUpgradeEvent = new();

    public override void Execute(UpgradeHabitationFloorEventData data)
    {
        // The lobby is no flat: nothing to pay for.
        if (data.Address.IsLobby || !_habitationService.IsAlive() || !_currencyService.IsAlive() || _interstitialFlowEvent is null) return;
        var cost = _habitationService.GetUpgradeValueByLevel(data.Level, data.Address);
        if (!CanPay(data.Address, cost)) return;
        _interstitialFlowEvent.Request(() =>
        {
            if (!CanPay(data.Address, cost)) return;
            _changeCurrencyEvent?.Dispatch(-cost);
            var request = new RequestHabitationUpgradeEventData(data.Address, data.Level, cost);
            _requestHabitationUpgradeEvent?.Dispatch(request);
            _onRequestedUpgradeEvent?.Invoke(request);
        });
    }

    bool CanPay(Address address, int cost)
    {
        if (GrowthTimers.Runs(_schedulerService, ScheduleTaskIdHelper.ToTaskId(address))) return false;
        if (_currencyService.IsAlive() && _currencyService.CurrentValue >= cost) return true;
        _onHasntEnoughCash?.Dispatch(new OpenStoreIntentEventData { Intent = new OpenStoreIntent { StoreOpenRequest = OpenStoreIntent.Unlock_Floor, Address = address } });
        return false;
    }
}

/// <summary>
/// Upgrades a flat for a rewarded video watched to the end; it costs nothing. Refused before any
/// advert while the flat's upgrade timer runs; a video skipped or failed upgrades nothing. The
/// upgrade is one event, so all it writes is one game action.
/// </summary>
public sealed class UpgradeHabitationByRvCommandSO : CommandSO<RequestHabitationUpgradeEventData>
{
    [Authored] string _adsLocation = "default";
    [Authored] AdsServiceContainerSO? _adsServiceContainer;
    // The flat-upgrade timers, so no advert is asked for a flat that is being upgraded.
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] RequestHabitationUpgradedEventSO? _requestHabitationUpgradeEvent;
    [Authored] GameEventSO? _failEvent;

    public override void Execute(RequestHabitationUpgradeEventData data)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(data.Address);
        if (data.Address.IsLobby || GrowthTimers.Runs(_schedulerService, id)) return;
        if (!_adsServiceContainer.IsAlive())
        {
            Failed();
            return;
        }
        var request = new RequestHabitationUpgradeEventData(data.Address, data.Level, 0);
        _adsServiceContainer.RequestShowRewardedVideo(_adsLocation, result =>
        {
            // The answer comes frames later: an upgrade started meanwhile keeps its timer.
            if (result != AdsResultStatus.Complete || GrowthTimers.Runs(_schedulerService, id)) Failed();
            else _requestHabitationUpgradeEvent?.Dispatch(request);
        });
    }

    void Failed()
    {
        if (_failEvent.IsAlive()) _failEvent.Dispatch();
    }
}

/// <summary>
/// Starts a flat's upgrade timer with its saved record, takes the flat's minigame and cooldown
/// away, asks for the building's minigames again and for the upgrade's notification.
/// </summary>
public sealed class ScheduleUpgradeHabitationCommandSO : CommandSO<HabitationEventData>
{
    [Authored] HabitationServiceSO? _habitationService;
    [Authored] SchedulerServiceSO? _schedulerService;
#pragma warning disable CS0169
    [Authored] MinigameServiceSO? _minigameService;
#pragma warning restore CS0169
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] HabitationFloorUpgradeServiceSO? _habitationFloorUpgradeService;
    [Authored] DispatcherHabitationFloorNotificationEventSystemSO? _dispatcherHabitation;
    [Authored] BoolValueStateSO? _isFTUEUpgrade;
    [Authored] IntValueStateSO? _ftueUpgradeTime;
    [Authored] UpgradeHabitationFloorScheduledEventSO? _habitationFloorUpgradeScheduled;
    [Authored] CancelMinigameSchedulingEventSO? _cancelMinigameSchedulingEvent;
    [Authored] CancelMinigameEventSO? _cancelMinigameEvent;
    [Authored] ScheduleMinigameEventSO? _scheduleMinigameEvent;

    public override void Execute(HabitationEventData flat) =>
        Schedule(ScheduleTaskIdHelper.ToTaskId(flat.Address), flat.Level + 1, flat.Address);

    public void Execute(RequestHabitationUpgradeEventData request) =>
        Schedule(ScheduleTaskIdHelper.ToTaskId(request.Address), request.Level, request.Address);

    void Schedule(SchedulableTaskId id, int level, Address address)
    {
        if (address.IsLobby || !_habitationService.IsAlive() || !_schedulerService.IsAlive() || !_habitationFloorUpgradeService.IsAlive()) return;
        // A flat already being upgraded keeps its timer, its record and the tutorial's short upgrade.
        if (GrowthTimers.Runs(_schedulerService, id)) return;

        var seconds = _habitationService.GetUpgradeTimeByLevel(level, address);
        if (_isFTUEUpgrade.IsAlive() && _isFTUEUpgrade.Value)
        {
            _isFTUEUpgrade.Value = false;
            seconds = _ftueUpgradeTime.IsAlive() ? _ftueUpgradeTime.Value : 0;
        }
        var now = Clock.UtcNow;
        var end = GrowthTimers.EndAfter(now, seconds);
        if (!_schedulerService.ScheduleTask(id, now, end)) return;

        // A record left by a timer that no longer runs would be completed in place of this one.
        for (var n = 0; n < 64 && _habitationFloorUpgradeService.TryGetByTaskId(id, out var stale); n++) _habitationFloorUpgradeService.Remove(stale);
        _habitationFloorUpgradeService.Save(new UpgradeFloorData { Id = Rand.NewGuid(), TaskId = id, Address = address, Level = level });

        _habitationFloorUpgradeScheduled?.Dispatch(new UpgradeHabitationFloorScheduledEventData(level, address));
        _cancelMinigameEvent?.Dispatch(new CancelMinigameEventData { Address = address });
        _cancelMinigameSchedulingEvent?.Dispatch(new CancelMinigameSchedulingEventData { Address = address });
        if (_buildingsService.IsAlive() && _buildingsService.TryGetBuildingInfo(address.BuildingNumber, out var building))
            _scheduleMinigameEvent?.Dispatch(MinigameScheduling.For(building));
        if (_dispatcherHabitation.IsAlive()) _dispatcherHabitation.ScheduleNotification(level, address, end);
    }
}

/// <summary>
/// The flat-upgrade timers' listener: the flat takes the level of its saved record, turning into a
/// storey that houses nobody when the level is one of the non-habitable ones, and the building's
/// minigames are scheduled again, without cooldown for a new amenity storey.
/// </summary>
public sealed class UpgradeHabitationFloorSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] HabitationFloorUpgradeServiceSO? _habitationFloorUpgradeService;
    [Authored] DispatcherHabitationFloorNotificationEventSystemSO? _dispatcherHabitation;
    [Authored] IntValueReadonlyCollectionSO? _noHabitableHabitationLevels;
#pragma warning disable CS0169
    [Authored] NotificationSchedulingEventSO? _cancelNotificationEvent;
#pragma warning restore CS0169
    [Authored] ScheduleMinigameEventSO? _scheduleMinigameEvent;
    [Authored] HabitationFloorUpgradedEventSO? _onCompleted;
    [Authored] HabitationEventSO? _onCompletedLegacy;
    [Authored] GameEventSO? _apartmentUpgradedEvent;
    [Authored] GameEventSO? _amenityUpgradedEvent;

    public override void Process(SchedulableTask task)
    {
        if (!_habitationFloorUpgradeService.IsAlive() || !_buildingsService.IsAlive()) return;
        if (!_habitationFloorUpgradeService.TryGetByTaskId(task.Id, out var record)) return;
        _habitationFloorUpgradeService.Remove(record);

        var address = record.Address;
        var number = address.HabitationNumber;
        if (!_buildingsService.TryGetBuildingInfo(address.BuildingNumber, out var info))
        {
            Log.Warning($"{Name}: the upgrade of {address} names a building the neighbourhood does not have; dropped");
            return;
        }
        _buildingsService.SetFloorLevel(info, number, record.Level);

        var ignore = default(StackCollection<Address>);
        if (_noHabitableHabitationLevels.IsAlive() && _noHabitableHabitationLevels.Contains(record.Level))
        {
            _buildingsService.MakeHabitationNotHabitable(_buildingsService.GetBuildingData(info), number);
            ignore = new StackCollection<Address>(1) { [0] = address };
            if (_amenityUpgradedEvent.IsAlive()) _amenityUpgradedEvent.Dispatch();
        }
        else if (_apartmentUpgradedEvent.IsAlive()) _apartmentUpgradedEvent.Dispatch();

        _onCompleted?.Dispatch(new HabitationFloorUpgradedEventData(record.Level, address));
        _onCompletedLegacy?.Dispatch(new HabitationEventData(number, info, record.Level));
        _scheduleMinigameEvent?.Dispatch(new ScheduleMinigameEventData { BuildingInfo = info, IgnoreCooldownAddresses = ignore });
        if (_dispatcherHabitation.IsAlive()) _dispatcherHabitation.DispatchCancel(record.Level, address);
    }
}

/// <summary>The older flat-upgrade listener: the flat named by the timer id goes up one level.</summary>
public sealed class UpgradeHabitationSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] IntValueReadonlyCollectionSO? _amenitiesLevels;
    [Authored] NotificationSchedulingEventSO? _cancelNotification;
    [Authored] ScheduleMinigameEventSO? _scheduleMinigameEvent;
    [Authored] HabitationDataEngineEvent? _onCompleted = new();

    public override void Process(SchedulableTask task)
    {
        if (!_buildingInfoPool.IsAlive() || !_buildingsService.IsAlive()) return;
        var buildingNumber = task.Id.Target & 255;
        var number = task.Id.Target1 & 255;
        if (!_buildingInfoPool.TryGetBuildingInfo(buildingNumber, out var info)) return;

        var flat = _buildingsService.UpgradeFloor(info, number);
        var address = new Address(info.Number, number);
        _onCompleted?.Invoke(new HabitationEventData(number, info, flat.Level));
        GrowthTimers.Cancel(_cancelNotification, MobileNotificationHelper.GetNotificationId(address, GrowthTimers.Key(_mobileNotificationKey)));
        var ignore = default(StackCollection<Address>);
        if (_amenitiesLevels.IsAlive() && _amenitiesLevels.Contains(flat.Level)) ignore = new StackCollection<Address>(1) { [0] = address };
        _scheduleMinigameEvent?.Dispatch(new ScheduleMinigameEventData { BuildingInfo = info, IgnoreCooldownAddresses = ignore });
    }
}
