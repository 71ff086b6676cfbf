/*
 * Calls analytics services and command assets in a test game and compares the JSON lines each back
 * end leaves in its own log file in the data folder. xUnit builds a new instance of the class for
 * each test, so each test starts with its own game and Dispose ends it. A test fetches assets by
 * name through A, runs them, and only then reads the files through Log, because the assertions
 * compare whole files in line order. Commands with private fields are created disabled, filled
 * through TestGame.Set, then enabled and executed.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Publisher;

/// <summary>Each back end's translation of the framework's event shapes, read back from its own log.</summary>
public sealed class AnalyticsAdapterTests : IDisposable
{
    readonly TestGame _p = new TestGame().WithPublisher();

    public void Dispose() => _p.Dispose();

    T A<T>(string name) where T : DataAsset => _p.Asset<T>(name);

    /// <summary>
    /// A missing file reads as an empty array, so a back end that wrote nothing fails on the
    /// comparison of lines and not with a file exception.
    /// </summary>
    string[] Log(string file)
    {
        var path = Path.Combine(_p.DataPath, file);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void Each_back_end_writes_a_named_event_with_parameters_in_its_own_shape()
    {
        // The spaces and the null tell the two shapes apart. The publisher log keeps the spaces
        // and prints null as nothing in "[b, ]". The ByteBrew log trims the ends, turns inner
        // spaces into underscores (" user id " becomes "user_id") and writes null as an empty
        // string.
        var map = new Dictionary<string, object> { [" user id "] = " a b ", ["b"] = null! };
        A<OVAnalyticsServiceSO>("Publisher Analytics").CustomEvent("x", map);
        A<ByteBrewAnalyticsServiceSO>("ByteBrew Analytics").CustomEvent(" my event ", map);
        // Array entries become parameters named by kind and position, so 4 and -1 arrive as
        // generic_int_0 and generic_int_1, and the two null arrays add no parameters.
        A<ByteBrewAnalyticsServiceSO>("ByteBrew Analytics").GenericCustomEvent("g", [4, -1], null, null, [true]);
        A<FacebookServiceSO>("Facebook Analytics").LevelComplete(3, 2);
        // Without a parameter map the line still carries eventValues, as an empty object.
        A<AppsFlyerAnalyticsServiceSO>("AppsFlyer Analytics").CustomEvent("af_level7_completed");

        Assert.Equal(["""{"event":"x","strings":{"0":"[ user id ,  a b ]","1":"[b, ]"}}"""], Log("analytics-publisher.jsonl"));
        Assert.Equal([
            """{"type":"custom","name":"my_event","parameters":{"user_id":"a_b","b":""}}""",
            """{"type":"custom","name":"g","parameters":{"generic_int_0":"4","generic_int_1":"-1","generic_bool_0":"True"}}""",
        ], Log("analytics-bytebrew.jsonl"));
        Assert.Equal(["""{"appEvent":"fb_mobile_level_achieved","valueToSum":1,"parameters":{"level":3,"score":2}}"""], Log("analytics-facebook.jsonl"));
        Assert.Equal(["""{"eventName":"af_level7_completed","eventValues":{}}"""], Log("analytics-appsflyer.jsonl"));
    }

    [Fact]
    public void Stage_progress_reaches_the_publisher_with_the_stage_it_was_given_unless_progression_is_switched_off()
    {
        var stage = DataAsset.Create<IntValueStateSO>("Stage");
        stage.Value = 6;
        // Created disabled so that the stage and the service are both set before Enable runs.
        var start = DataAsset.CreateDisabled<OVStartStageProgressionAnalyticsCommandSO>();
        TestGame.Set(start, "_stageNumberValueState", stage);
        TestGame.Set(start, "_analyticsService", A<OVAnalyticsServiceSO>("Publisher Analytics"));
        start.Enable();
        start.Execute();
        A<ByteBrewAnalyticsServiceSO>("ByteBrew Analytics").LevelStart(7, 0);
        // With the switch off, the second Execute must add no line while CustomEvent still does,
        // so the publisher log ends with two lines and not three.
        TestGame.Set(A<OVAnalyticsServiceSO>("Publisher Analytics"), "_sendProgressionEvents", false);
        start.Execute();
        A<OVAnalyticsServiceSO>("Publisher Analytics").CustomEvent("still sent");

        Assert.Equal([
            """{"progress":"startStage","stage":6,"level":-1,"score":-1,"levelId":null}""",
            """{"event":"still sent"}""",
        ], Log("analytics-publisher.jsonl"));
        Assert.Equal(["""{"type":"progression","progression":"Started","environment":"default","stage":"level_7","value":7}"""], Log("analytics-bytebrew.jsonl"));
    }

    [Fact]
    public void Two_spends_from_one_command_never_carry_values_over_and_a_new_building_skip_by_video_names_no_flat()
    {
        var upgrade = A<UpgradeHabitationAnalyticsCommandSO>("Flat Upgrade Analytics");
        upgrade.Execute(new RequestHabitationUpgradeEventData(new Address(2, 5), 3, 900));
        // Runs straight after the flat upgrade: the empty strings under keys 1 and 4 show that
        // level_3 and apartment_5 from that event did not stay behind.
        A<BuildNewBuildingAnalyticsCommandSO>("New Building Analytics").Execute(new RequestNewBuildingEventData(4, 1500));
        var video = DataAsset.CreateDisabled<TimeSkipedForNewBuildingByRVAnalyticsCommandSO>();
        TestGame.Set(video, "_analyticsService", A<AnalyticsServiceSO>("Analytics"));
        video.Enable();
        video.Execute(new TimeSkipedForNewBuildingEventData(2, 0));

        Assert.Equal([
            """{"event":"cash_monetisation","ints":{"0":1,"1":4,"2":900},"strings":{"0":"apartment_upgrade","1":"level_3","2":"","3":"building_2","4":"apartment_5"}}""",
            """{"event":"cash_monetisation","ints":{"0":3,"1":0,"2":1500},"strings":{"0":"new_building","1":"","2":"","3":"building_4","4":""}}""",
            """{"event":"cash_monetisation","ints":{"0":1,"1":-1,"2":0},"strings":{"0":"apartment_upgrade","1":"","2":"skipTime","3":"building_2","4":"apartment_0"}}""",
        ], Log("analytics-publisher.jsonl"));
    }

    /// <summary>
    /// 95.9 seconds must come out as 95, so the fraction is cut off and not rounded up to 96.
    /// </summary>
    [Theory]
    [InlineData(95.9, 95)]
    [InlineData(null, 0)]      // the start was never stamped in this run (the game closed between)
    [InlineData(-30.0, 0)]     // a start ahead of the clock (the clock set back)
    public void A_minigame_end_reports_the_whole_seconds_since_its_start_and_0_for_a_start_it_cannot_know(double? secondsAgo, int reported)
    {
        var started = A<DateTimeValueSO>("Minigame Started At");
        // A null row skips this, leaving the start as the asset holds it. With -30 the subtraction
        // adds 30 seconds, which puts the start ahead of the clock.
        if (secondsAgo is { } ago) started.Value = _p.Clock.Now.AddSeconds(-ago);
        A<CompleteMinigameAnalyticsCommandSO>("Minigame Completed Analytics").Execute(A<MinigameContainerSO>("Interview Minigame"));

        // Three dollar signs make only the triple braces a hole, so the single and double braces
        // of the JSON stay literal.
        Assert.Equal($$$"""{"event":"minigame_complete","ints":{"0":-1,"1":-1,"2":{{{reported}}},"3":0},"strings":{"0":"interview_minigame","1":"building_0","2":"apartment_0"}}""",
            Log("analytics-publisher.jsonl")[0]);
    }

    [Fact]
    public void Remote_values_from_bytebrew_are_ready_once_its_initializer_has_seen_them_arrive()
    {
        // Delivery is held back so that the state before the values arrive can be checked; the two
        // frames below let the initializer notice them.
        using var fresh = new TestGame().WithPublisher(deliver: false);
        var remote = fresh.Asset<RemoteConfigsServiceSO>("Remote Configs");
        ByteBrewSDK.ByteBrew.SetRemoteConfig("interviewBonus", "12");
        Assert.False(remote.IsReady());
        Assert.False(remote.TryGetValue("interviewBonus", out int _));
        fresh.Frames(2);

        Assert.True(remote.IsReady());
        Assert.True(remote.TryGetValue("interviewBonus", out int bonus) && bonus == 12);
        Assert.False(remote.TryGetValue("missing", out string _));
        // The stored text "12" reads as an int but not as a bool, and a failed conversion returns
        // false just as a missing key does.
        Assert.False(remote.TryGetValue("interviewBonus", out bool _));
        Assert.True(fresh.Ctx.Log.Contains(LogLevel.Info, "Bytebrew initialized"));
    }

    [Fact]
    public void The_settings_report_names_each_value_by_its_path_from_the_leaf()
    {
        var report = DataAsset.CreateDisabled<OVGameSettingsLoadedAnalyticsEventCommandSO>();
        // Naming one root limits the report to the 17 values below it. Names run from leaf to
        // root: canShow in skipTime in adRewardSettings becomes canShow_skipTime_adRewardSettings.
        TestGame.Set(report, "_rootFields", new[] { "adRewardSettings" });
        TestGame.Set(report, "_analyticsService", A<AnalyticsServiceSO>("Analytics"));
        report.Enable();
        report.Execute();

        var line = Assert.Single(Log("analytics-bytebrew.jsonl"));
        var parameters = System.Text.Json.Nodes.JsonNode.Parse(line)!["parameters"]!.AsObject();
        Assert.Equal(17, parameters.Count);
        Assert.Equal("True", (string?)parameters["canShow_skipTime_adRewardSettings"]);
        Assert.Equal("180000", (string?)parameters["timeDecrease_skipTime_adRewardSettings"]);
        Assert.Equal("10800000", (string?)parameters["claimCooldown_diamondClaim_adRewardSettings"]);
    }
}
