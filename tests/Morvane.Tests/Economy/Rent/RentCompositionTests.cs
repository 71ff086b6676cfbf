/*
 * Pins the arithmetic of a rent, where rounding decides the result. Each part is the base times
 * its modifier, rounded up separately in single precision; the base and parts are added,
 * multiplied by the renovation and building factors, and rounded up again.
 */
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Rent;

public sealed class RentCompositionTests
{
    /// <summary>
    /// The first row, traced: 100 + 5 + 100 + 16 = 221, times 2 is 442, times 1.05 is 464.1, which
    /// rounds up to 465.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float, int, int, int, int> Cases => new()
    {
        // base, happiness, amenity, attributes, renovation, building -> happiness, amenity, attributes parts, rent
        { 100, 0.05f, 1f, 0.15f, 2f, 1.05f, 5, 100, 16, 465 },   // 0.15 x 100 is 15.000001 in single precision
        { 100, 0.5f, 0f, 0f, 1f, 1f, 50, 0, 0, 150 },              // an empty flat: half its base as happiness
        { 25, -0.1f, 0f, 0f, 1f, 1f, -2, 0, 0, 23 },               // -2.5 rounds up, toward zero
        { 40, 0f, 2f, 0.3f, 3f, 1.1025f, 0, 80, 12, 437 },
        { 0, 0f, 0f, 0f, 0f, 0f, 0, 0, 0, 0 },                     // a flat that does not exist
        { 1, 0.1f, 0f, 0.75f, 1f, 1.2155063f, 1, 0, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parts_round_up_in_single_precision_and_the_multipliers_scale_their_sum(
        int rentBase, float happiness, float amenity, float attributes, float renovation, float building,
        int happinessPart, int amenityPart, int attributesPart, int rent)
    {
        var c = new RentComposition(rentBase, happiness, amenity, attributes, renovation, building);

        Assert.Equal((happinessPart, amenityPart, attributesPart), (c.Happiness, c.Amenity, c.Attributes));
        Assert.Equal(rent, c.Total);
        Assert.Equal(rent, (int)c);
        Assert.Equal((rentBase, renovation, building, attributes), (c.RentBase, c.RenovationMultiplier, c.BuildingMultiplier, c.AttributesModifier));
    }

    [Fact]
    public void A_proposed_base_is_priced_with_the_same_parts()
    {
        var c = new RentComposition(100, 0.05f, 1f, 0.15f, 2f, 1.05f);
        Assert.Equal(465, c.ApplyModifiers(100));
        // The parts are worked out again from the proposed 200 and not from the stored 100: 441
        // times 2 times 1.05 is 926.1, so the result is 927.
        Assert.Equal(Math.Ceiling(1.05f * (2f * (200 + 10 + 200 + 31))), c.ApplyModifiers(200));
        Assert.Equal((10, 200, 31), (c.GetHappinessValue(200), c.GetAmenityValue(200), c.GetAttributesValue(200)));
    }

    [Fact]
    public void The_default_composition_pays_nothing() => Assert.Equal(0, (int)default(RentComposition));
}
