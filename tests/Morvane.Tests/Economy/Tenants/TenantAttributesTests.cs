/*
 * Checks the figures worked out from a tenant's attributes and happiness, such as level, level
 * name, prices and rent modifiers, and the state and event that carry a happiness change. Config
 * builds a table of five levels and Tenant a record with chosen values; most of the numeric tests
 * combine the two. Some helpers are also called from the candidate tests, so a change to the
 * default table reaches those too.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

public sealed class TenantAttributesTests : IDisposable
{
    readonly TestGame _engine = new();

    public void Dispose() => _engine.Dispose();

    internal static StringInternationalizableValueSO Text(string text) =>
        TestGame.Create<StringInternationalizableValueSO>(null, t => t.data = text);

    internal static TenantLevelNameCollectionSO Names(params string[] names) =>
        TestGame.Create<TenantLevelNameCollectionSO>(null, c => TestGame.Set(c, "_levelNames", names.Select(Text).ToArray()));

    internal static TenantAttributesConfigServiceSO.TenantAttributeConfig Row(int level, int job, int education = 0, int reputation = 0) =>
        new() { _level = level, _job = job, _education = education, _reputation = reputation };

    // Levels 1 to 5, each attribute priced level x 100 (job), x 10 (education), x 1 (reputation).
    internal static TenantAttributesConfigServiceSO Config(TenantLevelNameCollectionSO? names = null, params TenantAttributesConfigServiceSO.TenantAttributeConfig[] rows)
    {
        // The three columns differ in scale, so a price read from the wrong one can't pass. A
        // caller with its own rows passes null for the names to keep the default ones.
        if (rows.Length == 0) rows = [.. Enumerable.Range(1, 5).Select(l => Row(l, l * 100, l * 10, l))];
        return TestGame.Create<TenantAttributesConfigServiceSO>(null, c =>
        {
            TestGame.Set(c, "_configs", rows);
            TestGame.Set(c, "_tenantLevelNameCollection", names ?? Names("Newcomer", "Regular", "Resident", "Notable", "Pillar"));
        });
    }

    /// <summary>
    /// The default happiness of 0.5 is the midpoint, at which the happiness rent modifier is zero.
    /// </summary>
    internal static TenantData Tenant(int job, int education = 0, int reputation = 0, float happiness = 0.5f) => new()
    {
        Id = Guid.NewGuid(),
        HappinessLevel = happiness,
        TenantAttributesLevel = new TenantAttributesData { Job = job, Education = education, Reputation = reputation },
    };

    /// <summary>
    /// Fifty points over five levels make ten points a level, rounded down. Job 19 is level 1 and
    /// is priced from row 2, so 200; job 9 is level 0 and is priced from row 1, so 100. The level
    /// itself isn't capped: job 80 gives 8, while name and price stay at the last entry.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Newcomer", 100)]
    [InlineData(7, 0, "Newcomer", 100)]
    [InlineData(9, 0, "Newcomer", 100)]
    [InlineData(10, 1, "Newcomer", 200)]
    [InlineData(19, 1, "Newcomer", 200)]
    [InlineData(20, 2, "Regular", 300)]
    [InlineData(35, 3, "Resident", 400)]
    [InlineData(50, 5, "Pillar", 500)]   // at the top the top row is priced again
    [InlineData(80, 8, "Pillar", 500)]
    public void Level_name_and_upgrade_price_follow_the_job_attribute(int job, int level, string name, int upgrade)
    {
        var config = Config();
        // Education and reputation are at 50, so a level that took them into account would come
        // out too high.
        var tenant = Tenant(job, education: 50, reputation: 50);

        Assert.Equal(level, config.GetTenantLevel(tenant));
        Assert.Equal(name, config.GetTenantLevelName(tenant));
        Assert.Equal(upgrade, config.GetUpgradeCost(tenant));
    }

    /// <summary>
    /// Levels below the table use row 1 and levels above it use row 5, so -3 costs 100 and 9 costs
    /// 500 for the job.
    /// </summary>
    [Theory]
    [InlineData(-3, 100, 10, 1)]
    [InlineData(0, 100, 10, 1)]
    [InlineData(3, 300, 30, 3)]
    [InlineData(9, 500, 50, 5)]
    public void Attribute_prices_clamp_the_level_to_the_table(int level, int job, int education, int reputation)
    {
        var config = Config();
        Assert.Equal((job, education, reputation), (config.GetJobCost(level), config.GetEducationCost(level), config.GetReputationCost(level)));
        Assert.Equal(5, config.GetMaxLevel());
        Assert.Equal(50, config.GetMaxAttributeLevelValue());
    }

    [Fact]
    public void A_maximum_above_the_attribute_scale_gives_level_zero_instead_of_dividing_by_zero()
    {
        var config = TestGame.Create<TenantAttributesConfigServiceSO>(null, c =>
        {
            TestGame.Set(c, "_configs", new[] { Row(1, 1), Row(2, 2), Row(3, 3) });
            // Two points over three levels are 2 / 3 = 0 points a level in whole numbers, and that
            // zero would be the divisor.
            TestGame.Set(c, "_maxTenantAttributeValue", 2);
        });
        Assert.Equal(0, config.GetTenantLevel(Tenant(50)));
    }

    /// <summary>
    /// The factor works out as 200: 20 + 10 + 30 = 60, and 60 / 200 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(20, 10, 30, 0.3f)]
    [InlineData(50, 50, 50, 0.75f)]
    [InlineData(0, 0, 0, 0f)]
    public void Attribute_rent_modifier_is_the_sum_over_the_division_factor(int job, int education, int reputation, float expected) =>
        Assert.Equal(expected, Config().GetRentModifier(Tenant(job, education, reputation)), 6);

    /// <summary>
    /// The modifier is zero at 0.5 and reaches 0.1 at either end, so 0.75 gives 0.25 x 0.2 = 0.05.
    /// Happiness outside 0 to 1 counts as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.05f)]
    [InlineData(1f, 0.1f)]
    [InlineData(-0.2f, -0.1f)]
    [InlineData(1.4f, 0.1f)]
    public void Happiness_rent_modifier_runs_from_minus_to_plus_the_modifier(float happiness, float expected)
    {
        var config = TestGame.Create<TenantHappinessConfigServiceSO>();
        Assert.Equal(expected, config.GetRentModifier(Tenant(0, happiness: happiness)), 6);
    }

    [Fact]
    public void Level_names_share_the_first_below_and_the_last_beyond_the_list()
    {
        var names = Names("A", "B");
        // GetByLevel counts from 1 while the indexer counts from 0, so level 2 and index 1 both
        // give "B".
        Assert.Equal(("A", "A", "B", "B"), (names.GetByLevel(0), names.GetByLevel(1), names.GetByLevel(2), names.GetByLevel(7)));
        Assert.Equal(2, names.Count);
        Assert.Equal("B", names[1]);
        Assert.Equal("", Names().GetByLevel(1));
    }

    [Fact]
    public void Duplicate_or_missing_rows_fail_the_enable_loudly()
    {
        // Created disabled so that the rows can be set first and the exception from Enable reaches
        // the test.
        var dup = DataAsset.CreateDisabled<TenantAttributesConfigServiceSO>("Dup");
        TestGame.Set(dup, "_configs", new[] { Row(1, 1), Row(1, 2) });
        Assert.Contains("two rows for level 1", Assert.Throws<InvalidOperationException>(dup.Enable).Message);

        var empty = DataAsset.CreateDisabled<TenantAttributesConfigServiceSO>("Empty");
        Assert.Contains("no level rows", Assert.Throws<InvalidOperationException>(empty.Enable).Message);

        // A gap passes the enable, since level 2 lies between the lowest and the highest row. It
        // shows up when that price is asked for.
        var gap = Config(null, Row(1, 1), Row(3, 3));
        Assert.Throws<KeyNotFoundException>(() => gap.GetJobCost(2));
    }

    [Fact]
    public void The_happiness_change_state_returns_to_empty_when_destroyed()
    {
        var state = TestGame.Create<HappinessChangeResultSO>();
        state.HappinessChangeResult = new HappinessChangeResult { OldHappinessLevel = 0.2f, CurrentTenantData = Tenant(5) };
        Assert.Equal(0.2f, state.Value.OldHappinessLevel);

        // The C# object can still be read after this call, which lets the test see that the old
        // tenant is gone from it.
        EngineObject.DestroyImmediate(state);

        Assert.Equal(0f, state.HappinessChangeResult.OldHappinessLevel);
        Assert.Equal(Guid.Empty, state.HappinessChangeResult.CurrentTenantData.Id);
    }

    [Fact]
    public void The_happiness_event_carries_the_change_to_typed_listeners()
    {
        var ev = TestGame.Create<TenantHappinessChangedEventSO>();
        // Nullable, so that an event that doesn't arrive fails the test and isn't taken for a
        // default value.
        TenantHappinessChangedEventData? got = null;
        ev.Subscribe(d => got = d);
        ev.Dispatch(new TenantHappinessChangedEventData { HappinessChangeResult = new HappinessChangeResult { OldHappinessLevel = 0.4f } });
        Assert.Equal(0.4f, got!.Value.HappinessChangeResult.OldHappinessLevel);
    }
}
