/*
 * Tests the Currency value type, the service that keeps a named balance in Prefs, and the command
 * that adds to it. Balance sets up the last two and records both channels: Changes collects the
 * service's own OnChange reports, and Published collects the totals the command raises on an event
 * asset. The channels differ when an amount changes nothing, so most tests check them separately.
 * Tests clear Changes after giving the balance its starting amount.
 */
using Engine;

namespace Dovrin.Framework.Tests.Services;

public class CurrencyTests
{
    /// <summary>
    /// Division truncates toward zero, so 7 / -2 is -3. Dividing by 0 gives 0, and int.MinValue /
    /// -1 gives int.MinValue, two cases in which plain int division throws. Addition and
    /// subtraction wrap around at the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(7, '+', 5, 12)]
    [InlineData(7, '-', 10, -3)]
    [InlineData(7, '*', -3, -21)]
    [InlineData(7, '/', -2, -3)]
    [InlineData(-7, '/', 2, -3)]
    [InlineData(7, '/', 0, 0)]
    [InlineData(int.MinValue, '/', -1, int.MinValue)]
    [InlineData(int.MaxValue, '+', 1, int.MinValue)]
    [InlineData(int.MinValue, '-', 1, int.MaxValue)]
    public void Amounts_compute_with_amounts_and_ints_alike(int a, char op, int b, int expected)
    {
        Currency x = a, y = b;
        // Each operator runs once with a Currency and once with a bare int on the right, and both
        // must agree. Division is the default arm.
        var (withAmount, withInt) = op switch
        {
            '+' => (x + y, x + b),
            '-' => (x - y, x - b),
            '*' => (x * y, x * b),
            _ => (x / y, x / b),
        };
        Assert.Equal(expected, withAmount.Value);
        Assert.Equal(expected, withInt.Value);
    }

    [Fact]
    public void Amounts_compare_by_value_and_print_as_currency()
    {
        Currency five = 5;
        Assert.True(five == new Currency(5));
        Assert.True(five != 6);
        Assert.True(five.Equals((object)new Currency(5)));
        // A boxed int is not equal to an amount, although the == and != operators accept an int
        // through conversion.
        Assert.False(five.Equals((object)5));
        Assert.Equal(5.GetHashCode(), five.GetHashCode());
        Assert.Equal("Currency: 5", five.ToString());
        // The arguments are the new and then the old amount, so the difference is -10 - 20 = -30.
        Assert.Equal(-30, new CurrencyOperation(-10, 20).Difference.Value);
    }

    sealed class Balance : IDisposable
    {
        public readonly EngineFixture F = new();
        /// <summary>
        /// The asset name doubles as the key in Prefs, so renaming the asset here would break the
        /// tests that read Cash Balance from the store.
        /// </summary>
        public readonly CurrencyServiceSO Cash = DataAsset.Create<CurrencyServiceSO>("Cash Balance");
        public readonly IntEventSO Changed = DataAsset.Create<IntEventSO>("CashChanged");
        public readonly AddCurrencyCommand Add;
        public readonly List<CurrencyOperation> Changes = [];
        public readonly List<int> Published = [];

        public Balance()
        {
            Add = EngineFixture.Create<AddCurrencyCommand>("AddCash", c => { c.currencyService = Cash; c.onCurrencyChanged = Changed; });
            Cash.OnChange += Changes.Add;
            Changed.Subscribe((Action<int>)Published.Add);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_balance_without_an_entry_reads_0_and_writing_the_same_amount_stores_and_raises_nothing()
    {
        using var b = new Balance();
        Assert.Equal(0, b.Cash.CurrentValue);
        // The balance already reads 0, so this write counts as no change: no key is created and no
        // report is made.
        b.Cash.Current = 0;
        Assert.False(Prefs.HasKey("Cash Balance"));
        Assert.Empty(b.Changes);
    }

    [Fact]
    public void A_balance_is_read_from_the_store_at_every_access_under_its_exact_name()
    {
        using var b = new Balance();
        Prefs.SetInt("Cash Balance", 70);
        Assert.Equal(70, b.Cash.Current.Value);
        Assert.Equal(70, DataAsset.Create<CurrencyServiceSO>("Cash Balance").CurrentValue);
        // The key is case-sensitive, so the lower-case name is a separate balance with no entry.
        Assert.Equal(0, DataAsset.Create<CurrencyServiceSO>("cash balance").CurrentValue);
    }

    [Fact]
    public void Adding_a_spend_stores_the_new_balance_and_reports_new_old_and_difference()
    {
        using var b = new Balance();
        b.Cash.Current = 20;
        b.Changes.Clear();
        b.Add.Execute(-30);
        Assert.Equal(-10, Prefs.GetInt("Cash Balance"));
        var change = Assert.Single(b.Changes);
        Assert.Equal((-10, 20, -30), (change.current.Value, change.old.Value, change.Difference.Value));
        // Published was not cleared, yet it lacks the 20 set directly on the service. Only the
        // command raises the event asset.
        Assert.Equal([-10], b.Published);
    }

    /// <summary>
    /// The service stays silent because 9 + 0 is the same amount, but the command raises its event
    /// regardless, so listeners receive the 9 again.
    /// </summary>
    [Fact]
    public void Adding_0_changes_nothing_but_still_republishes_the_balance()
    {
        using var b = new Balance();
        b.Cash.Current = 9;
        b.Changes.Clear();
        b.Add.Execute(0);
        Assert.Empty(b.Changes);
        Assert.Equal([9], b.Published);
    }

    /// <summary>
    /// Unlike the Currency operators, which wrap, the command clamps: int.MaxValue - 5 plus 10
    /// stays at int.MaxValue. If the balance is already at that end, nothing changes and OnChange
    /// is silent, though the total is still published. int.MaxValue plus int.MinValue fits and
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, true)]
    [InlineData(int.MinValue + 1, -10, int.MinValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, false)]
    [InlineData(int.MinValue, -1, int.MinValue, false)]
    [InlineData(int.MaxValue, int.MinValue, -1, true)]
    public void Adding_saturates_at_the_ends_of_the_int_range(int start, int amount, int expected, bool changed)
    {
        using var b = new Balance();
        b.Cash.Current = start;
        b.Changes.Clear();
        b.Add.Execute(amount);
        Assert.Equal(expected, b.Cash.CurrentValue);
        Assert.Equal(changed, b.Changes.Count == 1);
        Assert.Equal([expected], b.Published);
    }

    [Fact]
    public void Two_services_with_one_name_share_a_balance_and_the_balance_survives_a_restart()
    {
        using var f = new EngineFixture(withData: true);
        const string assets = """{ "assets": [ { "name": "Diamonds", "type": "Dovrin.Framework.CurrencyServiceSO" } ] }""";
        f.Load(assets);
        f.Asset<CurrencyServiceSO>("Diamonds").Current = 12;
        // A second instance made in code reads the same entry, since the name alone decides which
        // balance is used.
        Assert.Equal(12, DataAsset.Create<CurrencyServiceSO>("Diamonds").CurrentValue);
        f.Restart();
        f.Load(assets);
        Assert.Equal(12, f.Asset<CurrencyServiceSO>("Diamonds").CurrentValue);
    }

    [Fact]
    public void The_command_without_its_references_does_nothing_and_a_balance_before_enabling_fails_clearly()
    {
        using var b = new Balance();
        DataAsset.Create<AddCurrencyCommand>().Execute(5);
        // The event is optional: without it the balance still rises to 5 and only the publishing
        // is skipped.
        b.Add.onCurrencyChanged = null;
        b.Add.Execute(5);
        Assert.Equal(5, b.Cash.CurrentValue);
        Assert.Empty(b.Published);
        // The service is not enabled yet, so reading it throws. The message has to contain the
        // asset name so that the culprit can be found.
        var early = DataAsset.CreateDisabled<CurrencyServiceSO>("Tickets");
        Assert.Contains("Tickets", Assert.Throws<InvalidOperationException>(() => early.CurrentValue).Message);
    }
}
