/*
 * Exercises the claim of a free store item against its restore timer, using a hand-written asset
 * graph and a clock that the tests move themselves. Claim runs a command that reaches the item
 * through the store service, hands its reward to the Journal recorder and starts a timer in the
 * scheduler service. Boot has to come first, because it loads the graph and initializes the
 * scheduler. The outcome is then read from two places: the recorder's calls for the reward, and
 * the timer service for the task and its end time.
 */
using Engine;

namespace Morvane.Tests.Economy.Store;

public class FreeItemTests
{
    const string ListenerId = "3c9a7e21-6b4d-4f10-8e2a-1d5c7b9e0f31";

    const string Assets = $$"""
    { "assets": [
      { "name": "Journal", "type": "Morvane.Tests.Recorder" },
      { "name": "PlayingMinigame", "type": "Dovrin.Framework.BoolValueStateSO" },
      { "name": "Scheduler", "type": "Morvane.SchedulerSO", "fields": { "_playingMiniGameState": { "asset": "PlayingMinigame" } } },
      { "name": "FreeItemListenerId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "{{ListenerId}}" } } },
      { "name": "FreeItemListener", "type": "Morvane.GenericSchedulerSystemSO", "fields": { "_id": { "asset": "FreeItemListenerId" } } },
      { "name": "Free Item Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
        "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "FreeItemListener" } } },
      { "name": "Free diamonds", "type": "Morvane.FreeItemConfigSO", "fields": {
        "_item": { "DefaultIdentifier": "free_diamonds", "Name": "Free diamonds", "Reward": 5 }, "_restoreTimeMinutes": 120 } },
      { "name": "Catalogue", "type": "Morvane.StoreConfigSO", "fields": { "_freeItem": { "asset": "Free diamonds" } } },
      { "name": "Store", "type": "Morvane.StoreServiceSO", "fields": { "_storeConfig": { "asset": "Catalogue" } } },
      { "name": "Empty store", "type": "Morvane.StoreServiceSO" },
      { "name": "Claim", "type": "Morvane.RequestFreeStoreRewardCommandSO", "fields": {
        "_storeService": { "asset": "Store" }, "_schedulerService": { "asset": "Free Item Timers" },
        "_onGetReward": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "Claim nothing", "type": "Morvane.RequestFreeStoreRewardCommandSO", "fields": {
        "_storeService": { "asset": "Empty store" }, "_schedulerService": { "asset": "Free Item Timers" },
        "_onGetReward": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } }
    ] }
    """;

    /// <summary>
    /// The expected timer id does not depend on the item: the first test gets it from an item
    /// identified as "anything", yet finds the timer of "free_diamonds" under it.
    /// </summary>
    static readonly SchedulableTaskId FreeItemId = new(1, 2, 3, 4);

    /// <summary>
    /// Loads the graph before initializing the scheduler found in it. The restart test calls this a
    /// second time, since its restart does not keep the content.
    /// </summary>
    static void Boot(TestGame g)
    {
        g.LoadAssets(Assets);
        g.Asset<SchedulerSO>("Scheduler").Initialize();
    }

    static void Claim(TestGame g) => g.Asset<RequestFreeStoreRewardCommandSO>("Claim").Execute();

    static List<string> Rewards(TestGame g) => g.Asset<Recorder>("Journal").Calls;

    static SchedulerServiceSO Timers(TestGame g) => g.Asset<SchedulerServiceSO>("Free Item Timers");

    [Fact]
    public void A_claim_grants_the_reward_and_starts_the_restore_timer_on_the_fixed_id()
    {
        using var g = new TestGame();
        Boot(g);
        Claim(g);

        Assert.Equal(["int:5"], Rewards(g));
        Assert.Equal(FreeItemId, ScheduleTaskIdHelper.ToTaskId(new StoreItem { DefaultIdentifier = "anything" }));
        Assert.True(Timers(g).TryGetTask(FreeItemId, out var timer));
        Assert.Equal(TestGame.Start.AddMinutes(120), timer.EndDateTime);
    }

    [Fact]
    public void A_claim_while_the_timer_runs_is_refused_and_leaves_the_timer_alone()
    {
        using var g = new TestGame();
        Boot(g);
        Claim(g);
        // One minute short of the 120 minute restore time, so the timer is still running at the
        // second claim.
        g.Clock.Advance(TimeSpan.FromMinutes(119));
        g.Frames();

        Claim(g);

        Assert.Equal(["int:5"], Rewards(g));
        Assert.True(Timers(g).TryGetTask(FreeItemId, out var timer));
        Assert.Equal(TestGame.Start.AddMinutes(120), timer.EndDateTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_restore_time_is_over_the_item_can_be_claimed_again(bool timerCompletedFirst)
    {
        using var g = new TestGame();
        Boot(g);
        Claim(g);
        g.Clock.Advance(TimeSpan.FromMinutes(121));
        // With true, frames run after the expiry and before the claim; with false, the claim meets
        // an expired timer that no frame has handled yet. Both must grant the reward.
        if (timerCompletedFirst) g.Frames();

        Claim(g);

        Assert.Equal(["int:5", "int:5"], Rewards(g));
        Assert.True(Timers(g).HasActiveTask(FreeItemId));
        // The new timer counts from the second claim: 121 minutes elapsed plus 120 gives 241.
        Assert.Equal(TestGame.Start.AddMinutes(241), Timers(g).GetTask(FreeItemId)!.EndDateTime);
    }

    [Fact]
    public void The_restore_timer_outlives_a_restart()
    {
        using var g = new TestGame();
        Boot(g);
        Claim(g);
        g.Restart(keepContent: false);
        Boot(g);
        g.Frames();

        Claim(g);
        // The reload brings a recorder without the first "int:5", so an empty list means that the
        // claim after the restart was refused.
        Assert.Empty(Rewards(g));
        Assert.True(Timers(g).HasActiveTask(FreeItemId));
    }

    [Fact]
    public void A_store_without_a_free_item_grants_nothing()
    {
        using var g = new TestGame();
        Boot(g);
        g.Asset<RequestFreeStoreRewardCommandSO>("Claim nothing").Execute();
        Assert.Empty(Rewards(g));
        Assert.False(Timers(g).TryGetTask(FreeItemId, out _));
    }
}
