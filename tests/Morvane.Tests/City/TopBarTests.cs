/*
 * Checks the currency amounts of the top bar, first through a hosted game from change request to
 * shown text and across a restart, then through the digit grouping alone.
 */
using Dovrin.Framework;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.Tests.City;

public class TopBarTests
{
    static string Shown(GameHost host, string currency)
    {
        var text = host.Find($"UI/TopBar/{currency}/Amount")!.GetComponent<Text>()!;
        return new string(text.chars);
    }

    [Fact]
    public void A_change_request_event_reaches_the_balance_through_bindings_and_the_top_bar_shows_it()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "City" });
        host.Step();
        Assert.Equal("0", Shown(host, "Cash"));
        host.Asset<IntEventSO>("CashChangeRequest").Dispatch(1500);
        host.Asset<IntEventSO>("DiamondsChangeRequest").Dispatch(-5);
        // The dispatched amounts are read from the texts only after another step.
        host.Step();
        Assert.Equal(1500, host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.Equal("1,500", Shown(host, "Cash"));
        Assert.Equal("-5", Shown(host, "Diamonds"));

        using var again = host.Restart();
        again.Step();
        Assert.Equal("1,500", Shown(again, "Cash"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(-1234567, "-1,234,567")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Balances_are_grouped_by_thousands(int value, string expected)
    {
        // Sixteen characters are enough: the longest int, int.MinValue, takes 14 with its sign and
        // three commas. Write returns the length used.
        var buffer = new char[16];
        Assert.Equal(expected, new string(buffer, 0, GroupedDigits.Write(value, buffer)));
    }
}
