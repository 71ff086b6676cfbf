/*
 * Covers buying store items with a currency and reading the catalogue behind the store service.
 * The purchase tests load a small asset graph, set the Cash balance where there is one, execute a
 * buy command and compare the balances afterwards. Payment and reward travel through the command's
 * events to the two add-currency commands, so the balances show what the events carried. The
 * remaining tests query the store service, or build a free item config in code without any loaded
 * assets.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Economy.Store;

public class StoreCatalogueTests
{
    const string Assets = """
    { "assets": [
      { "name": "Cash", "type": "Dovrin.Framework.CurrencyServiceSO" },
      { "name": "Diamonds", "type": "Dovrin.Framework.CurrencyServiceSO" },
      { "name": "Add cash", "type": "Dovrin.Framework.AddCurrencyCommand", "fields": { "currencyService": { "asset": "Cash" } } },
      { "name": "Add diamonds", "type": "Dovrin.Framework.AddCurrencyCommand", "fields": { "currencyService": { "asset": "Diamonds" } } },
      { "name": "Free diamonds", "type": "Morvane.FreeItemConfigSO", "fields": {
        "_item": { "DefaultIdentifier": "free_diamonds", "Name": "Free diamonds", "Value": 0, "Reward": 5 }, "_restoreTimeMinutes": 240 } },
      { "name": "Catalogue", "type": "Morvane.StoreConfigSO", "fields": {
        "_freeItem": { "asset": "Free diamonds" },
        "_currencyItems": [ { "DefaultIdentifier": "diamonds_10", "Name": "Pile of diamonds", "Value": 12.9, "Reward": 10 } ],
        "_ticketsItems": [ { "DefaultIdentifier": "tickets_3", "Name": "Three tickets", "Value": 30, "Reward": 3 } ] } },
      { "name": "Store", "type": "Morvane.StoreServiceSO", "fields": { "_storeConfig": { "asset": "Catalogue" } } },
      { "name": "Buy with cash", "type": "Morvane.BuyStoreItemByCurrencyCommandSO", "fields": {
        "_currencyService": { "asset": "Cash" },
        "_onComplete": [ { "target": { "asset": "Add cash" }, "method": "Execute" } ],
        "_onReward": [ { "target": { "asset": "Add diamonds" }, "method": "Execute" } ] } },
      { "name": "Buy with nothing", "type": "Morvane.BuyStoreItemByCurrencyCommandSO", "fields": {
        "_onReward": [ { "target": { "asset": "Add diamonds" }, "method": "Execute" } ] } }
    ] }
    """;

    static StoreItem Item(float value, int reward) => new() { DefaultIdentifier = "x", Name = "x", Value = value, Reward = reward };

    /// <summary>
    /// The balance is compared with the full price, but the payment drops the fraction. At a price
    /// of 12.9, a balance of 20 pays 12 and keeps 8, and 13 keeps 1, while 12 is refused although
    /// it would cover the truncated amount.
    /// </summary>
    public static TheoryData<int, float, int, int, int> Purchases => new()
    {
        // balance, price, reward -> cash after, diamonds after
        { 20, 12.9f, 10, 8, 10 },   // pays the price truncated
        { 13, 12.9f, 10, 1, 10 },
        { 12, 12.9f, 10, 12, 0 },   // cannot cover 12.9: refused
        { 0, 0f, 4, 0, 4 },         // a free item pays 0 and grants its reward
        { 5, 5f, 1, 0, 1 },         // exactly the balance
        { 4, 5f, 1, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_pays_the_truncated_price_and_grants_the_reward_only_when_the_balance_covers_it(int balance, float price, int reward, int cash, int diamonds)
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        g.Asset<CurrencyServiceSO>("Cash").Current = balance;

        // A refused purchase must raise neither the payment nor the reward, which shows as Cash
        // left as it was set and Diamonds at 0.
        g.Asset<BuyStoreItemByCurrencyCommandSO>("Buy with cash").Execute(Item(price, reward));

        Assert.Equal(cash, g.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.Equal(diamonds, g.Asset<CurrencyServiceSO>("Diamonds").CurrentValue);
    }

    [Fact]
    public void A_purchase_without_a_balance_to_check_grants_nothing()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        // This command has no _currencyService. The price of 0 rules out a lack of funds, so the
        // missing service alone has to stop the reward.
        g.Asset<BuyStoreItemByCurrencyCommandSO>("Buy with nothing").Execute(Item(0, 3));
        Assert.Equal(0, g.Asset<CurrencyServiceSO>("Diamonds").CurrentValue);
    }

    [Fact]
    public void The_service_answers_from_the_catalogue()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var store = g.Asset<StoreServiceSO>("Store");

        Assert.True(store.GetAvailabilityOfFreeItem());
        var free = store.GetFreeItem()!;
        // RestoreTime is in minutes and hands back the 240 of _restoreTimeMinutes unconverted.
        Assert.Equal(("free_diamonds", 5, 240), (free.Item.Identifier, free.Item.Reward, free.RestoreTime));
        Assert.Equal("diamonds_10", Assert.Single(store.GetCurrencyItems()).Identifier);
        Assert.Equal(30f, Assert.Single(store.GetTicketsItems()).Value);
    }

    [Fact]
    public void A_free_item_made_at_run_time_carries_what_it_was_given()
    {
        using var g = new TestGame();
        // The config and its item come from the arguments alone, with 25 as the reward and 60 as
        // the restore time in minutes. It counts as enabled without a further call.
        var free = FreeItemConfigSO.Create("remote_free", "Remote free", 0, 25, 60);
        Assert.True(free.IsEnabled);
        Assert.Equal(("remote_free", "", "Remote free", 0f, 25), (free.Item.DefaultIdentifier, free.Item.IdentifierIOS, free.Item.Name, free.Item.Value, free.Item.Reward));
        Assert.Equal(60, free.RestoreTime);
    }
}
