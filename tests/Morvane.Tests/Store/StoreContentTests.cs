/*
 * Buys from the shipped store through its own purchase commands and checks the balances. Cash buys
 * diamonds, and those diamonds then pay for tickets, so each step needs the one before it.
 */
using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Store;

/// <summary>The shipped store, task and notification content loads and works as wired.</summary>
public class StoreContentTests
{
    static GameHost Boot() => new(new GameHostOptions { FirstScene = "" });

    static void NoErrors(GameHost host) => Assert.False(host.Context.Log.Contains(LogLevel.Error, ""), "content logged an error");

    [Fact]
    public void The_store_loads_and_its_purchases_move_the_balances()
    {
        using var host = Boot();
        NoErrors(host);
        var store = host.Asset<StoreServiceSO>("StoreService");
        var cash = host.Asset<CurrencyServiceSO>("Cash");
        var diamonds = host.Asset<CurrencyServiceSO>("Diamonds");
        var tickets = host.Asset<CurrencyServiceSO>("Tickets");
        cash.Current = 6000;

        var pack = store.GetCurrencyItems()[0];
        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyStoreItemWithCash").Execute(pack);
        Assert.Equal((6000 - (int)pack.Value, pack.Reward), (cash.CurrentValue, diamonds.CurrentValue));

        // Bought again, the pack gives nothing, as the cash left no longer covers its price. This
        // holds only while the first pack costs more than 3000, half of the 6000 set above, and no
        // more than 6000.
        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyStoreItemWithCash").Execute(pack);
        Assert.Equal(pack.Reward, diamonds.CurrentValue);

        var ticket = store.GetTicketsItems()[0];
        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyTicketsWithDiamonds").Execute(ticket);
        Assert.Equal((pack.Reward - (int)ticket.Value, ticket.Reward), (diamonds.CurrentValue, tickets.CurrentValue));
    }
}
