using Engine;

namespace Morvane;

public enum Gender
{
    MALE = 0,
    FEMALE = 1,
}

public enum TraitType
{
    GOOD = 0,
    BAD = 1,
}

/// <summary>A named job or hobby trait, embedded in the tenant record.</summary>
public struct PersonalityTrait
{
    public string? Name { get; set; }

    public TraitType TraitType { get; set; }
}

/// <summary>One tenant, saved in "Tenants". Tenants are the same tenant when their ids match.</summary>
public struct TenantData : IEntity, IEquatable<TenantData>
{
    // Made on first use: its creation time is read from the running game's clock.
    private static readonly Lazy<TenantData> s_noTenant = new(
        () => new TenantData(Guid.Empty, null, new Address(0, 0), 0f, default, Gender.MALE, false, string.Empty, default, default, false),
        LazyThreadSafetyMode.PublicationOnly);

    public TenantData(Guid id, string? name, Address address, float happinessLevel, TenantAttributesData tenantAttributes,
        Gender gender, bool isCelebrity, string? serializedStyle, PersonalityTrait hobby, PersonalityTrait job, bool isRenting)
    {
        Id = id;
        Address = address;
        HappinessLevel = happinessLevel;
        TenantAttributesLevel = tenantAttributes;
        Job = job;
        Personality = hobby;
        Gender = gender;
        IsCelebrity = isCelebrity;
        SerializedStyle = serializedStyle;
        Name = name;
        IsRenting = isRenting;
        CreatedAt = Clock.Now.Ticks;
    }

    /// <summary>The record that means "no tenant"; compare with == (ids only).</summary>
    public static TenantData NoTenant => s_noTenant.Value;

    public Guid Id { get; set; }

    public Address Address { get; set; }

    public float HappinessLevel { get; set; }

    public TenantAttributesData TenantAttributesLevel { get; set; }

    public PersonalityTrait Job { get; set; }

    public PersonalityTrait Personality { get; set; }

    public Gender Gender { get; set; }

    public bool IsCelebrity { get; set; }

    public string? SerializedStyle { get; set; }

    public string? Name { get; set; }

    public bool IsRenting { get; set; }

    /// <summary>Local creation time in ticks.</summary>
    public long CreatedAt { get; set; }

    public readonly bool Equals(TenantData other) => Id == other.Id;

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public static bool operator ==(TenantData left, TenantData right) => left.Id == right.Id;

    public static bool operator !=(TenantData left, TenantData right) => left.Id != right.Id;

    /// <summary>Unlike ==, the object form compares every field.</summary>
    public override readonly bool Equals(object? obj) =>
        obj is TenantData other
        && Id == other.Id
        && Address == other.Address
        && HappinessLevel.Equals(other.HappinessLevel)
        && TenantAttributesLevel.Equals(other.TenantAttributesLevel)
        && Job.Equals(other.Job)
        && Personality.Equals(other.Personality)
        && Gender == other.Gender
        && IsCelebrity == other.IsCelebrity
        && string.Equals(SerializedStyle, other.SerializedStyle, StringComparison.Ordinal)
        && string.Equals(Name, other.Name, StringComparison.Ordinal)
        && IsRenting == other.IsRenting
        && CreatedAt == other.CreatedAt;

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Id);
        hash.Add(Address);
        hash.Add(HappinessLevel);
        hash.Add(TenantAttributesLevel);
        hash.Add(Job);
        hash.Add(Personality);
        hash.Add(Gender);
        hash.Add(IsCelebrity);
        hash.Add(SerializedStyle, StringComparer.Ordinal);
        hash.Add(Name, StringComparer.Ordinal);
        hash.Add(IsRenting);
        hash.Add(CreatedAt);
        return hash.ToHashCode();
    }

    /// <summary>
    /// The record a candidate stands for when asking about its identity, level or rent: not placed,
    /// not renting, no creation time.
    /// </summary>
    public static TenantData FromTenantInfo(TenantInfoSO t) => new()
    {
        Id = t.Id,
        Gender = t.Gender,
        HappinessLevel = t.Happiness,
        Name = t.Name,
        SerializedStyle = t.SerializedStyle,
        Job = t.Job,
        Personality = t.Personality,
        TenantAttributesLevel = t.TenantAttributes,
        Address = new Address(0, 0),
        IsCelebrity = false,
        IsRenting = false,
        CreatedAt = 0,
    };
}
