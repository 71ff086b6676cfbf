namespace Morvane;

/// <summary>
/// A flat's rent in parts: the base and the shares added for happiness, amenities and attributes,
/// scaled by the renovation and neighbourhood multipliers. Single precision throughout, each
/// product rounded up, so the rent matches what collection pays.
/// </summary>
public readonly struct RentComposition
{
    public readonly int RentBase;
    public readonly float RenovationMultiplier;
    public readonly float BuildingMultiplier;
    readonly float _amenityModifier;
    readonly float _happinessModifier;
    readonly float _attributesModifier;

    public RentComposition(int rentBase, float happinessModifier, float amenityModifier, float attributesModifier, float renovationMultiplier, float buildingMultiplier)
    {
        RentBase = rentBase;
        RenovationMultiplier = renovationMultiplier;
        BuildingMultiplier = buildingMultiplier;
        _amenityModifier = amenityModifier;
        _happinessModifier = happinessModifier;
        _attributesModifier = attributesModifier;
    }

    public int GetHappinessValue(int value) => Ceil(_happinessModifier * value);

    public int GetAmenityValue(int value) => Ceil(_amenityModifier * value);

    public int GetAttributesValue(int value) => Ceil(_attributesModifier * value);

    public int Happiness => GetHappinessValue(RentBase);
    public int Amenity => GetAmenityValue(RentBase);
    public int Attributes => GetAttributesValue(RentBase);
    public float AttributesModifier => _attributesModifier;

    /// <summary>The rent for another base with this flat's parts (the rent negotiation's proposals).</summary>
    public int ApplyModifiers(int value)
    {
        var s = value + GetHappinessValue(value) + GetAmenityValue(value) + GetAttributesValue(value);
        var x = RenovationMultiplier * (float)s;
        var y = BuildingMultiplier * x;
        return Ceil(y);
    }

    public int Total => ApplyModifiers(RentBase);

    public static implicit operator int(RentComposition rent) => rent.ApplyModifiers(rent.RentBase);

    // The float argument pins the product to single precision before it is rounded up.
    static int Ceil(float value) => (int)MathF.Ceiling(value);
}
