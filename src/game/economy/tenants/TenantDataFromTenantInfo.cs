namespace Morvane;

public partial struct TenantData
{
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
