/*
 * Tests the analytics service that passes each call on to several back ends, each with its own
 * switches and list of ignored events. FanOut() builds the service from JSON entries made by
 * Entry(), SendEverything() makes a fixed series of calls, and the recording back ends show what
 * got through. Further tests cover order, failing back ends, progressions of type None and a
 * service with no back ends.
 */
using Engine;

namespace Dovrin.Framework.Tests.Analytics;

public class FanOutTests
{
    const string Backend = "Dovrin.Framework.Tests.Analytics.RecordingAnalytics";

    /// <summary>
    /// The ignored argument is raw JSON, either an array or the default null, and is pasted in
    /// without quoting.
    /// </summary>
    static string Entry(string service, bool progression, bool custom, bool purchase, string ignored = "null") =>
        $$"""{ "Service": { "asset": "{{service}}" }, "CanSentProgressionEvents": {{Json(progression)}}, "CanSentCustomEvents": {{Json(custom)}}, "CanSentPurchaseEvent": {{Json(purchase)}}, "IgnoredEvents": {{ignored}} }""";

    /// <summary>
    /// C# would print True and False with capitals, which JSON does not accept.
    /// </summary>
    static string Json(bool b) => b ? "true" : "false";

    /// <summary>
    /// Both back ends are loaded whatever the entries say; one receives calls once an entry names
    /// it, and the order of the entries is the order of delivery.
    /// </summary>
    static AnalyticsServiceSO FanOut(EngineFixture f, params string[] entries)
    {
        f.Load($$"""
        { "assets": [
          { "name": "First", "type": "{{Backend}}" },
          { "name": "Second", "type": "{{Backend}}" },
          { "name": "Analytics", "type": "Dovrin.Framework.AnalyticsServiceSO", "fields": { "_concreteServices": [ {{string.Join(", ", entries)}} ] } }
        ] }
        """);
        return f.Asset<AnalyticsServiceSO>("Analytics");
    }

    static void SendEverything(AbstractAnalyticsServiceSO s)
    {
        // The ten calls below send ticketUse in three forms, plain, with a map and generic, so an
        // ignore list has to stop them all.
        s.CustomEvent("tap");
        s.CustomEvent("ticketUse");
        s.CustomEvent("ticketUse", new Dictionary<string, object> { ["n"] = 1 });
        s.GenericCustomEvent("ticketUse", [1], null, null, null);
        s.GenericCustomEvent("rent", [2], ["a"], [0.5f], [true]);
        s.LevelStart(1, 0);
        s.LevelFail(1, 0);
        s.LevelComplete(1, 0);
        s.LevelProgression(new LevelProgressionData { LevelProgressionType = ProgressionType.Started, CurrenLevel = 3, CurrenStage = 2 });
        s.PurchaseEvent("pack", "USD", 1.5f, "Starter");
    }

    /// <summary>
    /// Each row gives the three switches, the ignore list and the lines expected from
    /// SendEverything's ten calls. In the first row everything is on and ticketUse is ignored, so
    /// three calls drop out and seven remain. The last row allows custom events with no ignore list
    /// and keeps all five of them.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string[]> Filters => new()
    {
        { true, true, true, "[\"ticketUse\"]", ["custom tap", "generic rent [2] [a] [0.5] [True]", "start 1/0", "fail 1/0", "complete 1/0", "start 3/2", "purchase pack USD 1.5 Starter"] },
        { false, true, false, "[\"ticketUse\"]", ["custom tap", "generic rent [2] [a] [0.5] [True]"] },
        { true, false, false, "[\"tap\", \"ticketUse\", \"rent\"]", ["start 1/0", "fail 1/0", "complete 1/0", "start 3/2"] },
        { false, false, true, "null", ["purchase pack USD 1.5 Starter"] },
        { false, true, false, "null", ["custom tap", "custom ticketUse", "custom ticketUse {n=1}", "generic ticketUse [1] - - -", "generic rent [2] [a] [0.5] [True]"] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Each_back_end_receives_what_its_switches_and_ignore_list_let_through(bool progression, bool custom, bool purchase, string ignored, string[] expected)
    {
        using var f = new EngineFixture();
        SendEverything(FanOut(f, Entry("First", progression, custom, purchase, ignored)));
        Assert.Equal(expected, f.Asset<RecordingAnalytics>("First").Calls);
    }

    [Fact]
    public void Back_ends_receive_a_call_in_array_order_and_one_that_fails_is_logged_and_skipped()
    {
        using var f = new EngineFixture();
        var order = new List<string>();
        // The middle entry names no service, so it fails on each call it is allowed; Second still
        // getting its calls proves that the loop goes on.
        var fan = FanOut(f, Entry("First", true, true, true), """{ "CanSentCustomEvents": true, "CanSentProgressionEvents": true }""", Entry("Second", true, true, true));
        var first = f.Asset<RecordingAnalytics>("First");
        var second = f.Asset<RecordingAnalytics>("Second");
        fan.CustomEvent("tap");
        first.Fail = true;
        fan.LevelStart(2, 0);
        // First throws before noting the level start, so its list stays at one line.
        Assert.Equal(["custom tap"], first.Calls);
        Assert.Equal(["custom tap", "start 2/0"], second.Calls);
        Assert.True(f.Logged(LogLevel.Error, "First failed"));
        Assert.True(f.Logged(LogLevel.Error, "(missing) failed"));
    }

    [Fact]
    public void A_progression_of_type_none_reaches_allowed_back_ends_but_sends_nothing()
    {
        using var f = new EngineFixture();
        var fan = FanOut(f, Entry("First", true, false, false));
        var none = new LevelProgressionData { LevelProgressionType = ProgressionType.None, CurrenLevel = 4 };
        fan.LevelProgression(none);
        DataAsset.Create<FakeAnalyticsServiceSO>().LevelProgression(none);
        // Each copy starts from none, so level 4 carries over, but stage 1 set here does not reach
        // the next copy, which reports stage 0.
        fan.LevelProgression(none with { LevelProgressionType = ProgressionType.Failed, CurrenStage = 1 });
        fan.LevelProgression(none with { LevelProgressionType = ProgressionType.Completed });
        Assert.Equal(["fail 4/1", "complete 4/0"], f.Asset<RecordingAnalytics>("First").Calls);
    }

    [Fact]
    public void A_fan_out_without_back_ends_sends_nothing_and_fails_nowhere()
    {
        using var f = new EngineFixture();
        // Created in code, this service has no entries at all, and every kind of call must still
        // pass without an error in the log.
        SendEverything(DataAsset.Create<AnalyticsServiceSO>());
        SendEverything(DataAsset.Create<FakeAnalyticsServiceSO>());
        Assert.DoesNotContain(f.Ctx.Log.Recent(), e => e.Level == LogLevel.Error);
    }
}
