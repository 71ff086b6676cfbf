/*
 * Supplies the game's tuning numbers and switches: ad rules, amenity, build and expansion prices,
 * habitation rows, rents and tickets. Callers such as BuildingsServiceSO hold the abstract types,
 * so which table answers is decided by the asset assigned to them. The Default classes answer from
 * authored fields, while the Proxy classes pass each query on to another service. Two classes need
 * their OnEnable to have run before they can answer: the building table, which indexes its rows
 * there, and the ads proxy, which picks its target there. The other lookups read their authored
 * data on each call.
 */
using System.Diagnostics.CodeAnalysis;
using Dovrin.Framework;
using Engine;

namespace Morvane;

public abstract class AdsConfigServiceSO : DataAsset
{
    public abstract bool GetEnableCollectInterstitialOnFtueStatus();

    public abstract bool GetEnableLevelStartInterstitialOnFtueStatus();

    public abstract bool CanShowAdKeepBothTenantsOnConflictResolution();

    public abstract int GetMinLevelToShowInterstitials();

    public abstract int GetMinLevelToShowBanners();
}

public abstract class BuildAmenityConfigServiceSO : DataAsset
{
    /// <summary>
    /// There is no way to report a missing row here, unlike the Try lookups, so a caller cannot
    /// tell an absent level from one authored with default values.
    /// </summary>
    public abstract BuildAmenityConfig GetConfig(int level);
}

/// <summary>
/// BuildingsServiceSO reads build cost, build time and renovation cost through this type and turns
/// a false answer into 0 for each, so an override must return true only together with a row.
/// </summary>
public abstract class BuildingDataConfigServiceSO : DataAsset
{
    public abstract bool CanShowFreeRenovation { get; }

    public abstract bool TryGetConfigData(BuildingInfoSO buildingInfo, [NotNullWhen(true)] out BuildingConfigData? buildingConfigData);
}

public abstract class ExpandBuildingConfigServiceSO : DataAsset
{
    /// <summary>
    /// BuildingsServiceSO passes the habitation number of the last flat as floorNumber, not the
    /// flat count: flats 0 to 3 ask for 3, and a building without flats asks for 0.
    /// </summary>
    public abstract bool TryGetBuildingConfigData(BuildingInfoSO buildingInfo, int floorNumber, [NotNullWhen(true)] out ExpandBuildingConfigData? expandBuildingConfigData);
}

/// <summary>
/// Each free-of-charge switch can be asked for as a property or as a method, so an override has to
/// keep both forms in agreement.
/// </summary>
public abstract class HabitationConfigServiceSO : DataAsset
{
    public abstract bool CanUpgradeForFree { get; }

    public abstract bool CanUnlockForFree { get; }

    public abstract bool CanBuildAmenityForFree { get; }

    public abstract bool CanMakeUpgradeForFree();

    public abstract bool CanMakeUnlockForFree();

    public abstract bool CanGetAmenityForFree();

    public abstract bool TryHabitationConfig(int level, [NotNullWhen(true)] out HabitationConfigData? habitationConfigData);
}

public abstract class RentValuesConfigServiceSO : DataAsset
{
    /// <summary>
    /// Has no failure result. BuildingsServiceSO uses the answer as the base rent of a flat that is
    /// not rented, and as the fallback when no rent above 0 is stored.
    /// </summary>
    public abstract int GetRentValue(int buildingNumber, int level);
}

public abstract class TicketsConfigServiceSO : DataAsset
{
    public abstract TicketConfigData GetTicketConfigData();
}

public sealed class DefaultAdsConfigServiceSO : AdsConfigServiceSO
{
    [Authored] bool _enableCollectIntersOnFtue;
    [Authored] bool _canShowAdToKeepBothTenantsOnConclictResolution;
    [Authored] bool _enableLevelStartIntersOnFtue;
    [Authored] int _minLevelToShowInterstitial;
    [Authored] int _minLevelToShowBanner;

    public override bool GetEnableCollectInterstitialOnFtueStatus() => _enableCollectIntersOnFtue;

    public override bool GetEnableLevelStartInterstitialOnFtueStatus() => _enableLevelStartIntersOnFtue;

    public override bool CanShowAdKeepBothTenantsOnConflictResolution() => _canShowAdToKeepBothTenantsOnConclictResolution;

    public override int GetMinLevelToShowInterstitials() => _minLevelToShowInterstitial;

    public override int GetMinLevelToShowBanners() => _minLevelToShowBanner;
}

public sealed class DefaultBuildAmenityConfigServiceSO : BuildAmenityConfigServiceSO
{
    [Authored] BuildAmenityConfig[] _configs = [];

    /// <summary>The first row of the level; a free, instant row when there is none.</summary>
    public override BuildAmenityConfig GetConfig(int level)
    {
        // Array order matters when a level is repeated, because the scan stops at the first match.
        foreach (var config in _configs)
            if (config.level == level) return config;
        return default;
    }
}

public sealed class DefaultBuildingDataConfigServiceSO : BuildingDataConfigServiceSO
{
    [Authored] BuildingConfigData[] _buildingConfigs = [];
    [Authored] bool _canShowFreeRenovation = true;
    /// <summary>
    /// Index of the rows by building number, filled in OnEnable. Until then it is empty and lookups
    /// return false. It holds the same row objects as the array, so writing to a returned row
    /// changes it for later lookups too.
    /// </summary>
    Dictionary<int, BuildingConfigData> _dicData = [];

    public override bool CanShowFreeRenovation => _canShowFreeRenovation;

    public override bool TryGetConfigData(BuildingInfoSO buildingInfo, [NotNullWhen(true)] out BuildingConfigData? buildingConfigData) =>
        _dicData.TryGetValue(buildingInfo.Number, out buildingConfigData);

    protected override void OnEnable()
    {
        // Starting from a new dictionary lets OnEnable run again; refilling the old one would
        // report the rows already in it as duplicates.
        _dicData = new Dictionary<int, BuildingConfigData>(_buildingConfigs.Length);
        foreach (var row in _buildingConfigs)
        {
            // A repeated number is an authoring slip: the first row stands rather than the game failing to start.
            if (!_dicData.TryAdd(row.Number, row))
                Log.Warning($"{Name}: building {row.Number} has more than one row; the first is used");
        }
    }
}

/// <summary>One expansion table for every building, indexed by the habitation number of the last flat.</summary>
public sealed class DefaultExpandBuildingConfigServiceSO : ExpandBuildingConfigServiceSO
{
    [Authored] ExpandBuildingConfigData[] _expandBuildingConfigs = [];

    /// <summary>
    /// The building is not consulted, since the table is shared; BuildingsServiceSO scales the
    /// row's cost and time by the building's multiplier afterwards.
    /// </summary>
    public override bool TryGetBuildingConfigData(BuildingInfoSO buildingInfo, int floorNumber, [NotNullWhen(true)] out ExpandBuildingConfigData? expandBuildingConfigData)
    {
        // With 10 rows, numbers 0 to 9 find one. A number outside the table gives false, which
        // BuildingsServiceSO turns into a cost and time of 0.
        if (floorNumber >= 0 && floorNumber < _expandBuildingConfigs.Length)
        {
            expandBuildingConfigData = _expandBuildingConfigs[floorNumber];
            return true;
        }
        expandBuildingConfigData = null;
        return false;
    }
}

public sealed class DefaultHabitationConfigServiceSO : HabitationConfigServiceSO
{
    [Authored] HabitationConfigDataCollectionSO _habitationConfig;
    [Authored] bool _canUpgradeForFree = true;
    [Authored] bool _canUnlockForFree = true;
    [Authored] bool _canBuildAmenityForFree = true;

    public override bool CanUpgradeForFree => _canUpgradeForFree;

    public override bool CanUnlockForFree => _canUnlockForFree;

    public override bool CanBuildAmenityForFree => _canBuildAmenityForFree;

    public override bool CanMakeUpgradeForFree() => _canUpgradeForFree;

    public override bool CanMakeUnlockForFree() => _canUnlockForFree;

    public override bool CanGetAmenityForFree() => _canBuildAmenityForFree;

    public override bool TryHabitationConfig(int level, [NotNullWhen(true)] out HabitationConfigData? habitationConfigData)
    {
        // Without a live collection the lookup fails with a null row instead of throwing, so
        // callers handle it like an unknown level.
        if (_habitationConfig.IsAlive()) return _habitationConfig.TryGetByLevel(level, out habitationConfigData);
        habitationConfigData = null;
        return false;
    }
}

public sealed class DefaultRentValuesConfigServiceSO : RentValuesConfigServiceSO
{
    [Authored] int _buildingModifier = 1;
    [Authored] HabitationLevelSet[] _rentsValue = [];

    /// <summary>The building factor times the level's value, each at least 1.</summary>
    public override int GetRentValue(int buildingNumber, int level)
    {
        // Stays 0 when no set has the level, which the floor of 1 below turns into a neutral
        // factor.
        var value = 0;
        foreach (var set in _rentsValue)
        {
            if (set.Level != level) continue;
            value = set.Value;
            break;
        }
        // Building 3 with modifier 1 and a level value of 200 gives 3 × 200 = 600. Building 0
        // counts as factor 1 and gives 200; a level without a set gives building 3 a rent of 3 × 1
        // = 3.
        return Math.Max(1, buildingNumber * _buildingModifier) * Math.Max(1, value);
    }
}

public sealed class DefaultTicketsConfigServiceSO : TicketsConfigServiceSO
{
    [Authored] TicketConfigData _ticketConfigData = new();

    public override TicketConfigData GetTicketConfigData() => _ticketConfigData;
}

/// <summary>Answers from the live service in the running game.</summary>
public sealed class ProxyAdsConfigServiceSO : AdsConfigServiceSO
{
    // The service authoring tools would answer from; the running game never reads it.
#pragma warning disable CS0169
    [Authored] AdsConfigServiceSO _editorAdsConfigService;
#pragma warning restore CS0169
    [Authored] AdsConfigServiceSO _liveAdsConfigService;
    /// <summary>
    /// Set only by OnEnable, and the forwarding methods use it unchecked, so they need that to have
    /// happened first.
    /// </summary>
    AdsConfigServiceSO _currentService;

    public override bool GetEnableCollectInterstitialOnFtueStatus() => _currentService.GetEnableCollectInterstitialOnFtueStatus();

    public override bool GetEnableLevelStartInterstitialOnFtueStatus() => _currentService.GetEnableLevelStartInterstitialOnFtueStatus();

    public override bool CanShowAdKeepBothTenantsOnConflictResolution() => _currentService.CanShowAdKeepBothTenantsOnConflictResolution();

    public override int GetMinLevelToShowInterstitials() => _currentService.GetMinLevelToShowInterstitials();

    public override int GetMinLevelToShowBanners() => _currentService.GetMinLevelToShowBanners();

    protected override void OnEnable()
    {
        // The live service is taken only when play mode is being entered; otherwise the current
        // target is left as it was.
        if (EditorExtensions.IsEnteringPlayMode()) _currentService = _liveAdsConfigService;
    }
}

/// <summary>
/// Forwards straight to LiveService with no selection step, so that field must be assigned before
/// the first query.
/// </summary>
public sealed class ProxyTicketConfigServiceSO : TicketsConfigServiceSO
{
    public TicketsConfigServiceSO EditorService;
    public TicketsConfigServiceSO LiveService;

    public override TicketConfigData GetTicketConfigData() => LiveService.GetTicketConfigData();
}
