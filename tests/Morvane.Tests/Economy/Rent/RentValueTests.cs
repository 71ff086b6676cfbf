/*
 * Checks how a flat's rent is put together and how a building's best rent follows from it. Each
 * test first owns a building, then shapes storeys and tenants through the helpers, and reads
 * either the parts of the result or its total. A tenant's record goes to the tenant service while
 * the agreed rent goes to the buildings service, so a rented flat needs both before it is priced.
 * The expected totals fit (base + happiness + amenity + attributes) x renovation x building,
 * rounded up.
 */
using Morvane.Tests.Economy;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Rent;

public sealed class RentValueTests : IDisposable
{
    readonly TestGame _e = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the assets are loaded anew each time and
    /// no test sees buildings or tenants set up through another one's _e.
    /// </summary>
    public RentValueTests() => _e.Load(TenantWorld.BuildingAssets);

    public void Dispose() => _e.Dispose();

    BuildingsServiceSO Buildings => _e.Asset<BuildingsServiceSO>("Buildings");
    TenantServiceSO Tenants => _e.Asset<TenantServiceSO>("Tenants");

    /// <summary>
    /// Unlocks the building before adding a floor to it. Afterwards the tests can use flats 1 to 3
    /// above the lobby at 0, while flat 9 is still not stored.
    /// </summary>
    void Own(int number)
    {
        Buildings.Unlock(Buildings.GetBuildingInfo(number));
        Buildings.UnlockNewFloor(Buildings.GetBuildingInfo(number));
    }

    /// <summary>
    /// Turns an existing storey into an amenity and then sets its level. Own provides storeys up to
    /// 3, so a higher one needs more floors unlocked first.
    /// </summary>
    void MakeAmenity(int building, int flat, int level)
    {
        Buildings.MakeHabitationNotHabitable(Buildings.GetBuildingData(building), flat);
        Buildings.SetFloorLevel(Buildings.GetBuildingInfo(building), flat, level);
    }

    /// <summary>
    /// Fills both halves of a tenancy: the record carries happiness and attributes, the building
    /// call carries the agreed rent. The attributes are replaced after Record so that their sum,
    /// which feeds the price, is known exactly.
    /// </summary>
    TenantData MoveIn(Address flat, int rent, float happiness, int job, int education, int reputation)
    {
        var t = TenantServiceTests.Record("Renter", flat, renting: true, happiness: happiness);
        t.TenantAttributesLevel = new TenantAttributesData { Job = job, Education = education, Reputation = reputation };
        Tenants.AddTenant(t);
        Buildings.AddTenant(flat, rent);
        return t;
    }

    /// <summary>
    /// Attributes come to 30/200 of 100, nominally 15, but the single-precision result lies just
    /// above that and rounds up to 16. The parts then sum to 221, and 221 x 2 x 1.05 = 464.1 rounds
    /// up to 465.
    /// </summary>
    [Fact]
    public void The_worked_example_pays_465_in_single_precision()
    {
        Own(2);
        MakeAmenity(2, 3, 1);                 // one amenity of 0.1, rounded up to 1
        _e.Asset<BuildingRenovationServiceSO>("Renovation").Renovate(Buildings.GetBuildingInfo(2)); // level 2
        MoveIn(new Address(2, 1), 100, 0.75f, 10, 10, 10);

        var rent = Buildings.GetRentValue(new Address(2, 1));

        Assert.Equal((100, 5, 100, 16), (rent.RentBase, rent.Happiness, rent.Amenity, rent.Attributes));
        Assert.Equal((2f, 1.05f), (rent.RenovationMultiplier, rent.BuildingMultiplier));
        Assert.Equal(465, (int)rent);
    }

    [Fact]
    public void An_empty_flat_takes_the_table_and_half_its_base_as_happiness()
    {
        Own(1);
        var rent = Buildings.GetRentValue(new Address(1, 1));
        Assert.Equal((30, 15, 0, 0), (rent.RentBase, rent.Happiness, rent.Amenity, rent.Attributes));
        Assert.Equal((1f, 1f), (rent.RenovationMultiplier, rent.BuildingMultiplier));
        Assert.Equal(45, rent.Total);
    }

    /// <summary>
    /// The flat is empty, yet passing a candidate prices it as if that person lived there: the
    /// vacant bonus of 15 gives way to a happiness part of 0, and 30 + 0 + 12 = 42.
    /// </summary>
    [Fact]
    public void A_candidate_is_priced_with_its_own_attributes_and_happiness()
    {
        Own(1);
        var candidate = TenantCandidatesTests.Candidate("Ada", style: "{}"); // 25/25/25, happiness 0.5
        var rent = Buildings.GetRentValue(new Address(1, 2), candidate);
        Assert.Equal((30, 0, 12), (rent.RentBase, rent.Happiness, rent.Attributes)); // 75/200 x 30 = 11.25
        Assert.Equal(42, (int)rent);
    }

    /// <summary>
    /// Happiness acts as a signed share of the base: 0 gives -0.1, 0.5 gives nothing and 1 gives
    /// +0.1. Here the part becomes -2, not -3, so 25 - 2 = 23.
    /// </summary>
    [Fact]
    public void An_unhappy_tenant_lowers_the_rent_rounding_toward_zero()
    {
        Own(1);
        MoveIn(new Address(1, 1), 25, 0f, 0, 0, 0);
        var rent = Buildings.GetRentValue(new Address(1, 1));
        Assert.Equal((-2, 23), (rent.Happiness, rent.Total));   // -0.1 x 25 = -2.5
    }

    [Fact]
    public void The_agreed_rent_counts_while_rented_and_the_base_rent_keeps_it()
    {
        Own(1);
        var flat = new Address(1, 1);
        var t = MoveIn(flat, 30, 0.5f, 0, 0, 0);
        Buildings.SetRent(flat, 70);
        Assert.Equal(70, Buildings.GetRentValue(flat).RentBase);

        // Eviction separates the two readings: the price of the now vacant flat falls back to the
        // table's 30, while the base rent still returns the last agreed 70.
        Tenants.Evict(Tenants.GetTenants().Single(r => r.Id == t.Id));
        Assert.Equal(30, Buildings.GetRentValue(flat).RentBase);
        Assert.Equal(70, Buildings.GetBaseRentValue(flat));
        Assert.Equal(30, Buildings.GetBaseRentValue(new Address(1, 2)));
        Assert.Equal(0, Buildings.GetBaseRentValue(new Address(2, 1)));  // not owned
    }

    /// <summary>
    /// The signed tenant is added first on purpose. Taking the first record at the address would
    /// give a happiness part of -4 and no attributes instead of 4 and 8.
    /// </summary>
    [Fact]
    public void The_renting_tenant_is_priced_even_when_a_signed_one_carries_the_address_first()
    {
        Own(1);
        var flat = new Address(1, 1);
        Tenants.AddTenant(TenantServiceTests.Record("Signed", flat, renting: false, happiness: 0f, job: 0));
        MoveIn(flat, 40, 1f, 20, 20, 0);   // happiness +0.1, attributes 0.2

        var rent = Buildings.GetRentValue(flat);

        Assert.Equal((40, 4, 8), (rent.RentBase, rent.Happiness, rent.Attributes));
    }

    [Fact]
    public void A_tenant_only_signed_at_a_flat_leaves_it_priced_as_vacant()
    {
        Own(1);
        var flat = new Address(1, 2);
        // High happiness and job make a mistake visible: if this record were used, the happiness
        // part would not be the vacant 15 and the attributes would not be 0.
        Tenants.AddTenant(TenantServiceTests.Record("Signed", flat, renting: false, happiness: 1f, job: 50));

        var rent = Buildings.GetRentValue(flat);

        Assert.Equal((30, 15, 0), (rent.RentBase, rent.Happiness, rent.Attributes));
        var candidate = TenantCandidatesTests.Candidate("Signed", style: "{}");
        Assert.Equal(30, Buildings.GetRentValue(flat, candidate).RentBase);   // what moving in there agrees
    }

    /// <summary>
    /// The modifiers are summed before rounding, so levels 1 and 2 give 1.1, then 2, and an amenity
    /// part of 60 on the base of 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1)]        // 0.1
    [InlineData(new[] { 2 }, 1)]        // 1.0
    [InlineData(new[] { 1, 2 }, 2)]     // 1.1
    [InlineData(new int[0], 0)]
    public void Amenity_storeys_add_their_modifiers_rounded_up(int[] levels, int modifier)
    {
        Own(1);
        for (var i = 0; i < levels.Length; i++) MakeAmenity(1, 2 + i, levels[i]);
        Assert.Equal(modifier * 30, Buildings.GetRentValue(new Address(1, 1)).Amenity);
    }

    [Fact]
    public void Ten_small_amenities_sum_past_one_in_single_precision()
    {
        // Own reaches flat 3, so ten more floors supply flats 4 to 13. Adding 0.1f ten times gives
        // about 1.0000001, which rounds up to 2 where exact arithmetic would give 1.
        Own(1);
        for (var i = 0; i < 10; i++) Buildings.UnlockNewFloor(Buildings.GetBuildingInfo(1));
        for (var flat = 4; flat < 14; flat++) MakeAmenity(1, flat, 1);
        Assert.Equal(2 * 30, Buildings.GetRentValue(new Address(1, 1)).Amenity);
    }

    [Fact]
    public void The_lobby_and_an_amenity_at_level_zero_add_nothing()
    {
        Own(1);
        MakeAmenity(1, 3, 0);
        Assert.Equal(0, Buildings.GetRentValue(new Address(1, 1)).Amenity);   // the lobby (flat 0, level 1) neither
    }

    [Fact]
    public void The_building_reward_is_the_best_rent_its_flats_pay_now_amenity_storeys_and_the_lobby_aside()
    {
        Own(1);
        var info = Buildings.GetBuildingInfo(1);
        Buildings.SetFloorLevel(info, 1, 3);
        Buildings.SetFloorLevel(info, 2, 3);
        Buildings.SetFloorLevel(info, 3, 9);   // an amenity level
        // Taken after the levels are set, because the reward has to match current prices. Flat 3
        // is left out of the maximum, and below its address only serves to pick the building.
        var now = Math.Max((int)Buildings.GetRentValue(new Address(1, 1)), (int)Buildings.GetRentValue(new Address(1, 2)));
        Assert.True(now > 0);

        Assert.Equal(now, Buildings.GetMaxBuildingRentValue(new Address(1, 3)));
        Assert.Equal(now, Buildings.GetMaxBuildingRentValue(1));
        Assert.Equal(0, Buildings.GetMaxBuildingRentValue(2));
    }

    [Fact]
    public void Flats_upgraded_after_their_rents_were_agreed_reward_what_they_pay_now_not_a_rent_left_from_before()
    {
        Own(1);
        var info = Buildings.GetBuildingInfo(1);
        MoveIn(new Address(1, 1), 40, 0.75f, 10, 10, 10);
        MoveIn(new Address(1, 2), 38, 0.5f, 1, 1, 1);
        Buildings.SetFloorLevel(info, 1, 6);
        Buildings.SetFloorLevel(info, 2, 6);
        // Agreeing 40 again after the upgrade keeps the base low, so a first price above 40 must
        // come from the other parts and not from the stored rent.
        Buildings.SetRent(new Address(1, 1), 40);
        var first = (int)Buildings.GetRentValue(new Address(1, 1));
        var second = (int)Buildings.GetRentValue(new Address(1, 2));
        Assert.True(first > 40, $"the first flat pays {first} now");

        Assert.Equal(Math.Max(first, second), Buildings.GetMaxBuildingRentValue(1));
        // A later change of a flat's rent is read at once.
        Buildings.SetRent(new Address(1, 2), 400);
        // Flat 2 has now overtaken flat 1, so a maximum remembered from the previous call would
        // fail here.
        Assert.Equal((int)Buildings.GetRentValue(new Address(1, 2)), Buildings.GetMaxBuildingRentValue(1));
    }

    /// <summary>
    /// Covers a missing flat in an owned building, a building that is not owned, and a number
    /// outside those the other tests use; each yields a zero base or total rather than an
    /// exception.
    /// </summary>
    [Fact]
    public void A_flat_or_building_that_is_not_stored_rents_for_nothing()
    {
        Own(1);
        Assert.Equal(0, (int)Buildings.GetRentValue(new Address(1, 9)));
        Assert.Equal(0, (int)Buildings.GetRentValue(new Address(2, 1)));
        Assert.Equal(default(RentComposition).RentBase, Buildings.GetRentValue(new Address(7, 1)).RentBase);
        Assert.Equal(100, Buildings.GetRentCollectionInterval());
    }
}
