/*
 * Checks value assets that keep their state in Prefs: where the first value comes from, what a
 * write stores, and what survives a restart. Each asset loads its entry on the first read and then
 * answers from memory, while a write goes to Prefs at once. The entry is found under the asset's
 * name, or under Key for dates. Most tests therefore prepare Prefs before the first read, and
 * those about persistence call Restart, load the assets again and look them up anew.
 */
using Engine;

namespace Dovrin.Framework.Tests.Values;

public class PersistentValueTests
{
    /// <summary>
    /// The double dollar sign keeps single braces as literal JSON and makes only double braces
    /// insert a value.
    /// </summary>
    static string One(string type, string fields = "{}", string name = "Saved") =>
        $$"""{ "assets": [ { "name": "{{name}}", "type": "Dovrin.Framework.{{type}}", "fields": {{fields}} } ] }""";

    /// <summary>
    /// The result is boxed with its exact type, and a boxed 12 does not equal a boxed 12L. Expected
    /// values in the tables must therefore carry the right suffix.
    /// </summary>
    static object Read(DataAsset a) => a switch
    {
        BoolValuePersistentStateSO b => b.Value,
        IntValuePersistentStateSO i => i.Value,
        FloatValuePersistentStateSO x => x.Value,
        LongValuePersistentStateSO l => l.Value,
        UintValuePersistantStateSO u => u.Value,
        ULongValuePersistantStateSO u => u.Value,
        DateValuePersistentStateSO d => d.Value,
        _ => throw new ArgumentException(a.GetType().Name),
    };

    /// <summary>
    /// Unboxing needs the exact type as well: passing an int for a long asset would throw an
    /// InvalidCastException.
    /// </summary>
    static void Write(DataAsset a, object v)
    {
        switch (a)
        {
            case BoolValuePersistentStateSO b: b.Value = (bool)v; break;
            case IntValuePersistentStateSO i: i.Value = (int)v; break;
            case FloatValuePersistentStateSO x: x.Value = (float)v; break;
            case LongValuePersistentStateSO l: l.Value = (long)v; break;
            case UintValuePersistantStateSO u: u.Value = (uint)v; break;
            case ULongValuePersistantStateSO u: u.Value = (ulong)v; break;
        }
    }

    /// <summary>
    /// The kind of an entry is found by reading it twice with different defaults. A stored int -7
    /// answers -7 both times, while an entry of another kind gives back the defaults 0 and 1, which
    /// differ. Whatever is neither int nor float is reported as text.
    /// </summary>
    static string Stored(string key) =>
        Prefs.GetInt(key, 0) == Prefs.GetInt(key, 1) ? $"int {Prefs.GetInt(key)}"
        : Prefs.GetFloat(key, 0) == Prefs.GetFloat(key, 1) ? $"float {Prefs.GetFloat(key)}"
        : $"text {Prefs.GetString(key)}";

    /// <summary>
    /// The initial value is a signed int that is converted to the asset's type, so -1 becomes the
    /// maximum of uint and ulong. Long, uint and ulong values are stored as decimal text, which
    /// keeps the full range, down to long.MinValue.
    /// </summary>
    public static TheoryData<string, int, object, object, string> RoundTrips => new()
    {
        // type, initial value, value on a fresh store, value written, entry stored
        { "BoolValuePersistentStateSO", 1, true, false, "int 0" },
        { "BoolValuePersistentStateSO", 0, false, true, "int 1" },
        { "IntValuePersistentStateSO", 5, 5, -7, "int -7" },
        { "FloatValuePersistentStateSO", 3, 3f, 0.5f, "float 0.5" },
        { "LongValuePersistentStateSO", -2, -2L, long.MinValue, "text -9223372036854775808" },
        { "UintValuePersistantStateSO", -1, uint.MaxValue, 7u, "text 7" },
        { "ULongValuePersistantStateSO", -1, ulong.MaxValue, ulong.MaxValue - 1, "text 18446744073709551614" },
        { "ULongValuePersistantStateSO", 0, 0UL, ulong.MaxValue, "text 18446744073709551615" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Values_start_from_the_initial_value_store_every_write_and_read_it_back_after_a_restart(
        string type, int initial, object fresh, object written, string stored)
    {
        // JSON needs true or false for the bool asset, so its 1 or 0 from the table is translated;
        // the other types take the number as it is.
        var fields = type == "BoolValuePersistentStateSO" ? $$"""{ "_initialValue": {{(initial == 1 ? "true" : "false")}} }""" : $$"""{ "_initialValue": {{initial}} }""";
        using var f = new EngineFixture(withData: true);
        f.Load(One(type, fields));
        var asset = f.Asset<DataAsset>("Saved");
        Assert.Equal(fresh, Read(asset));
        // Reading the initial value must not create an entry; only a write does.
        Assert.False(Prefs.HasKey("Saved"));
        Write(asset, written);
        Assert.Equal(stored, Stored("Saved"));

        // The old asset object still has the written value in memory. Only a newly loaded one
        // proves that the value came from the store.
        f.Restart();
        f.Load(One(type, fields));
        Assert.Equal(written, Read(f.Asset<DataAsset>("Saved")));
    }

    [Fact]
    public void The_first_read_loads_once_and_a_write_before_any_read_is_what_the_next_read_sees()
    {
        using var f = new EngineFixture();
        f.Load("""
        { "assets": [ { "name": "Tries", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
                      { "name": "Wins", "type": "Dovrin.Framework.IntValuePersistentStateSO" } ] }
        """);
        Prefs.SetInt("Tries", 3);
        var tries = f.Asset<IntValuePersistentStateSO>("Tries");
        Assert.Equal(3, tries.Value);
        // The value was loaded by the read above, so a later change made directly in Prefs is not
        // noticed.
        Prefs.SetInt("Tries", 9);
        Assert.Equal(3, tries.Value);

        var wins = f.Asset<IntValuePersistentStateSO>("Wins");
        // Wins has no entry and has not been read yet. The write must count as its loaded value
        // and reach Prefs in the same step.
        wins.Value = 4;
        Assert.Equal(4, wins.Value);
        Assert.Equal(4, Prefs.GetInt("Wins"));
    }

    [Fact]
    public void Date_key_defaults_to_the_lower_case_name_and_dates_are_stored_to_the_second()
    {
        using var f = new EngineFixture(withData: true);
        const string assets = """
        { "assets": [
          { "name": "Offer End", "type": "Dovrin.Framework.DateValuePersistentStateSO", "fields": { "_key": "" } },
          { "name": "Named", "type": "Dovrin.Framework.DateValuePersistentStateSO", "fields": { "_key": "Starter Pack" } },
          { "name": "Untouched", "type": "Dovrin.Framework.DateValuePersistentStateSO" }
        ] }
        """;
        f.Load(assets);
        var offer = f.Asset<DateValuePersistentStateSO>("Offer End");
        // An empty key is derived from the name, lower-cased and with the blank as an underscore.
        // An authored key is kept as written, and an asset that leaves the field out keeps
        // "default".
        Assert.Equal("offer_end", offer.Key);
        Assert.Equal("Starter Pack", f.Asset<DateValuePersistentStateSO>("Named").Key);
        Assert.Equal("default", f.Asset<DateValuePersistentStateSO>("Untouched").Key);
        Assert.Equal(default, offer.Value);

        // The entry has six parts without padding and no milliseconds, so the 500 here is lost and
        // the date comes back on the full second.
        offer.Value = new DateTime(2024, 3, 5, 7, 8, 9, 500);
        Assert.Equal("2024|3|5|7|8|9", Prefs.GetString("offer_end"));
        f.Restart();
        f.Load(assets);
        Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9), f.Asset<DateValuePersistentStateSO>("Offer End").Value);
    }

    [Fact]
    public void A_newly_created_date_value_keeps_the_default_key_and_reads_an_empty_entry_as_the_default_date()
    {
        using var f = new EngineFixture();
        var d = DataAsset.Create<DateValuePersistentStateSO>("Fresh");
        // An entry that exists but is empty reads like a missing one.
        Prefs.SetString("default", "");
        Assert.Equal("default", d.Key);
        d.Key = "other"; // the key is authored only
        Assert.Equal("default", d.Key);
        Assert.Equal(DateTime.MinValue, d.Value);
    }

    /// <summary>
    /// Each entry gives the kind to store and its raw text. Some have the wrong kind for the asset,
    /// such as an int where text is expected; others do not parse: a negative uint, a fraction,
    /// twenty nines, which exceed ulong, month 13, or a date with missing or non-numeric parts.
    /// </summary>
    public static TheoryData<string, string, object> Damaged => new()
    {
        { "LongValuePersistentStateSO", "text abc", 12L },
        { "UintValuePersistantStateSO", "text -1", 12u },
        { "ULongValuePersistantStateSO", "text 1.5", 12UL },
        { "ULongValuePersistantStateSO", "text 99999999999999999999", 12UL },
        { "IntValuePersistentStateSO", "text 4", 12 },
        { "FloatValuePersistentStateSO", "int 4", 12f },
        { "BoolValuePersistentStateSO", "float 1", true },
        { "LongValuePersistentStateSO", "int 4", 12L },
        { "DateValuePersistentStateSO", "text 2024|13|5|1|2|3", DateTime.MinValue },
        { "DateValuePersistentStateSO", "text 2024|3", DateTime.MinValue },
        { "DateValuePersistentStateSO", "text 2024|3|x|1|2|3", DateTime.MinValue },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void An_entry_that_cannot_be_read_gives_the_initial_value_with_a_warning_once(string type, string entry, object expected)
    {
        using var f = new EngineFixture();
        // The date asset gets a key instead of an initial value, so that it reads the same "Saved"
        // entry that the others find by name.
        var fields = type switch
        {
            "BoolValuePersistentStateSO" => """{ "_initialValue": true }""",
            "DateValuePersistentStateSO" => """{ "_key": "Saved" }""",
            _ => """{ "_initialValue": 12 }""",
        };
        f.Load(One(type, fields));
        // Only the first blank separates kind and text: "int 4" becomes "int" and "4".
        var (kind, raw) = (entry[..entry.IndexOf(' ')], entry[(entry.IndexOf(' ') + 1)..]);
        if (kind == "int") Prefs.SetInt("Saved", int.Parse(raw));
        else if (kind == "float") Prefs.SetFloat("Saved", float.Parse(raw));
        else Prefs.SetString("Saved", raw);

        var asset = f.Asset<DataAsset>("Saved");
        Assert.Equal(expected, Read(asset));
        Assert.Single(f.Ctx.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("Saved"));
        // The second read answers from memory, so the log must still hold exactly one warning of
        // any kind.
        Assert.Equal(expected, Read(asset));
        Assert.Single(f.Ctx.Log.Recent(), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Two_assets_with_one_name_share_one_entry()
    {
        using var f = new EngineFixture();
        var a = DataAsset.Create<IntValuePersistentStateSO>("Shared");
        var b = DataAsset.Create<IntValuePersistentStateSO>("Shared");
        // The write reaches the shared entry at once, and b sees it because this is b's first
        // read. Had b been read before, it would have kept its own value.
        a.Value = 8;
        Assert.Equal(8, b.Value);
    }
}
