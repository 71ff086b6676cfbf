using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// The buildings the player owns, each saved with its flats in "Buildings": unlocking, storeys,
/// tenant counts, levels, rents and renovation resets, and the build, expansion and renovation prices.
/// </summary>
public sealed partial class BuildingsServiceSO : DataAsset
{
    public const string Collection = "Buildings";

    [Authored] BuildingInfoPoolSO _buildingInfoPool;
    [Authored] BuildingDataConfigServiceSO _buildingDataConfigService;
    [Authored] ExpandBuildingConfigServiceSO _expandBuildingDataConfigService;
    [Authored] RentValuesConfigServiceSO _rentValuesConfigService;
    [Authored] BuildingRenovationServiceSO _buildingRenovationService;
    [Authored] BuildAmenityConfigServiceSO _buildAmenityConfigService;
    [Authored] AmenityTypePoolSO _amenityTypePool;
    [Authored] IntValueReadonlyCollectionSO _amenitiesLevelCollection;
    [Authored] NeighbourhoodServiceSO _neighborhoodService;
    List<BuildingInfoSO>? _buildingInfoUnlocked;
    IRepository<BuildingData>? _repository;

    IRepository<BuildingData> Repository => _repository ??= new LocalFileDataRepository<BuildingData>(Collection);

    public AmenityTypePoolSO AmenityTypePool => _amenityTypePool;

    /// <summary>The flat levels that are amenity levels.</summary>
    public IntValueReadonlyCollectionSO AmenitiesLevelCollection => _amenitiesLevelCollection;

    public BuildingInfoSO GetBuildingInfo(int number) => _buildingInfoPool.GetBuildingInfo(number);

    public bool TryGetBuildingInfo(int number, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BuildingInfoSO? info) =>
        _buildingInfoPool.TryGetBuildingInfo(number, out info);

    public BuildingData GetBuildingData(int number) => GetBuildingData(GetBuildingInfo(number));

    /// <summary>The stored record; an empty one (no id, no flats) when the building is not owned.</summary>
    public BuildingData GetBuildingData(BuildingInfoSO info) => Repository.Get(info.ToBuildingData());

    public bool IsUnlocked(BuildingInfoSO info)
    {
        var id = info.ToBuildingData().Id;
        foreach (var record in Repository.GetAll())
            if (record.Id == id) return true;
        return false;
    }

    /// <summary>The ids of every owned building, as lower-case hyphenated text.</summary>
    public List<string> GetAllUnlocked()
    {
        var ids = new List<string>();
        foreach (var record in Repository.GetAll()) ids.Add(record.Id.ToString("D"));
        return ids;
    }

    /// <summary>The owned buildings: in pool order as first read, then in the order they were bought.</summary>
    public List<BuildingInfoSO> GetUnlocked()
    {
        if (_buildingInfoUnlocked is not null) return _buildingInfoUnlocked;
        var owned = new HashSet<string>(GetAllUnlocked(), StringComparer.Ordinal);
        _buildingInfoUnlocked = [];
        foreach (var info in _buildingInfoPool.Buildings)
            if (info.IsAlive() && owned.Contains(info.Id)) _buildingInfoUnlocked.Add(info);
        return _buildingInfoUnlocked;
    }

    public int GetIndexToNextFloor(BuildingInfoSO info) => GetIndexToNextFloor(GetBuildingData(info));

    /// <summary>The habitation number the next flat takes.</summary>
    public int GetIndexToNextFloor(BuildingData record) => record.Habitations?.Count ?? 0;

    public BuildingHabitationLayout GetNextFloorToUnlock(BuildingInfoSO info) => info.GetLayout(GetIndexToNextFloor(info));

    public BuildingHabitationLayout GetNextFloorToUnlock(BuildingInfoSO info, int number) => info.GetLayout(number);

    /// <summary>The habitation number of the last flat (not the count); 0 without flats.</summary>
    public int GetAmountOfHabitableFloors(BuildingInfoSO info)
    {
        var flats = GetBuildingData(info).Habitations;
        return flats is { Count: > 0 } ? flats[^1].Address.HabitationNumber : 0;
    }

    public bool TryGetHabitationData(Address address, out HabitationData flat)
    {
        if (_buildingInfoPool.TryGetBuildingInfo(address.BuildingNumber, out var info)
            && GetBuildingData(info) is var record && record.TryGetHabitationIndex(address, out var index))
        {
            flat = record.Habitations[index];
            return true;
        }
        flat = default;
        return false;
    }

    public int GetBuildCost(BuildingInfoSO info) =>
        _buildingDataConfigService.TryGetConfigData(info, out var row) ? row.BuildCost : 0;

    /// <summary>Seconds.</summary>
    public float GetTimeToBuild(BuildingInfoSO info) =>
        _buildingDataConfigService.TryGetConfigData(info, out var row) ? row.Time : 0f;

    /// <summary>The expansion row of the last flat's number, scaled by the building's multiplier and truncated.</summary>
    public int GetExpandCost(BuildingInfoSO info) =>
        TryGetExpansion(info, out var row) ? (int)(Multiplier(info) * row.Cost) : 0;

    /// <summary>Seconds, scaled by the building's multiplier.</summary>
    public float GetTimeToExpand(BuildingInfoSO info) =>
        TryGetExpansion(info, out var row) ? Multiplier(info) * row.Time : 0f;

    /// <summary>The row's price per renovation level times the next level (the current one plus 1).</summary>
    public int GetRenovationCost(BuildingInfoSO info) =>
        _buildingDataConfigService.TryGetConfigData(info, out var row)
            ? row.RenovationCost * (_buildingRenovationService.GetRenovationState(info).RenovationLevel + 1)
            : 0;

    public BuildAmenityConfig GetAmenityConfig(AmenityTypeSO amenityType) => _buildAmenityConfigService.GetConfig(amenityType.Level);

    public bool GetAvailabilityToFreeRenovation() => _buildingDataConfigService.CanShowFreeRenovation;

    /// <summary>The table's rent for the level of the record's flat at the address; the stored rent is not consulted.</summary>
    public int GetBaseRentValue(Address address, BuildingData record)
    {
        if (record.Id == Guid.Empty) return 0;
        var level = record.TryGetHabitationIndex(address, out var index) ? record.Habitations[index].Level : 0;
        return _rentValuesConfigService.GetRentValue(address.BuildingNumber, level);
    }

    /// <summary>Makes the building owned, without flats yet.</summary>
    public void Unlock(BuildingInfoSO info)
    {
        var owned = GetUnlocked();
        // Stored first: the list never claims a building the save does not hold.
        Repository.Insert(info.ToBuildingData());
        if (!owned.Contains(info)) owned.Add(info);
    }

    /// <summary>Adds one storey: the first structure's flats on a building without flats, else the default structure's.</summary>
    public void UnlockNewFloor(BuildingInfoSO info)
    {
        var record = ReadForChange(info);
        var index = record.Habitations.Count;
        var structure = info.GetStructure(index);
        var layouts = structure?.BuildingStructureLayouts ?? [];
        for (var i = 0; i < layouts.Length; i++)
            AddFloor(record, layouts[i], new Address(info.Number, index + i), update: false);
        Repository.Update(record);
    }

    public void AddFloor(BuildingData record, BuildingHabitationLayout layout, Address address, bool update)
    {
        record.Habitations.Add(layout.HabitationInfo.GetDataWithNumber(address));
        if (update) Repository.Update(record);
    }

    public void AddTenant(Address address, int rentValue)
    {
        if (!_buildingInfoPool.TryGetBuildingInfo(address.BuildingNumber, out var info)) return;
        var record = ReadForChange(info);
        record.Tenants += 1;
        if (record.TryGetHabitationIndex(address, out var index)) record.Habitations[index] = WithRent(record.Habitations[index], rentValue);
        Repository.Update(record);
    }

    public void SetRent(Address address, int rentValue)
    {
        if (!_buildingInfoPool.TryGetBuildingInfo(address.BuildingNumber, out var info)) return;
        var record = ReadForChange(info);
        if (record.TryGetHabitationIndex(address, out var index)) record.Habitations[index] = WithRent(record.Habitations[index], rentValue);
        Repository.Update(record);
    }

    public void SetTenantCount(BuildingInfoSO info, int tenants)
    {
        var record = ReadForChange(info);
        record.Tenants = tenants;
        Repository.Update(record);
    }

    /// <summary>One tenant fewer, never below 0; the flat keeps its stored rent.</summary>
    public void RemoveTenant(Address address)
    {
        if (!_buildingInfoPool.TryGetBuildingInfo(address.BuildingNumber, out var info)) return;
        var record = ReadForChange(info);
        record.Tenants = Math.Max(0, record.Tenants - 1);
        Repository.Update(record);
    }

    /// <summary>One level up for the first flat with the number; the flat as changed, or the empty flat (nothing written) when there is none or it is the lobby.</summary>
    public HabitationData UpgradeFloor(BuildingInfoSO info, int habitationNumber) =>
        KeepsLobby(info, habitationNumber, -1)
            ? default
            : ChangeFlat(ReadForChange(info), habitationNumber, static (flat, _) => { flat.Level += 1; return flat; }, 0);

    /// <summary>Sets the level of the first flat with the number; nothing when there is none, nor for the lobby at another level than its own.</summary>
    public void SetFloorLevel(BuildingInfoSO info, int habitationNumber, int level)
    {
        if (KeepsLobby(info, habitationNumber, level)) return;
        ChangeFlat(ReadForChange(info), habitationNumber, static (flat, level) => { flat.Level = level; return flat; }, level);
    }

    /// <summary>The level a building's lobby always has.</summary>
    public static int LobbyLevel(BuildingInfoSO info) => info.GetLayout(0)?.HabitationInfo is { } lobby && lobby.IsAlive() ? lobby.Level : 0;

    /// <summary>Puts a changed lobby back as its layout makes it (its level, housing nobody); answers the level it had, or false when it was whole.</summary>
    public bool TryRestoreLobby(BuildingInfoSO info, out int hadLevel)
    {
        var record = ReadForChange(info);
        var index = IndexOf(record, 0);
        hadLevel = index < 0 ? 0 : record.Habitations[index].Level;
        var level = LobbyLevel(info);
        if (index < 0 || (hadLevel == level && !record.Habitations[index].IsHabitable)) return false;
        ChangeFlat(record, 0, static (flat, level) => { flat.Level = level; flat.IsHabitable = false; return flat; }, level);
        return true;
    }

    // The lobby stays at its own level whatever asks: it is never upgraded like a flat.
    bool KeepsLobby(BuildingInfoSO info, int habitationNumber, int level)
    {
        if (habitationNumber != 0 || level == LobbyLevel(info)) return false;
        Log.Warning($"{Name}: the lobby of building {info.Number} keeps its level; {(level < 0 ? "an upgrade" : $"level {level}")} refused");
        return true;
    }

    public void MakeHabitationNotHabitable(BuildingData record, int habitationNumber) =>
        ChangeFlat(record, habitationNumber, static (flat, _) => { flat.IsHabitable = false; return flat; }, 0);

    // Changes the first flat with the number and writes the record; nothing when there is none.
    HabitationData ChangeFlat(BuildingData record, int habitationNumber, Func<HabitationData, int, HabitationData> change, int value)
    {
        var index = IndexOf(record, habitationNumber);
        if (index < 0) return default;
        var flat = change(record.Habitations[index], value);
        record.Habitations[index] = flat;
        Repository.Update(record);
        return flat;
    }

    /// <summary>Starts the building again from its first structure: no tenants, the initial levels; it stays owned.</summary>
    public void Renovate(BuildingInfoSO info)
    {
        Repository.Delete(info.ToBuildingData());
        Unlock(info);
        UnlockNewFloor(info);
    }

    bool TryGetExpansion(BuildingInfoSO info, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ExpandBuildingConfigData? row) =>
        _expandBuildingDataConfigService.TryGetBuildingConfigData(info, GetAmountOfHabitableFloors(info), out row);

    float Multiplier(BuildingInfoSO info) => _neighborhoodService.IsAlive() ? _neighborhoodService.GetBuildingMultiplier(info.Number) : 1f;

    // The stored record with a flat list of its own, so a change never leaks into the repository's cache.
    BuildingData ReadForChange(BuildingInfoSO info)
    {
        var record = GetBuildingData(info);
        record.Habitations = record.Habitations is null ? [] : [.. record.Habitations];
        return record;
    }

    static int IndexOf(BuildingData record, int habitationNumber)
    {
        var flats = record.Habitations;
        if (flats is null) return -1;
        for (var i = 0; i < flats.Count; i++)
            if (flats[i].Address.HabitationNumber == habitationNumber) return i;
        return -1;
    }

    static HabitationData WithRent(HabitationData flat, int rentValue)
    {
        flat.RentValue = rentValue;
        return flat;
    }

    protected override void OnEnable() => _repository = new LocalFileDataRepository<BuildingData>(Collection);
}
