/*
 * Tests the coin, multiplier and level services together with the commands that change or pay out
 * coins. The services and commands are data assets wired to each other by name in one JSON text,
 * which Play loads into a fixture with stored data. Commands report through the CoinsChanged
 * event, gathered in Raised, or through handlers that make the Journal recorder write entries such
 * as int:5. Restarting the fixture and booting again shows which values are stored and which begin
 * anew.
 */
using Engine;

namespace Dovrin.Framework.Tests.Services;

public class CoinLevelTests
{
    /// <summary>
    /// Pairs of commands differ only in wiring: Collect has no multiplier service and PlainReward
    /// has no extra multiplier. The tests use them to show that a missing reference counts as a
    /// factor of 1.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Coins", "type": "Dovrin.Framework.CoinServiceSO" },
      { "name": "Multiplier", "type": "Dovrin.Framework.MultiplierServiceSO", "fields": { "multiplier": 2 } },
      { "name": "Extra", "type": "Dovrin.Framework.IntValueStateSO" },
      { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
      { "name": "CoinsChanged", "type": "Dovrin.Framework.IntEventSO" },
      { "name": "AddCoins", "type": "Dovrin.Framework.AddCoinsCommandSO", "fields": { "coinService": { "asset": "Coins" },
        "changeCoinsAmountEvent": { "asset": "CoinsChanged" }, "onExecute": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "SetCoins", "type": "Dovrin.Framework.SetCoinsCommandSO", "fields": { "coinService": { "asset": "Coins" },
        "changeCoinsAmountEvent": { "asset": "CoinsChanged" }, "onExecute": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "Collect", "type": "Dovrin.Framework.CollectCoinsCommandSO", "fields": { "_coinsService": { "asset": "Coins" },
        "_onCollect": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "CollectMultiplied", "type": "Dovrin.Framework.CollectCoinsCommandSO", "fields": { "_coinsService": { "asset": "Coins" },
        "_multiplierService": { "asset": "Multiplier" }, "_onCollect": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "Reward", "type": "Dovrin.Framework.CollectLevelRewardCommandSO", "fields": { "_coinsService": { "asset": "Coins" },
        "_multiplierService": { "asset": "Multiplier" }, "_multiplier": { "asset": "Extra" },
        "_onCollect": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } },
      { "name": "PlainReward", "type": "Dovrin.Framework.CollectLevelRewardCommandSO", "fields": { "_coinsService": { "asset": "Coins" },
        "_multiplierService": { "asset": "Multiplier" }, "_onCollect": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } }
    ] }
    """;

    sealed class Play : IDisposable
    {
        public readonly EngineFixture F = new(withData: true);
        public readonly List<int> Raised = [];

        public Play() => Boot();

        /// <summary>
        /// Runs again after a restart, because the assets and the subscription have to be set up
        /// anew. Raised itself is not cleared.
        /// </summary>
        public void Boot()
        {
            F.Load(Assets);
            F.Asset<IntEventSO>("CoinsChanged").Subscribe((Action<int>)Raised.Add);
        }

        /// <summary>
        /// Looked up by name at each access, so after a restart and Boot these give the assets of
        /// the new run. A reference held in a variable from before would be stale.
        /// </summary>
        public List<string> Journal => F.Asset<Recorder>("Journal").Calls;
        public CoinServiceSO Coins => F.Asset<CoinServiceSO>("Coins");
        public T Get<T>(string name) where T : DataAsset => F.Asset<T>(name);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Both commands pass on the resulting total, not the amount given: adding 7 to 5 reports 12,
    /// and setting 3 reports 3.
    /// </summary>
    [Fact]
    public void Adding_and_setting_coins_raise_the_total_and_hand_it_on()
    {
        using var p = new Play();
        p.Get<SetCoinsCommandSO>("SetCoins").Execute(0);
        p.Get<AddCoinsCommandSO>("AddCoins").Execute(5);
        p.Get<AddCoinsCommandSO>("AddCoins").Execute(7);
        p.Get<SetCoinsCommandSO>("SetCoins").Execute(3);
        Assert.Equal([0, 5, 12, 3], p.Raised);
        Assert.Equal(["int:0", "int:5", "int:12", "int:3"], p.Journal);
    }

    /// <summary>
    /// Collecting 15 coins pays 15 without a multiplier service and 15 × 2 = 30 with one. The
    /// balance is then 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData("Collect", 15, "int:15")]
    [InlineData("CollectMultiplied", 15, "int:30")]
    public void Collecting_pays_coins_times_the_multiplier_and_resets_them(string command, int coins, string paid)
    {
        using var p = new Play();
        p.Coins.Coins = coins;
        p.Get<MultiplierServiceSO>("Multiplier").Multiplier = 2;
        p.Get<CollectCoinsCommandSO>(command).Execute();
        Assert.Equal([paid], p.Journal);
        Assert.Equal(0, p.Coins.Coins);
    }

    /// <summary>
    /// The payout is coins × multiplier × extra, with the extra raised to at least 1: 10 × 2 × 5 =
    /// 100, while 0 and -4 both give 20. PlainReward ignores the 5 because it has no reference to
    /// Extra. Unlike collecting, the coins stay at 10.
    /// </summary>
    [Theory]
    [InlineData("Reward", 1, 20)]
    [InlineData("Reward", 5, 100)]
    [InlineData("Reward", 2, 40)]
    [InlineData("Reward", 0, 20)]
    [InlineData("Reward", -4, 20)]
    [InlineData("PlainReward", 5, 20)]
    public void Level_reward_pays_an_extra_factor_of_at_least_1_and_keeps_the_coins(string command, int extra, int paid)
    {
        using var p = new Play();
        p.Coins.Coins = 10;
        p.Get<IntValueStateSO>("Extra").Value = extra;
        p.Get<CollectLevelRewardCommandSO>(command).Execute();
        Assert.Equal([$"int:{paid}"], p.Journal);
        Assert.Equal(10, p.Coins.Coins);
    }

    [Fact]
    public void Coins_and_multiplier_start_afresh_after_a_restart_while_the_level_is_kept()
    {
        using var p = new Play();
        p.Coins.Coins = 40;
        p.Get<MultiplierServiceSO>("Multiplier").Multiplier = 9;
        var level = p.Get<LevelServiceSO>("Level");
        Assert.Equal((1, 1, 1), (level.CurrentLevel, level.CurrentStage, level.GetMaxLevelStage()));
        level.CurrentLevel = 6;
        level.CurrentStage = 2;
        // Level and stage are written to Prefs as soon as they are set, which is why they outlast
        // the restart below.
        Assert.Equal((6, 2), (Prefs.GetInt("LEVEL"), Prefs.GetInt("STAGE")));

        p.F.Restart();
        p.Boot();
        Assert.Equal(0, p.Coins.Coins);
        // The multiplier returns to the authored 2, not to the 9 set before the restart.
        Assert.Equal(2, p.Get<MultiplierServiceSO>("Multiplier").Multiplier);
        Assert.Equal((6, 2), (p.Get<LevelServiceSO>("Level").CurrentLevel, p.Get<LevelServiceSO>("Level").CurrentStage));
    }

    [Fact]
    public void Level_service_reads_its_own_keys_and_starter_values()
    {
        using var f = new EngineFixture();
        f.Load("""
        { "assets": [ { "name": "RunnerLevel", "type": "Dovrin.Framework.LevelServiceSO", "fields": {
          "LevelKey": "R_LEVEL", "StageKey": "R_STAGE", "_starterLevel": 3, "_starterStage": 4, "_maxLevelStage": 5 } } ] }
        """);
        var level = f.Asset<LevelServiceSO>("RunnerLevel");
        // A value under the default key must not leak into a service that has its own keys. With
        // nothing stored under R_LEVEL, the starter level 3 is returned.
        Prefs.SetInt("LEVEL", 40);
        Assert.Equal((3, 4, 5), (level.CurrentLevel, level.CurrentStage, level.GetMaxLevelStage()));
        // Written past the service on purpose: the next read gives 8, so the level is fetched from
        // the store and not cached.
        Prefs.SetInt("R_LEVEL", 8);
        Assert.Equal(8, level.CurrentLevel);
    }
}
