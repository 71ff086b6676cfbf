namespace Morvane;

/// <summary>One side of a conflict between two tenants.</summary>
[Serializable]
public struct ConflictingTenantData
{
    public string Name;
    public int RentValue;
}

/// <summary>The two tenants of a conflict-resolution minigame.</summary>
[Serializable]
public struct ConfictResolutionInfoData
{
    public ConflictingTenantData ApartmentTenant;
    public ConflictingTenantData OtherTenant;
}
