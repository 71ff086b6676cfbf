using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The flat level that stands for an amenity type's level.</summary>
[Serializable]
public struct LegacyToNewAmenityLevelSet
{
    public int LegacyAmenityLevel;
    public IntValueStateSO NewHabitationLevel;
}

/// <summary>The saved record of every running amenity build, in "AmenityBuild", keyed by the build timer's id.</summary>
public sealed class AmenityBuildServiceSO : DataAsset
{
    public const string Collection = "AmenityBuild";

    IRepository<AmenityBuildData>? _repository;

    IRepository<AmenityBuildData> Repository =>
        _repository ?? throw new InvalidOperationException($"{Name} is used before it was enabled");

    public IEnumerable<AmenityBuildData> GetAll() => Repository.GetAll();

    public void Add(AmenityBuildData record) => Repository.Insert(record);

    /// <summary>The record of the build timer, or an all-zero record.</summary>
    public AmenityBuildData Get(SchedulableTaskId taskId) => Repository.Get(new AmenityBuildData { Id = taskId.Guid });

    public void Remove(AmenityBuildData record) => Repository.Delete(record);

    protected override void OnEnable() => _repository = new LocalFileDataRepository<AmenityBuildData>(Collection);
}

static class AmenityBuild
{
    public static void Complete(BuildAmenityDataEvent data, int cost, BuildAmenityEventSO? request, AmenityBuildedEventSO? built)
    {
        request?.Dispatch(data);
        built?.Dispatch(new AmenityBuildedDataEvent(data.Address, data.AmenityType, cost));
    }
}

/// <summary>Builds an amenity for cash: the payment, the build request, then the announcement with the price.</summary>
public sealed class BuildAmenityCommandSO : CommandSO<BuildAmenityDataEvent>
{
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] CurrencyServiceSO? _currencyService;
    // The amenity timers, to refuse paying again for a floor whose build is running.
    [Authored] SchedulerServiceSO? _buildAmenityScheduleService;
    [Authored] IntEventSO? _changeCurrenyEvent;
    [Authored] AmenityBuildedEventSO? _amenityBuildedEvent;
    [Authored] BuildAmenityEventSO? _requestBuildAmenityEvent;
    [Authored] GameEventSO? _onHasntEnoughCash;

    public override void Execute(BuildAmenityDataEvent data)
    {
        if (data.Address.IsLobby || !_buildingService.IsAlive() || !_currencyService.IsAlive() || !data.AmenityType.IsAlive()) return;
        if (GrowthTimers.Runs(_buildAmenityScheduleService, ScheduleTaskIdHelper.ToTaskId(data.Address))) return;
        var cost = _buildingService.GetAmenityConfig(data.AmenityType).Cost;
        if (_currencyService.CurrentValue < cost)
        {
            if (_onHasntEnoughCash.IsAlive()) _onHasntEnoughCash.Dispatch();
            return;
        }
        _changeCurrenyEvent?.Dispatch(-cost);
        AmenityBuild.Complete(data, cost, _requestBuildAmenityEvent, _amenityBuildedEvent);
    }
}

/// <summary>Builds an amenity for a rewarded advert watched to the end; it costs nothing.</summary>
public sealed class BuildAmenityByRvCommandSO : CommandSO<BuildAmenityDataEvent>
{
    [Authored] bool _enabled = true;
    [Authored] string _adsLocation = "default";
    [Authored] AdsServiceContainerSO? _adsServiceContainer;
    // The amenity timers, so no advert is asked for a floor whose build is running.
    [Authored] SchedulerServiceSO? _buildAmenityScheduleService;
    [Authored] AmenityBuildedEventSO? _amenityBuildedEvent;
    [Authored] BuildAmenityEventSO? _requestBuildAmenityEvent;
    [Authored] GameEventSO? _failEvent;

    public override void Execute(BuildAmenityDataEvent data)
    {
        if (data.Address.IsLobby || !data.AmenityType.IsAlive() || GrowthTimers.Runs(_buildAmenityScheduleService, ScheduleTaskIdHelper.ToTaskId(data.Address))) return;
        if (!_enabled)
        {
            AmenityBuild.Complete(data, 0, _requestBuildAmenityEvent, _amenityBuildedEvent);
            return;
        }
        if (!_adsServiceContainer.IsAlive())
        {
            Failed();
            return;
        }
        _adsServiceContainer.RequestShowRewardedVideo(_adsLocation, result =>
        {
            if (result == AdsResultStatus.Complete) AmenityBuild.Complete(data, 0, _requestBuildAmenityEvent, _amenityBuildedEvent);
            else Failed();
        });
    }

    void Failed()
    {
        if (_failEvent.IsAlive()) _failEvent.Dispatch();
    }
}

/// <summary>Starts an amenity's build timer with its saved record and asks for its notification.</summary>
public sealed class BuildAmenitySchedulerCommandSO : CommandSO<BuildAmenityDataEvent>
{
    [Authored] SchedulerServiceSO? _buildAmenityScheduleService;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] AmenityBuildServiceSO? _amenityBuildService;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] NotificationSchedulingEventSO? _notificationSchedulingEvent;
    [Authored] BuildAmenityEngineEvent? _onBuildAmenityScheduled = new();

    public override void Execute(BuildAmenityDataEvent data)
    {
        if (data.Address.IsLobby || !_buildAmenityScheduleService.IsAlive() || !_buildingsService.IsAlive() || !_amenityBuildService.IsAlive() || !data.AmenityType.IsAlive()) return;
        var seconds = _buildingsService.GetAmenityConfig(data.AmenityType).Time;
        var address = data.Address;
        var id = ScheduleTaskIdHelper.ToTaskId(address);
        var now = Clock.UtcNow;
        var end = GrowthTimers.EndAfter(now, seconds);
        if (!_buildAmenityScheduleService.ScheduleTask(id, now, end)) return;

        // A record left by a timer that no longer runs holds this timer's key.
        var stale = _amenityBuildService.Get(id);
        if (stale.Id != Guid.Empty) _amenityBuildService.Remove(stale);
        _amenityBuildService.Add(new AmenityBuildData
        {
            Id = id.Guid,
            TaskId = id,
            Number = address.HabitationNumber,
            BuildingNumber = address.BuildingNumber,
            AmenityTypeLevel = data.AmenityType.Level,
        });
        GrowthTimers.Schedule(_notificationSchedulingEvent, MobileNotificationHelper.GetNotificationId(address, GrowthTimers.Key(_mobileNotificationKey)), end);
        _onBuildAmenityScheduled?.Invoke(data);
    }
}

/// <summary>The amenity timers' listener: the floor takes the flat level that stands for the amenity built.</summary>
public sealed class BuildAmenitySchedulerSystemSO : SchedulerSystemSO
{
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] AmenityBuildServiceSO? _amenityBuildService;
    [Authored] BuildingInfoPoolSO? _buildingInfoPool;
    [Authored] StringValueSO? _mobileNotificationKey;
    [Authored] LegacyToNewAmenityLevelSet[] _amenityLeveSets = [];
    [Authored] NotificationSchedulingEventSO? _cancelNotificationEvent;
    [Authored] HabitationDataEngineEvent? _onCompleted = new();

    public override void Process(SchedulableTask task)
    {
        if (!_amenityBuildService.IsAlive() || !_buildingsService.IsAlive() || !_buildingInfoPool.IsAlive()) return;
        var record = _amenityBuildService.Get(task.Id);
        if (record.Id == Guid.Empty || !_buildingInfoPool.TryGetBuildingInfo(record.BuildingNumber, out var info)) return;

        if (TryGetFlatLevel(record.AmenityTypeLevel, out var level)) _buildingsService.SetFloorLevel(info, record.Number, level);
        // Without a mapping the floor keeps its level; the build still ends, so its record and notification do not linger.
        else Log.Warning($"{Name}: no flat level stands for amenity level {record.AmenityTypeLevel}; floor {record.Address} keeps its level");

        _onCompleted?.Invoke(new HabitationEventData(record.Number, info, record.AmenityTypeLevel));
        _amenityBuildService.Remove(record);
        GrowthTimers.Cancel(_cancelNotificationEvent, MobileNotificationHelper.GetNotificationId(record.Address, GrowthTimers.Key(_mobileNotificationKey)));
    }

    bool TryGetFlatLevel(int amenityLevel, out int level)
    {
        foreach (var set in _amenityLeveSets ?? [])
            if (set.LegacyAmenityLevel == amenityLevel)
            {
                level = set.NewHabitationLevel.IsAlive() ? set.NewHabitationLevel.Value : 0;
                return set.NewHabitationLevel.IsAlive();
            }
        level = 0;
        return false;
    }
}
