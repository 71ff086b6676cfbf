/*
 * Tests the translator that turns generic events, whose values come without names, into custom
 * events with named parameters. Load() places it in front of a recording sink with the given
 * translation sets, and the tests compare what the sink received. The cases run from known and
 * unknown events, through calls that pass straight on, to sets that are faulty or missing.
 */
using Engine;

namespace Dovrin.Framework.Tests.Analytics;

public class TranslatorTests
{
    /// <summary>
    /// The sets argument is raw JSON; "null" leaves the translator without sets, which is not the
    /// same as the empty list "[]".
    /// </summary>
    static (AnalyticsTranslatorEventServiceSO Translator, RecordingAnalytics Sink) Load(EngineFixture f, string sets)
    {
        f.Load($$"""
        { "assets": [
          { "name": "Sink", "type": "Dovrin.Framework.Tests.Analytics.RecordingAnalytics" },
          { "name": "Translator", "type": "Dovrin.Framework.AnalyticsTranslatorEventServiceSO", "fields": {
            "_analyticsService": { "asset": "Sink" }, "_genericEventTranslations": {{sets}} } }
        ] }
        """);
        return (f.Asset<AnalyticsTranslatorEventServiceSO>("Translator"), f.Asset<RecordingAnalytics>("Sink"));
    }

    /// <summary>
    /// E has three integer names for the two values sent, so the spare one must be left out. Flags
    /// lists Booleans before Floats, yet the result has x before on: the order comes from the value
    /// types, not from the JSON.
    /// </summary>
    const string Sets = """[ { "EventName": "E", "Integers": ["a", "b", "unused"], "Strings": ["c"] }, { "EventName": "Flags", "Booleans": ["on"], "Floats": ["x"] } ]""";

    [Fact]
    public void A_known_generic_event_becomes_a_custom_event_with_named_parameters_in_order()
    {
        using var f = new EngineFixture();
        var (t, sink) = Load(f, Sets);
        t.GenericCustomEvent("E", [1, 2], ["s"], null, null);
        t.GenericCustomEvent("Flags", null, null, [0.5f], [true]);
        // No set is named Other, so this call reaches the sink still generic.
        t.GenericCustomEvent("Other", [1], null, null, null);
        Assert.Equal(["custom E {a=1, b=2, c=s}", "custom Flags {x=0.5, on=True}", "generic Other [1] - - -"], sink.Calls);
        Assert.All(sink.Maps, m => Assert.Empty(m)); // the pooled maps went back, cleared
    }

    [Fact]
    public void Every_other_call_passes_on_unchanged_and_progressions_arrive_as_level_calls()
    {
        using var f = new EngineFixture();
        var (t, sink) = Load(f, "[]");
        t.CustomEvent("tap");
        t.LevelStart(1, 2);
        t.LevelFail(1, 2);
        t.LevelComplete(1, 2);
        t.PurchaseEvent("p", "EUR", 2f, "Pack");
        t.LevelProgression(new LevelProgressionData { LevelProgressionType = ProgressionType.Started, CurrenLevel = 5, CurrenStage = 1 });
        // A progression of type None adds no line, so the one start line comes from the call
        // before it.
        t.LevelProgression(new LevelProgressionData { LevelProgressionType = ProgressionType.None, CurrenLevel = 5 });
        Assert.Equal(["custom tap", "start 1/2", "fail 1/2", "complete 1/2", "purchase p EUR 2 Pack", "start 5/1"], sink.Calls);
    }

    [Theory]
    [InlineData("""[ { "EventName": "E", "Integers": ["a"] } ]""", "more values than names")]
    [InlineData("""[ { "EventName": "E", "Integers": ["a", "b"], "Strings": ["a"] } ]""", "a name used twice")]
    [InlineData("""[ { "EventName": "E" } ]""", "no names at all")]
    public void Broken_translations_fail_the_call_and_send_nothing(string sets, string why)
    {
        using var f = new EngineFixture();
        var (t, sink) = Load(f, sets);
        Assert.ThrowsAny<Exception>(() => t.GenericCustomEvent("E", [1, 2], ["s"], null, null));
        Assert.True(sink.Calls.Count == 0, why);
    }

    [Fact]
    public void Two_sets_with_one_name_stop_building_the_map_at_the_second()
    {
        using var f = new EngineFixture();
        var (t, sink) = Load(f, """[ { "EventName": "A", "Integers": ["a"] }, { "EventName": "A", "Integers": ["b"] }, { "EventName": "C", "Integers": ["c"] } ]""");
        // The clash is logged while the content loads, and loading still completes.
        Assert.True(f.Logged(LogLevel.Error, "Translator"));
        t.GenericCustomEvent("A", [1], null, null, null);
        t.GenericCustomEvent("C", [1], null, null, null);
        // The first A set stays in use, giving a=1 and not b=1. C comes after the clash and never
        // enters the map, so its event is sent on untranslated.
        Assert.Equal(["custom A {a=1}", "generic C [1] - - -"], sink.Calls);
    }

    [Fact]
    public void A_translator_without_sets_fails_its_generic_calls()
    {
        using var f = new EngineFixture();
        var (t, _) = Load(f, "null");
        Assert.Contains("Translator", Assert.Throws<InvalidOperationException>(() => t.GenericCustomEvent("E", null, null, null, null)).Message);
    }
}
