/*
 * Checks how many interviews a day may be started and how the next one is paid for: free, by
 * advert or at a premium price. The tests rest on two saved states, the day of the last interview
 * and the count for that day. They read the answer through GetCurrentInterviewMode and raise the
 * count through TryIncrementPlayTimesFor. A count holds for its stored day, so the two states have
 * to be set together before the service is asked. The remaining tests cover play counts of other
 * kinds, cooldown lengths and the switches.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Offers;

public sealed class InterviewAllowanceTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithTenants();

    public void Dispose() => _g.Dispose();

    MinigameServiceSO Offers => _g.Minigames;

    /// <summary>
    /// Midnight of the game clock's day in ticks, so neighbouring days differ by exactly
    /// TimeSpan.TicksPerDay.
    /// </summary>
    ulong Today => (ulong)_g.Clock.Now.Date.Ticks;

    /// <summary>
    /// Writes the saved states directly, so a test can start from a count such as 9 without playing
    /// nine interviews.
    /// </summary>
    void InterviewsStarted(int count, ulong day)
    {
        _g.Asset<ULongValuePersistantStateSO>("LastInterviewDay").Value = day;
        _g.Asset<IntValuePersistentStateSO>("InterviewsToday").Value = count;
    }

    /// <summary>
    /// Two free interviews come first, then two by advert, whose shown count starts again: 3 used
    /// gives 3 - 2 = 1 of 2. From 4 on the price follows used - 4, so 4, 5 and 6 cost 10, 20 and
    /// 30, and 9 still costs 30. Premium shows the whole day's count and has -1 in place of a
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, MinigameRequestMode.Default, 0, 0, 2)]
    [InlineData(1, MinigameRequestMode.Default, 0, 1, 2)]
    [InlineData(2, MinigameRequestMode.RewardVideo, 0, 0, 2)]
    [InlineData(3, MinigameRequestMode.RewardVideo, 0, 1, 2)]
    [InlineData(4, MinigameRequestMode.Premium, 10, 4, -1)]
    [InlineData(5, MinigameRequestMode.Premium, 20, 5, -1)]
    [InlineData(6, MinigameRequestMode.Premium, 30, 6, -1)]
    [InlineData(9, MinigameRequestMode.Premium, 30, 9, -1)]
    public void The_days_count_sets_how_the_next_interview_is_paid(int used, MinigameRequestMode mode, int cost, int shownUsed, int maxUses)
    {
        InterviewsStarted(used, Today);
        var (m, c, u, max) = Offers.GetCurrentInterviewMode();
        Assert.Equal((mode, cost, shownUsed, maxUses), (m, c, u, max));
    }

    /// <summary>
    /// A count of 4 would mean Premium if it were today's. Reading treats it as 0, and the next
    /// increment gives 1, not 5, and stores today as the day.
    /// </summary>
    [Fact]
    public void Yesterdays_interviews_leave_today_free()
    {
        InterviewsStarted(4, Today - (ulong)TimeSpan.TicksPerDay);

        // The cast makes the comparison cover all four values, since InterviewRequestSet's own
        // equality looks at mode and cost alone.
        Assert.Equal((MinigameRequestMode.Default, 0, 0, 2), (ValueTuple<MinigameRequestMode, int, int, int>)Offers.GetCurrentInterviewMode());

        Assert.True(Offers.TryIncrementPlayTimesFor(_g.Kind("Interview"), out var plays));
        Assert.Equal(1, plays);
        Assert.Equal((MinigameRequestMode.Default, 0, 1, 2), (ValueTuple<MinigameRequestMode, int, int, int>)Offers.GetCurrentInterviewMode());
        Assert.Equal(Today, _g.Asset<ULongValuePersistantStateSO>("LastInterviewDay").Value);
    }

    [Fact]
    public void A_clock_set_back_never_resets_the_count()
    {
        // The stored day lies ahead of the clock, yet 3 goes on to 4, the first premium interview.
        // A reset would give 1 and Default.
        InterviewsStarted(3, Today + (ulong)TimeSpan.TicksPerDay);
        Assert.True(Offers.TryIncrementPlayTimesFor(_g.Kind("Interview"), out _));
        Assert.Equal(MinigameRequestMode.Premium, Offers.GetCurrentInterviewMode().mode);
    }

    [Fact]
    public void Interviews_counted_today_move_from_free_to_advert_and_survive_a_restart()
    {
        for (var i = 0; i < 3; i++) Offers.TryIncrementPlayTimesFor(_g.Kind("Interview"), out _);
        Assert.Equal((MinigameRequestMode.RewardVideo, 0, 1, 2), (ValueTuple<MinigameRequestMode, int, int, int>)Offers.GetCurrentInterviewMode());

        _g.Restart();
        Assert.Equal((MinigameRequestMode.RewardVideo, 0, 1, 2), (ValueTuple<MinigameRequestMode, int, int, int>)_g.Minigames.GetCurrentInterviewMode());
        Assert.True(_g.Minigames.TryGetPlayTimesFor(_g.Kind("Interview"), out var plays));
        Assert.Equal(3, plays);

        // The same saved count of 3 is stale once a day has passed, so the mode falls back to
        // free.
        _g.Restart(TimeSpan.FromDays(1));
        Assert.Equal(MinigameRequestMode.Default, _g.Minigames.GetCurrentInterviewMode().mode);
    }

    [Fact]
    public void Play_counts_are_kept_per_kind_and_unknown_kinds_are_refused()
    {
        Assert.True(Offers.TryIncrementPlayTimesFor(_g.Kind("Inspection"), out var one));
        Assert.True(Offers.TryIncrementPlayTimesFor(_g.Kind("Inspection"), out var two));
        Assert.Equal((1, 2), (one, two));
        Assert.True(Offers.TryGetPlayTimesFor(_g.Kind("Inspection"), out var plays));
        Assert.Equal(2, plays);

        // The bailiff is authored but offered by no strategy collection.
        Assert.False(Offers.TryIncrementPlayTimesFor(_g.Kind("Bailiff"), out var none));
        Assert.Equal(0, none);
        Assert.False(Offers.TryGetPlayTimesFor(_g.Kind("Bailiff"), out _));
        // A refusal must leave the kind's saved count untouched, and the two inspections above
        // must not use up the interview allowance.
        Assert.Equal(0, _g.Asset<IntValuePersistentStateSO>("BailiffPlays").Value);
        Assert.Equal(0, _g.Asset<IntValuePersistentStateSO>("InterviewsToday").Value);
    }

    [Theory]
    [InlineData(1, 180000)]
    [InlineData(9, 540000)]   // an amenity level waits three times as long
    public void Cooldowns_are_longer_at_amenity_storeys(int level, int milliseconds) =>
        Assert.Equal(milliseconds, Offers.GetMinigamesCooldown(level));

    [Fact]
    public void Switches_come_from_the_settings()
    {
        Assert.True(Offers.GetAvailabilityToEarningMultiplier());
        Assert.True(Offers.GetCanShowExclusiveBailiffItemState());
        Assert.True(Offers.GetCanResetInterviewLine());
        Assert.True(Offers.GetCanShowFlameThrower());
        Assert.True(Offers.GetCanSkipMinigames());
    }
}
