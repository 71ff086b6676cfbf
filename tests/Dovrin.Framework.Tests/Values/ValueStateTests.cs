/*
 * Checks how the value assets start, change and come back when the engine enables or destroys
 * them. Each test opens an engine fixture before it touches an asset, and disposes it at the end.
 * Assets are either created in code, with a callback that sets their data, or loaded from a JSON
 * list and fetched by name. The date tests share a helper that loads one asset named "When" with
 * the fields it is given.
 */
using System.Reflection;
using Engine;

namespace Dovrin.Framework.Tests.Values;

public class ValueStateTests
{
    [Fact]
    public void Int_state_increments_adds_with_wrap_around_converts_and_resets_when_destroyed()
    {
        using var f = new EngineFixture();
        var s = EngineFixture.Create<IntValueStateSO>("Counter", x => x.data = 41);
        // 41 goes up to 42, then adding -2 gives 40, which is read through the implicit conversion
        // to int.
        s.Increment();
        Assert.Equal(42, s.Value);
        s.Add(-2);
        int plain = s;
        Assert.Equal(40, plain);
        // The largest int plus 1 must wrap to the smallest, so the addition may not throw on
        // overflow.
        s.Value = int.MaxValue;
        s.Add(1);
        Assert.Equal(int.MinValue, s.Value);
        // The C# reference outlives the destroyed asset, so its value can still be read, and has
        // to be back at 0.
        EngineObject.Destroy(s);
        Assert.Equal(0, s.Value);
    }

    [Fact]
    public void In_memory_states_start_from_their_authored_data_and_keep_writes()
    {
        using var f = new EngineFixture();
        f.Load("""
        { "assets": [ { "name": "Speed", "type": "Dovrin.Framework.FloatValueStateSO", "fields": { "data": 2.5 } },
                      { "name": "Muted", "type": "Dovrin.Framework.BoolValueStateSO" } ] }
        """);
        var speed = f.Asset<FloatValueStateSO>("Speed");
        Assert.Equal(2.5f, speed.Value);
        speed.Value = 3f;
        Assert.Equal(3f, (float)speed);
        // "Muted" is authored with no fields, so it falls back to false.
        Assert.False(f.Asset<BoolValueStateSO>("Muted").Value);
    }

    [Theory]
    [InlineData(null, "Notification Key")]
    [InlineData("", "")]
    [InlineData("walk", "walk")]
    public void String_value_takes_its_name_before_saving_only_when_absent(string? text, string expected)
    {
        using var f = new EngineFixture();
        var s = EngineFixture.Create<StringValueSO>("Notification Key", x => x.data = text!);
        // The hook is not public, so it is called by reflection; renaming it makes the lookup null
        // and the test throw.
        typeof(DataAsset).GetMethod("OnBeforeSerialize", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(s, null);
        Assert.Equal(expected, s.Value);
    }

    static DateTimeValueSO Date(EngineFixture f, string fields)
    {
        // The fields text goes in as raw JSON and must be a whole object, with "{}" standing for
        // no fields at all.
        f.Load($$"""{ "assets": [ { "name": "When", "type": "Dovrin.Framework.DateTimeValueSO", "fields": {{fields}} } ] }""");
        return f.Asset<DateTimeValueSO>("When");
    }

    /// <summary>
    /// Fields out of range are pulled to the nearest valid value and a warning is logged: 31
    /// February 2025 at 25:61:-1 becomes 28 February at 23:59:00, the day being limited by that
    /// month's length. Absent fields give the earliest date without a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "_year": 2025, "_month": 6, "_day": 30, "_hour": 23, "_minutes": 59, "_seconds": 58 }""", "2025-06-30 23:59:58", false)]
    [InlineData("{}", "0001-01-01 00:00:00", false)]
    [InlineData("""{ "_year": 2025, "_month": 2, "_day": 31, "_hour": 25, "_minutes": 61, "_seconds": -1 }""", "2025-02-28 23:59:00", true)]
    [InlineData("""{ "_year": 2024, "_month": 13, "_day": 1 }""", "2024-12-01 00:00:00", true)]
    public void Date_time_value_is_built_from_its_fields_when_enabled(string fields, string expected, bool warned)
    {
        using var f = new EngineFixture();
        var d = Date(f, fields);
        Assert.Equal(DateTime.Parse(expected), d.Value);
        Assert.Equal(warned, f.Logged(LogLevel.Warning, "When"));
    }

    [Fact]
    public void Date_time_value_writes_its_fields_so_enabling_again_keeps_a_stamped_date()
    {
        using var f = new EngineFixture();
        f.Ctx.Clock = new FakeClock(new DateTime(2026, 1, 5, 9, 30, 15));
        var d = Date(f, "{}");
        d.TimeStamp();
        Assert.Equal(new DateTime(2026, 1, 5, 9, 30, 15), d.Value);
        // Enabling builds the value from the fields again, so the 2020 date set while disabled
        // survives only if the setter wrote it to them.
        d.Disable();
        d.Value = new DateTime(2020, 4, 3, 2, 1, 0);
        d.Enable();
        Assert.Equal(new DateTime(2020, 4, 3, 2, 1, 0), d.Value);
    }

    [Fact]
    public void Date_value_state_starts_at_the_default_date_whatever_its_fields_hold()
    {
        using var f = new EngineFixture();
        f.Load("""{ "assets": [ { "name": "Edited", "type": "Dovrin.Framework.DateValueStateSO", "fields": { "_year": 2025, "_month": 1, "_day": 2 } } ] }""");
        Assert.Equal(default, f.Asset<DateValueStateSO>("Edited").Value);
    }
}
