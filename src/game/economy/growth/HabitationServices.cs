using System.Buffers;
using Engine;

namespace Morvane;

/// <summary>A flat's upgrade price and duration by the level it reaches, and the free-action switches.</summary>
public sealed class HabitationServiceSO : DataAsset
{
    public const string Collection = "Habitations";

#pragma warning disable CS0169
    [Authored] TenantServiceSO? _tenantService;
#pragma warning restore CS0169
    [Authored] HabitationConfigServiceSO? _habitationConfigService;
    [Authored] int _maxApartmentLevel = 5;
    [Authored] NeighbourhoodServiceSO? _neighborhoodService;
    IRepository<HabitationData>? _repository;

    public int GetMaxApartmentLevel() => _maxApartmentLevel;

    public bool GetUpgradeForFreeState() => _habitationConfigService.IsAlive() && _habitationConfigService.CanUpgradeForFree;

    public bool GetAvailabilityToUpgradeForFree() => GetUpgradeForFreeState();

    public bool GetAvailabilityToBuildAmentiyForFree() => _habitationConfigService.IsAlive() && _habitationConfigService.CanBuildAmenityForFree;

    /// <summary>The price of reaching the level: the row's cost times the building's multiplier, single precision, truncated; 0 without a row.</summary>
    public int GetUpgradeValueByLevel(int level, Address address) =>
        TryGetRow(level, out var row) ? (int)(Multiplier(address) * row.Cost) : 0;

    /// <summary>Seconds, scaled by the building's multiplier; 0 without a row.</summary>
    public float GetUpgradeTimeByLevel(int level, Address address) =>
        TryGetRow(level, out var row) ? Multiplier(address) * row.Time : 0f;

    /// <summary>The first record of "Habitations" at the address, or an all-zero record (the flats live in the building records).</summary>
    public HabitationData GetByAddress(Address address)
    {
        if (_repository is null) return default;
        foreach (var record in _repository.GetAll())
            if (record.Address == address) return record;
        return default;
    }

    bool TryGetRow(int level, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HabitationConfigData? row)
    {
        row = null;
        return _habitationConfigService.IsAlive() && _habitationConfigService.TryHabitationConfig(level, out row);
    }

    float Multiplier(Address address) => _neighborhoodService.IsAlive() ? _neighborhoodService.GetBuildingMultiplier(address.BuildingNumber) : 1f;

    protected override void OnEnable() => _repository = new LocalFileDataRepository<HabitationData>(Collection);
}

/// <summary>The saved record of every running flat upgrade, in "UpgradeFloorData".</summary>
public sealed class HabitationFloorUpgradeServiceSO : DataAsset
{
    public const string Collection = "UpgradeFloorData";
    const int ScanSize = 64;

    IRepository<UpgradeFloorData>? _repository;

    IRepository<UpgradeFloorData> Repository =>
        _repository ?? throw new InvalidOperationException($"{Name} is used before it was enabled");

    public IEnumerable<UpgradeFloorData> GetAll() => Repository.GetAll();

    public void Save(UpgradeFloorData record) => Repository.Insert(record);

    public void Remove(UpgradeFloorData record) => Repository.Delete(record);

    /// <summary>The first stored record of the upgrade timer.</summary>
    public bool TryGetByTaskId(SchedulableTaskId taskId, out UpgradeFloorData record)
    {
        var buffer = ArrayPool<UpgradeFloorData>.Shared.Rent(ScanSize);
        try
        {
            var found = Repository.Get(buffer, r => r.TaskId == taskId);
            record = found > 0 ? buffer[0] : default;
            return found > 0;
        }
        finally
        {
            ArrayPool<UpgradeFloorData>.Shared.Return(buffer, clearArray: true);
        }
    }

    protected override void OnEnable() => _repository = new LocalFileDataRepository<UpgradeFloorData>(Collection);
}
