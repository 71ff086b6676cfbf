using Engine;

namespace Morvane;

/// <summary>The storey count at which a building counts as full and may be renovated.</summary>
public sealed class BuildingRenovationConfigSO : DataAsset
{
    [Authored] int _minFloors = 10;

    public int GetMinFloors() => _minFloors;
}

public sealed class BuildingRenovationConfigServiceSO : DataAsset
{
    [Authored] int _selected;
    [Authored] BuildingRenovationConfigSO[] _configs = [];

    public int GetMinFloorsToRenovate() => _configs[_selected].GetMinFloors();
}

/// <summary>Each building's renovation level, saved once the building is first renovated.</summary>
public sealed class BuildingRenovationServiceSO : DataAsset
{
    public const string Collection = "RenovationData";
    const int FirstRenovationLevel = 2;

    [Authored] BuildingRenovationConfigServiceSO _buildingRenovationConfigService;
    [Authored] int _renovationIncrementation = 1;
    IRepository<RenovationData>? _repository;

    IRepository<RenovationData> Repository => _repository ??= new LocalFileDataRepository<RenovationData>(Collection);

    public RenovationData GetRenovationState(BuildingInfoSO info) => GetRenovationState(info.Number);

    /// <summary>The building's record; the all-zero record when it was never renovated.</summary>
    public RenovationData GetRenovationState(int buildingNumber)
    {
        foreach (var record in Repository.GetAll())
            if (record.BuildingNumber == buildingNumber) return record;
        return default;
    }

    public int GetMinFloorsToRenovate() => _buildingRenovationConfigService.GetMinFloorsToRenovate();

    /// <summary>Whether the building has grown tall enough to be renovated; one never owned has no floors.</summary>
    public bool HasFloorsToRenovate(BuildingData record) => (record.Habitations?.Count ?? 0) >= GetMinFloorsToRenovate();

    /// <summary>Levels run 0 (never) → 2 → 2 + increment → …</summary>
    public void Renovate(BuildingInfoSO info)
    {
        var state = GetRenovationState(info);
        if (state.Equals(default(RenovationData)))
        {
            Repository.Insert(new RenovationData
            {
                Id = Rand.NewGuid(),
                BuildingNumber = info.Number,
                RenovationLevel = FirstRenovationLevel,
                Renovations = 0,
            });
            return;
        }
        state.RenovationLevel += _renovationIncrementation;
        state.Renovations += 1;
        Repository.Update(state);
    }

    protected override void OnEnable() => _repository = new LocalFileDataRepository<RenovationData>(Collection);
}

public class NeighbourhoodServiceConfigSO : DataAsset
{
    [Authored] float _baseMultiplierValue = 1.05f;

    public virtual float BaseMultiplierValue => _baseMultiplierValue;
}

/// <summary>The price, duration and rent multiplier of each building, growing with its number.</summary>
public sealed class NeighbourhoodServiceSO : DataAsset
{
    [Authored] NeighbourhoodServiceConfigSO _neighbourhoodServiceConfig;

    /// <summary>1 for buildings 0 and 1, then base^(number − 1), never below 1; single precision.</summary>
    public float GetBuildingMultiplier(int number)
    {
        var exponent = number - 1;
        if (exponent <= 0 || !_neighbourhoodServiceConfig.IsAlive()) return 1f;
        return MathF.Max(1f, MathF.Pow(_neighbourhoodServiceConfig.BaseMultiplierValue, exponent));
    }

    public float GetBuildingMultiplier(Address address) => GetBuildingMultiplier(address.BuildingNumber);
}
