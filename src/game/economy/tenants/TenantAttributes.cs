using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Turns a tenant's attributes into game values: its level (from the job attribute alone), the
/// level's name, the price of the next level, and the rent modifier of the three attributes.
/// </summary>
public sealed class TenantAttributesConfigServiceSO : DataAsset, IService
{
    [Serializable]
    public sealed class TenantAttributeConfig
    {
        public int _level;
        public int _job;
        public int _education;
        public int _reputation;
    }

    [Authored] float _divisionFactor = 200f;
    [Authored] int _maxTenantAttributeValue = 50;
    [Authored] TenantLevelNameCollectionSO? _tenantLevelNameCollection;
    [Authored] TenantAttributeConfig[] _configs = [];

    Dictionary<int, TenantAttributeConfig> _attributes = [];
    int _maxLevel;

    protected override void OnEnable()
    {
        var attributes = new Dictionary<int, TenantAttributeConfig>(_configs.Length);
        foreach (var row in _configs)
            if (!attributes.TryAdd(row._level, row))
                throw new InvalidOperationException($"{Name}: two rows for level {row._level}");
        if (attributes.Count == 0) throw new InvalidOperationException($"{Name}: no level rows");
        _attributes = attributes;
        _maxLevel = attributes.Keys.Max();
    }

    internal int GetTenantLevel(TenantData tenantData)
    {
        if (_maxLevel == 0) return 0;
        var perLevel = _maxTenantAttributeValue / _maxLevel;
        return perLevel == 0 ? 0 : tenantData.TenantAttributesLevel.Job / perLevel;
    }

    public string GetTenantLevelName(TenantData tenantData) =>
        _tenantLevelNameCollection.IsAlive() ? _tenantLevelNameCollection.GetByLevel(GetTenantLevel(tenantData)) : "";

    public int GetUpgradeCost(TenantData tenantData) => GetAttribute(GetTenantLevel(tenantData) + 1)._job;

    public int GetJobCost(int level) => GetAttribute(level)._job;

    public int GetEducationCost(int level) => GetAttribute(level)._education;

    public int GetReputationCost(int level) => GetAttribute(level)._reputation;

    public int GetMaxLevel() => _maxLevel;

    public int GetMaxAttributeLevelValue() => _maxTenantAttributeValue;

    public float GetRentModifier(TenantData tenantInfo)
    {
        var a = tenantInfo.TenantAttributesLevel;
        return (a.Job + a.Reputation + a.Education) / _divisionFactor;
    }

    // Levels outside the table ask for its nearest end; a table that skips a level is an authoring error.
    TenantAttributeConfig GetAttribute(int level)
    {
        var clamped = level < 1 ? 1 : level > _maxLevel ? _maxLevel : level;
        return _attributes.TryGetValue(clamped, out var row)
            ? row
            : throw new KeyNotFoundException($"{Name}: no row for level {clamped}");
    }
}

/// <summary>The translated names of the tenant levels, from level 1.</summary>
public sealed class TenantLevelNameCollectionSO : DataAsset
{
    [Authored] StringInternationalizableValueSO[] _levelNames = [];

    public int Count => _levelNames.Length;

    public string this[int index] => _levelNames[index].Value;

    /// <summary>Levels 0 and 1 share the first name; levels past the list share the last.</summary>
    public string GetByLevel(int level)
    {
        if (_levelNames.Length == 0) return "";
        return this[Math.Clamp(level - 1, 0, _levelNames.Length - 1)];
    }
}

/// <summary>How much a tenant's happiness moves the rent: from −modifier (unhappy) to +modifier.</summary>
public sealed class TenantHappinessConfigServiceSO : DataAsset, IService
{
    [Authored] float _happinesRentModifier = 0.1f;

    public float GetRentModifier(TenantData tenantData)
    {
        var h = Math.Clamp(tenantData.HappinessLevel, 0f, 1f);
        return _happinesRentModifier * (2f * h - 1f);
    }
}

/// <summary>The outcome of a happiness change: the level before it and the record after it.</summary>
public struct HappinessChangeResult
{
    public float OldHappinessLevel { get; set; }
    public TenantData CurrentTenantData { get; set; }
}

/// <summary>The last happiness change made by a command.</summary>
public sealed class HappinessChangeResultSO : ValueState<HappinessChangeResult>
{
    public HappinessChangeResult HappinessChangeResult
    {
        get => Value;
        set => Value = value;
    }
}

public struct TenantHappinessChangedEventData
{
    public HappinessChangeResult HappinessChangeResult;
}

public sealed class TenantHappinessChangedEngineEvent : GenericEvent<TenantHappinessChangedEventData>;

/// <summary>Raised after a tenant's happiness changed.</summary>
public sealed class TenantHappinessChangedEventSO : EventSO<TenantHappinessChangedEventData, TenantHappinessChangedEngineEvent>;
