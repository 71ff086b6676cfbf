namespace Morvane;

/// <summary>A counter of tenants added to the inventory, saved in "TenantInventoryData".</summary>
public struct TenantInventoryData : IEntity
{
    public Guid Id { get; set; }

    public int Count { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;
}

/// <summary>One inventory tenant, saved in "TenantInventoryRegisterData". A row is known by its embedded tenant.</summary>
public struct TenantInventoryRegisterData : IEntity, IEquatable<TenantInventoryRegisterData>
{
    public Guid Id { get; set; }

    public bool IsRenting { get; set; }

    public Address Address { get; set; }

    public TenantData TenantData { get; set; }

    public readonly bool Equals(TenantInventoryRegisterData other) => TenantData.Id == other.TenantData.Id;

    public readonly bool Equals(IEntity? other) => other is not null && TenantData.Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is TenantInventoryRegisterData other && Equals(other);

    public override readonly int GetHashCode() => TenantData.Id.GetHashCode();
}
