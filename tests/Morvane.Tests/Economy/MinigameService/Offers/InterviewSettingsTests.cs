/*
 * Checks the value type that describes an interview's payment and the settings its prices and
 * limits come from. InterviewRequestSet is tested for equality and for conversion to and from a
 * tuple. MinigameServiceConfigSO is created with its defaults, or with one private field replaced,
 * and asked for its values.
 */
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.MinigameService.Offers;

public sealed class InterviewSettingsTests : IDisposable
{
    readonly TestGame _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// a and b differ in their last two values, which equality ignores, so their hash codes have to
    /// agree as well. The operators, the typed Equals and the object overload are checked
    /// separately because each could disagree with the others.
    /// </summary>
    [Fact]
    public void Sets_compare_by_mode_and_cost_only()
    {
        var a = new InterviewRequestSet(MinigameRequestMode.Premium, 10, 4, -1);
        var b = new InterviewRequestSet(MinigameRequestMode.Premium, 10, 7, 3);
        var c = new InterviewRequestSet(MinigameRequestMode.Premium, 20, 4, -1);

        Assert.True(a == b);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != c);
        Assert.False(a.Equals((object)c));
    }

    [Fact]
    public void A_set_converts_to_and_from_its_four_values()
    {
        // The numbers 0, 1 and 2 all differ, so a conversion that swaps two positions fails.
        InterviewRequestSet set = (MinigameRequestMode.RewardVideo, 0, 1, 2);
        var (mode, cost, used, maxUses) = set;
        (MinigameRequestMode, int, int, int) tuple = set;

        Assert.Equal((MinigameRequestMode.RewardVideo, 0, 1, 2), (mode, cost, used, maxUses));
        Assert.Equal((MinigameRequestMode.RewardVideo, 0, 1, 2), tuple);
    }

    /// <summary>
    /// The index is held within the three prices: 5 falls back to the last one, 30, and -1 to the
    /// first, 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(5, 30)]
    [InlineData(-1, 10)]
    public void Premium_costs_keep_the_last_for_later_interviews(int index, int cost) =>
        Assert.Equal(cost, TestGame.Create<MinigameServiceConfigSO>().GetPremiumInterviewCost(index));

    [Fact]
    public void Settings_default_to_the_authored_defaults()
    {
        var config = TestGame.Create<MinigameServiceConfigSO>();
        Assert.Equal((180000, 3, 2, 2), (config.MinigamesCooldown(), config.GetAmenitiesMinigameCooldownMultiplier(), config.GetMaxInterviewForFreeByDay(), config.GetMaxInterviewForRVByDay()));
        Assert.True(config.CanResetInterviewLine() && config.CanShowFlameThrower() && config.CanSkipMinigames()
            && config.CanShowExclusiveBailiffItem() && config.CanShowEarningsMultiplier());

        // With no prices there is no last one to fall back on, so the cost is 0 and nothing is
        // thrown.
        var none = TestGame.Create<MinigameServiceConfigSO>(null, c => TestGame.Set(c, "_premiumInterviewCost", Array.Empty<int>()));
        Assert.Equal(0, none.GetPremiumInterviewCost(3));
    }
}
