using Engine;

namespace Morvane;

// The rent queries of the buildings service, and the collaborators only they read.
public sealed partial class BuildingsServiceSO
{
    [Authored] RentCollectionConfigServiceConfigSO? _rentCollectionConfigService;
    [Authored] TenantServiceSO? _tenantService;
    [Authored] TenantAttributesConfigServiceSO? _tenantAttributesConfigService;
    [Authored] TenantHappinessConfigServiceSO? _tenantHappinessConfigService;

    /// <summary>The rent period in seconds.</summary>
    public int GetRentCollectionInterval() =>
        _rentCollectionConfigService.IsAlive() ? _rentCollectionConfigService.GetRentCollectionInterval() : 0;

    /// <summary>
    /// The rent of the flat at <paramref name="address"/> for a candidate, or for the flat's tenant
    /// when none is given; the all-zero composition when the flat is not stored.
    /// </summary>
    public RentComposition GetRentValue(Address address, TenantInfoSO? tenantInfo = null)
    {
        if (!TryGetStoredFlat(address, out var building, out var flat)) return default;

        // Only a tenant that rents the flat has agreed its rent and counts as its tenant; one merely
        // signed there (say, at its interview) leaves the flat priced as vacant.
        var occupant = _tenantService.IsAlive() ? _tenantService.GetTenantData(address) : default;
        var rented = occupant.Id != Guid.Empty && occupant.IsRenting;
        var rentBase = rented ? flat.RentValue : _rentValuesConfigService.GetRentValue(address.BuildingNumber, flat.Level);
        var renovation = Math.Max(1f, _buildingRenovationService.GetRenovationState(address.BuildingNumber).RenovationLevel);
        var amenity = AmenityModifier(building);

        var tenant = tenantInfo.IsAlive() ? TenantData.FromTenantInfo(tenantInfo) : rented ? occupant : TenantData.NoTenant;
        float attributes, happiness;
        if (tenant.Id == TenantData.NoTenant.Id)
        {
            // An empty flat shows half its base as the happiness part.
            attributes = 0f;
            happiness = 0.5f;
        }
        else
        {
            // Without their tables a tenant adds nothing for attributes or happiness.
            attributes = _tenantAttributesConfigService.IsAlive() ? _tenantAttributesConfigService.GetRentModifier(tenant) : 0f;
            happiness = _tenantHappinessConfigService.IsAlive() ? _tenantHappinessConfigService.GetRentModifier(tenant) : 0f;
        }
        var neighbourhood = _neighborhoodService.GetBuildingMultiplier(address);
        return new RentComposition(rentBase, happiness, amenity, attributes, renovation, neighbourhood);
    }

    /// <summary>The flat's agreed rent when one above 0 is stored, else the table's rent for its level.</summary>
    public int GetBaseRentValue(Address address)
    {
        if (!TryGetStoredBuilding(address.BuildingNumber, out var building)) return 0;
        var flat = building.GetHabitationData(address);
        return flat.RentValue > 0 ? flat.RentValue : _rentValuesConfigService.GetRentValue(address.BuildingNumber, flat.Level);
    }

    /// <summary>
    /// The best rent the building's flats pay as they stand now (the rent each flat's window shows):
    /// the highest among its built flats that are no amenity storey and not the lobby; 0 for a building
    /// not owned. Rewards read it, so a flat upgraded since its tenant's rent was agreed counts at what it pays today.
    /// </summary>
    public int GetMaxBuildingRentValue(Address address)
    {
        if (!TryGetStoredBuilding(address.BuildingNumber, out var building) || building.Habitations is null) return 0;
        var best = 0;
        foreach (var flat in building.Habitations)
        {
            if (flat.Level <= 0 || flat.Address.HabitationNumber == 0 || (_amenitiesLevelCollection.IsAlive() && _amenitiesLevelCollection.Contains(flat.Level))) continue;
            var rent = (int)GetRentValue(flat.Address);
            if (rent > best) best = rent;
        }
        return best;
    }

    public int GetMaxBuildingRentValue(int buildingNumber) => GetMaxBuildingRentValue(new Address(buildingNumber, 0));

    // Amenity storeys raise every rent of the building by the sum of their modifiers, rounded up.
    float AmenityModifier(BuildingData building)
    {
        var sum = 0f;
        if (building.Habitations is null) return 0f;
        foreach (var flat in building.Habitations)
            if (!flat.IsHabitable && flat.Level > 0 && flat.Address.HabitationNumber > 0)
                sum += _amenityTypePool.Get(flat.Level).RentModifier;
        return MathF.Ceiling(sum);
    }

    bool TryGetStoredBuilding(int buildingNumber, out BuildingData building)
    {
        var records = RecordList.Of(Repository);
        for (var i = 0; i < records.Count; i++)
            if (records[i].Number == buildingNumber)
            {
                building = records[i];
                return true;
            }
        building = default;
        return false;
    }

    bool TryGetStoredFlat(Address address, out BuildingData building, out HabitationData flat)
    {
        flat = default;
        if (!TryGetStoredBuilding(address.BuildingNumber, out building) || building.Habitations is null) return false;
        foreach (var h in building.Habitations)
            if (h.Address == address)
            {
                flat = h;
                return true;
            }
        return false;
    }
}
