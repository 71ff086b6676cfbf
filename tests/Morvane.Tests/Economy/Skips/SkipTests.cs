/*
 * Runs each skip command against a small set of assets written as JSON and checks what it did to
 * the timer, the balance and the raised events. The constructor loads the assets, starts the
 * scheduler and subscribes to the events: names go to _log and event data to _payloads, both in
 * the order raised. A test sets the diamonds or the advert's answer, starts a timer for a feature
 * (Upgrade, Expand or New) and calls Run with a command's asset name. Feature and command names
 * are also asset names, so the helpers and the JSON must change together.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Skips;

/// <summary>
/// The six skip commands on three timer services, a diamond balance, the default skip settings and
/// an advert stand-in; every event they raise is logged by name in order.
/// </summary>
public sealed class SkipTests : IDisposable
{
    /// <summary>
    /// One feature's id, recording listener and timer service. TimersOf and the tests find them by
    /// adding " Timers" or "Listener" to the feature name. The doubled dollar sign leaves single
    /// braces as JSON and makes double braces the interpolation.
    /// </summary>
    static string Timers(string name, string guid) => $$"""
        { "name": "{{name}}Id", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "{{guid}}" } } },
        { "name": "{{name}}Listener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "{{name}}Id" } } },
        { "name": "{{name}} Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "{{name}}Listener" }, "_autoClear": false } }
        """;

    /// <summary>
    /// A type with a dot is taken as a full name; one without gets the Morvane namespace, so
    /// BuildingEventSO becomes Morvane.BuildingEventSO while Dovrin.Framework.GameEventSO stays as
    /// written.
    /// </summary>
    static string Event(string name, string type) => $$"""{ "name": "{{name}}", "type": "{{(type.Contains('.') ? type : "Morvane." + type)}}" }""";

    /// <summary>
    /// Each entry is an asset name and a type, split at the colon. Assets declares an event from
    /// both halves, and the constructor subscribes by the first, which is the name the tests expect
    /// in _log. FlatFailed is declared and subscribed separately.
    /// </summary>
    static readonly string[] EventNames =
    [
        "ExpandSkipped:BuildingEventSO", "ExpandSkippedData:TimeSkipedForBuildingExpansionEventSO", "StoreIntent:OpenStoreIntentEventSO",
        "ExpandFailed:BuildingEventSO", "FlatSkipped:HabitationEventSO", "FlatSkippedData:TimeSkipedForHabitationUpgradeEventSO",
        "NewSkippedData:TimeSkipedForNewBuildingEventSO", "NewSkipped:BuildingEventSO", "NewFailed:BuildingEventSO", "NoDiamonds:Dovrin.Framework.GameEventSO",
    ];

    /// <summary>
    /// The new-building commands hold some reactions as a list of calls and not as a reference to
    /// an event. This list has one call, which dispatches the named event so that it reaches the
    /// log like the others.
    /// </summary>
    static string Relay(string eventName) => $$"""[ { "target": { "asset": "{{eventName}}" }, "method": "Dispatch" } ]""";

    /// <summary>
    /// Static fields are initialized in the order they are written, so EventNames has to stay above
    /// this one or Select would be given null. The pieces are joined into one run of JSON objects,
    /// so each piece needs a comma after it except the last.
    /// </summary>
    static readonly string Assets = TenantWorld.BuildingAssets + ",\n"
        + string.Join(",\n", EventNames.Select(e => Event(e.Split(':')[0], e.Split(':')[1]))) + ",\n"
        + "{ \"name\": \"FlatFailed\", \"type\": \"Dovrin.Framework.GameEventSO\" },\n"
        + Timers("Expand", "e5000000-0000-4000-8000-000000000001") + ",\n"
        + Timers("Upgrade", "e5000000-0000-4000-8000-000000000002") + ",\n"
        + Timers("New", "e5000000-0000-4000-8000-000000000003") + ",\n" + $$"""
        { "name": "PlayingMinigame", "type": "Dovrin.Framework.BoolValueStateSO" },
        { "name": "Scheduler", "type": "Morvane.SchedulerSO", "fields": { "_playingMiniGameState": { "asset": "PlayingMinigame" } } },
        { "name": "Diamonds", "type": "Dovrin.Framework.CurrencyServiceSO" },
        { "name": "AddDiamonds", "type": "Dovrin.Framework.AddCurrencyCommand", "fields": { "currencyService": { "asset": "Diamonds" } } },
        { "name": "DiamondsChangeRequest", "type": "Dovrin.Framework.IntEventSO", "fields": { "onDispatchWithData": [ { "target": { "asset": "AddDiamonds" }, "method": "Execute" } ] } },
        { "name": "Network", "type": "Dovrin.Framework.FakeAdsServiceSO", "fields": { "_rvResult": "Complete", "_isRvAvailable": true } },
        { "name": "Adverts", "type": "Dovrin.Framework.AdsServiceContainerSO", "fields": { "_concreteService": { "asset": "Network" } } },
        { "name": "SkipSettings", "type": "Morvane.SkipTimeServiceConfigSO" },
        { "name": "UpgradeSkip", "type": "Morvane.UpgradeHabitationSkipTimeServiceSO", "fields": { "_skipTimeConfigService": { "asset": "SkipSettings" } } },
        { "name": "ExpandSkip", "type": "Morvane.ExpandBuildingSkipTimeServiceSO", "fields": { "_skipTimeConfigService": { "asset": "SkipSettings" } } },
        { "name": "NewSkip", "type": "Morvane.NewBuildingSkipTimeServiceSO", "fields": { "_skipTimeConfigService": { "asset": "SkipSettings" } } },
        { "name": "AmenitySkip", "type": "Morvane.BuildAmenitySkipTimeServiceSO", "fields": { "_skipTimeConfigService": { "asset": "SkipSettings" } } },
        { "name": "SkipExpandPremium", "type": "Morvane.SkipExpandTimeByCurrencyCommandSO", "fields": {
            "_expandBuildingUpgradeService": { "asset": "Expand Timers" }, "_skipTimeService": { "asset": "ExpandSkip" },
            "_currencyService": { "asset": "Diamonds" }, "_addCurrencyEvent": { "asset": "DiamondsChangeRequest" }, "_buildingService": { "asset": "Buildings" },
            "_onTimeSkippedForBuildingEvent": { "asset": "ExpandSkipped" }, "_onTimeSkippedEvent": { "asset": "ExpandSkippedData" },
            "_openStoreIntentEvent": { "asset": "StoreIntent" } } },
        { "name": "SkipExpandVideo", "type": "Morvane.SkipExpandTimeByRvCommandSO", "fields": {
            "_expandBuildingUpgradeService": { "asset": "Expand Timers" }, "_adsSerivceContainer": { "asset": "Adverts" },
            "_skipTimeSerivce": { "asset": "ExpandSkip" }, "_buildingsService": { "asset": "Buildings" },
            "_onTimeSkipedEvent": { "asset": "ExpandSkippedData" }, "_onTimeSkipedForBuildingEvent": { "asset": "ExpandSkipped" },
            "_onAdsFailEvent": { "asset": "ExpandFailed" } } },
        { "name": "SkipFlatPremium", "type": "Morvane.SkipHabitationUpgradeTimeByCurrencyCommandSO", "fields": {
            "_habitationUpgradeService": { "asset": "Upgrade Timers" }, "_skipTimeService": { "asset": "UpgradeSkip" },
            "_currencyService": { "asset": "Diamonds" }, "_addCurrencyEvent": { "asset": "DiamondsChangeRequest" },
            "_onTimeSkippedForHabitation": { "asset": "FlatSkipped" }, "_onTimeSkippedForUpgraded": { "asset": "FlatSkippedData" },
            "_onNoEnoughCash": { "asset": "StoreIntent" }, "_storeOpenRequest": "SkipUpgrade" } },
        { "name": "SkipFlatVideo", "type": "Morvane.SkipHabitationUpgradeTimeByRVCommandSO", "fields": {
            "_habitationUpgradeService": { "asset": "Upgrade Timers" }, "_adsServiceContainer": { "asset": "Adverts" },
            "_skipTimeService": { "asset": "UpgradeSkip" }, "_onTimeSkipedForHabitationEvent": { "asset": "FlatSkipped" },
            "_onTimeSkipedEvent": { "asset": "FlatSkippedData" }, "_onFailEvent": { "asset": "FlatFailed" } } },
        { "name": "SkipNewPremium", "type": "Morvane.SkipNewBuildingTimeByCurrencyCommandSO", "fields": {
            "_newBuildingUpgradeService": { "asset": "New Timers" }, "_skipService": { "asset": "NewSkip" },
            "_currencyService": { "asset": "Diamonds" }, "_addCurrencyEvent": { "asset": "DiamondsChangeRequest" },
            "_onTimeSkiped": {{Relay("NewSkipped")}}, "_onTimeSkipedEvent": { "asset": "NewSkippedData" }, "_onNoEnoughCash": {{Relay("NoDiamonds")}} } },
        { "name": "SkipNewVideo", "type": "Morvane.SkipNewBuildingTimeByRVCommandSO", "fields": {
            "_newBuildingUpgradeService": { "asset": "New Timers" }, "_adsServiceContainer": { "asset": "Adverts" },
            "_skipTimeService": { "asset": "NewSkip" }, "_onTimeSkiped": {{Relay("NewSkipped")}},
            "_ontimeSkipedEvent": { "asset": "NewSkippedData" }, "_onSkipFailed": {{Relay("NewFailed")}} } }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test case, so the game, the log and the payloads start
    /// fresh every time.
    /// </summary>
    readonly TestGame _e = new();
    readonly List<string> _log = [];
    readonly List<object> _payloads = [];

    public SkipTests()
    {
        _e.Load(Assets);
        Scheduler.Initialize();
        // These subscriptions record the name alone. The ones below add the data of the four
        // events that carry it, so a single dispatch can fill both lists.
        foreach (var name in EventNames.Select(e => e.Split(':')[0]).Append("FlatFailed"))
            _e.Asset<EventSO>(name).Subscribe(() => _log.Add(name));
        _e.Asset<TimeSkipedForBuildingExpansionEventSO>("ExpandSkippedData").OnDispatch += d => _payloads.Add(d);
        _e.Asset<TimeSkipedForHabitationUpgradeEventSO>("FlatSkippedData").OnDispatch += d => _payloads.Add(d);
        _e.Asset<TimeSkipedForNewBuildingEventSO>("NewSkippedData").OnDispatch += d => _payloads.Add(d);
        // Stores the intent itself and not the event data around it, so a test can compare it with
        // a plain OpenStoreIntent.
        _e.Asset<OpenStoreIntentEventSO>("StoreIntent").OnDispatch += d => _payloads.Add(d.Intent);
        Buildings.Unlock(First);
        Buildings.UnlockNewFloor(First);
    }

    public void Dispose() => _e.Dispose();

    SchedulerSO Scheduler => _e.Asset<SchedulerSO>("Scheduler");
    BuildingsServiceSO Buildings => _e.Asset<BuildingsServiceSO>("Buildings");
    BuildingInfoSO First => Buildings.GetBuildingInfo(1);
    CurrencyServiceSO Diamonds => _e.Asset<CurrencyServiceSO>("Diamonds");
    HabitationEventData Flat => new(2, First, 1);
    /// <summary>
    /// Has to name the same flat as Flat: the timer is filed under this address, while the command
    /// is handed the event data. If the two differ, the skip finds no timer.
    /// </summary>
    static readonly Address FlatAddress = new(1, 2);

    SchedulerServiceSO TimersOf(string feature) => _e.Asset<SchedulerServiceSO>(feature + " Timers");

    /// <summary>
    /// Upgrade timers are filed by flat, the other two features by building. Expand and New share
    /// an id for the first building but keep their tasks in separate services.
    /// </summary>
    SchedulableTaskId IdOf(string feature) =>
        feature == "Upgrade" ? ScheduleTaskIdHelper.ToTaskId(FlatAddress) : ScheduleTaskIdHelper.ToTaskId(First);

    /// <summary>
    /// The start lies an hour back so that a timer can already be due and still end after it
    /// starts. With -30 seconds remaining, the task spans 59 minutes and 30 seconds.
    /// </summary>
    void StartTimer(string feature, TimeSpan remaining)
    {
        var now = Engine.Clock.UtcNow;
        Assert.True(TimersOf(feature).ScheduleTask(IdOf(feature), now - TimeSpan.FromHours(1), now + remaining));
    }

    /// <summary>
    /// Reads below zero for a task that is overdue but still held by its service. Once the service
    /// has dropped the task there is nothing to read and this throws, so call it before the frames
    /// that finish a due timer.
    /// </summary>
    TimeSpan Remaining(string feature) => TimersOf(feature).GetTask(IdOf(feature))!.Remaining;

    /// <summary>
    /// The commands share no typed Execute here, so each name is matched with its own type: flat
    /// commands receive Flat, building commands First. A misspelt name in a test's data throws and
    /// can't pass as a skip that did nothing.
    /// </summary>
    void Run(string command)
    {
        switch (command)
        {
            case "SkipFlatPremium": _e.Asset<SkipHabitationUpgradeTimeByCurrencyCommandSO>(command).Execute(Flat); break;
            case "SkipFlatVideo": _e.Asset<SkipHabitationUpgradeTimeByRVCommandSO>(command).Execute(Flat); break;
            case "SkipExpandPremium": _e.Asset<SkipExpandTimeByCurrencyCommandSO>(command).Execute(First); break;
            case "SkipExpandVideo": _e.Asset<SkipExpandTimeByRvCommandSO>(command).Execute(First); break;
            case "SkipNewPremium": _e.Asset<SkipNewBuildingTimeByCurrencyCommandSO>(command).Execute(First); break;
            case "SkipNewVideo": _e.Asset<SkipNewBuildingTimeByRVCommandSO>(command).Execute(First); break;
            default: throw new ArgumentException(command);
        }
    }

    void SetAdvert(AdsResultStatus result, float delay = 0)
    {
        var network = _e.Asset<FakeAdsServiceSO>("Network");
        TestGame.Set(network, "_rvResult", result);
        TestGame.Set(network, "_delayToCallback", delay);
    }

    /// <summary>
    /// The text is built from the minute and second parts of the span, not from its total. So 125
    /// seconds gives 2.5, without a leading zero, and 3725 seconds, with an hour more, gives the
    /// same text. When both parts are zero, as at 3600, the whole span is printed before the
    /// seconds unit.
    /// </summary>
    [Theory]
    [InlineData(120, "2 min")]
    [InlineData(150, "2.30 min")]
    [InlineData(125, "2.5 min")]
    [InlineData(30, "30 sec")]
    [InlineData(59, "59 sec")]
    [InlineData(3600, "01:00:00 sec")]
    [InlineData(3725, "2.5 min")]
    [InlineData(7200 + 60, "1 min")]
    [InlineData(0, "00:00:00 sec")]
    [InlineData(86400, "1.00:00:00 sec")]
    public void The_button_text_shows_minutes_and_seconds_only(int seconds, string text) =>
        Assert.Equal(text, SkipTimeServiceSO.ToTimeButtonText(TimeSpan.FromSeconds(seconds), SkipTimeServiceSO.MIN, SkipTimeServiceSO.SEC));

    [Fact]
    public void Every_feature_is_handed_the_settings_asset_values()
    {
        foreach (var name in new[] { "UpgradeSkip", "ExpandSkip", "NewSkip", "AmenitySkip" })
        {
            var bridge = _e.Asset<SkipTimeServiceSO>(name).GetConfig();
            // The settings asset in the JSON sets no fields, so these are the defaults of its
            // type: 5 diamonds for 120 seconds, or a video for 180.
            Assert.Equal((5, TimeSpan.FromSeconds(120), TimeSpan.FromSeconds(180)), (bridge.GetPremiumCost(), bridge.GetPremiumTimeSkip(), bridge.GetRvTimeSkip()));
        }
        // A bare data record has the same price but 30 seconds for both spans, which shows that
        // the longer spans above come from the settings asset.
        var record = new SkipTimeServiceConfigSO.GenericSkipTimeBridge(new SkipTimeDataConfig());
        Assert.Equal((5, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(30)), (record.GetPremiumCost(), record.GetPremiumTimeSkip(), record.GetRvTimeSkip()));
    }

    // With the defaults a premium skip takes 120 s off for 5 diamonds, or the remaining share of them.
    [Theory]
    [InlineData(600, 5, 480)]
    [InlineData(121, 5, 1)]
    [InlineData(120, 5, 0)]
    [InlineData(60, 3, -60)]
    [InlineData(1, 1, -119)]
    [InlineData(-30, 1, -150)]
    public void A_premium_skip_costs_its_share_of_the_remaining_time(int remainingSeconds, int cost, int leftSeconds)
    {
        // At 60 seconds the share is 5 * 60 / 120 = 2.5, charged as 3. At 121 it is held at the
        // full 5, and at 1 or -30 it is still 1. The whole 120 seconds come off whatever was paid,
        // which is why 60 leaves -60.
        Diamonds.Current = 10;
        StartTimer("Upgrade", TimeSpan.FromSeconds(remainingSeconds));

        Run("SkipFlatPremium");

        Assert.Equal(10 - cost, Diamonds.CurrentValue);
        Assert.Equal(TimeSpan.FromSeconds(leftSeconds), Remaining("Upgrade"));
        Assert.Equal([new TimeSkipedForHabitationUpgradeEventData(FlatAddress, cost)], _payloads);
        // The scheduler finishes due tasks while frames run, so the remaining time has to be read
        // before this. Zero left counts as due; one second left does not.
        _e.Frames();
        Assert.Equal(leftSeconds <= 0 ? 1 : 0, _e.Asset<Economy.Scheduler.RecordingListener>("UpgradeListener").Done.Count);
    }

    [Theory]
    [InlineData("SkipFlatPremium", "Upgrade", "FlatSkipped,FlatSkippedData")]
    [InlineData("SkipExpandPremium", "Expand", "ExpandSkipped,ExpandSkippedData")]
    [InlineData("SkipNewPremium", "New", "NewSkipped,NewSkippedData")]
    public void A_balance_equal_to_the_price_pays_and_raises_the_success_events_in_order(string command, string feature, string events)
    {
        // Exactly the price of 5, the lowest balance that can pay in full. Ten minutes less the
        // 120 seconds leaves eight.
        Diamonds.Current = 5;
        StartTimer(feature, TimeSpan.FromMinutes(10));

        Run(command);

        Assert.Equal(0, Diamonds.CurrentValue);
        Assert.Equal(TimeSpan.FromMinutes(8), Remaining(feature));
        Assert.Equal(events.Split(','), _log);
    }

    [Fact]
    public void The_expansion_skip_names_the_building_and_the_floor_it_builds()
    {
        Diamonds.Current = 5;
        StartTimer("Expand", TimeSpan.FromMinutes(10));
        Run("SkipExpandPremium");
        // The first skip leaves eight minutes, so the same timer is there for the video. Both
        // payloads name building 1 and floor 4, and the cost is 5 for the diamonds and 0 for the
        // video.
        Run("SkipExpandVideo");

        Assert.Equal([new TimeSkipedForBuildingExpansionEventData(1, 4, 5), new TimeSkipedForBuildingExpansionEventData(1, 4, 0)], _payloads);
    }

    [Theory]
    [InlineData("SkipFlatPremium", "Upgrade", "StoreIntent", "SkipUpgrade", 2)]
    [InlineData("SkipExpandPremium", "Expand", "StoreIntent", "ExpandBuilding", 255)]
    [InlineData("SkipNewPremium", "New", "NoDiamonds", null, 0)]
    public void Too_few_diamonds_change_nothing_and_raise_the_feature_reaction(string command, string feature, string reaction, string? request, int flat)
    {
        // One diamond short of the price. Ten minutes is longer than the 120 seconds a skip takes,
        // so no cheaper share applies.
        Diamonds.Current = 4;
        StartTimer(feature, TimeSpan.FromMinutes(10));

        Run(command);

        Assert.Equal(4, Diamonds.CurrentValue);
        Assert.Equal(TimeSpan.FromMinutes(10), Remaining(feature));
        Assert.Equal([reaction], _log);
        // NoDiamonds carries no data, so its row has no request and expects no payload; its flat
        // number is not used. The expansion's intent has 255 where the flat's has its number.
        Assert.Equal(request is null ? [] : [new OpenStoreIntent { StoreOpenRequest = request, Address = new Address(1, flat) }], _payloads);
    }

    [Theory]
    [InlineData("SkipFlatPremium", "")]
    [InlineData("SkipExpandPremium", "")]
    [InlineData("SkipNewPremium", "")]
    [InlineData("SkipFlatVideo", "FlatFailed")]
    [InlineData("SkipExpandVideo", "ExpandFailed")]
    [InlineData("SkipNewVideo", "NewFailed")]
    public void Without_a_timer_premium_skips_do_nothing_and_video_skips_fail(string command, string events)
    {
        // Ten diamonds would cover the price and the advert is set to complete, so the missing
        // timer is what stops each command.
        Diamonds.Current = 10;

        Run(command);

        Assert.Equal(events.Length == 0 ? [] : [events], _log);
        Assert.Equal(10, Diamonds.CurrentValue);
    }

    [Theory]
    [InlineData("SkipFlatVideo", "Upgrade", "FlatSkipped,FlatSkippedData")]
    [InlineData("SkipExpandVideo", "Expand", "ExpandSkippedData,ExpandSkipped")]
    [InlineData("SkipNewVideo", "New", "NewSkipped,NewSkippedData")]
    public void A_watched_video_takes_its_span_off_for_free(string command, string feature, string events)
    {
        Diamonds.Current = 10;
        StartTimer(feature, TimeSpan.FromMinutes(10));

        Run(command);

        // A video takes 180 seconds off, so ten minutes become seven.
        Assert.Equal(TimeSpan.FromMinutes(7), Remaining(feature));
        // The order belongs to each command: the expansion video raises its data event first, the
        // reverse of the expansion's diamond skip, so the expected order can't be shared between
        // the two.
        Assert.Equal(events.Split(','), _log);
        Assert.Equal(10, Diamonds.CurrentValue);
    }

    [Theory]
    [InlineData(AdsResultStatus.Close)]
    [InlineData(AdsResultStatus.Fail)]
    public void A_video_that_does_not_complete_fails_and_leaves_the_timer(AdsResultStatus result)
    {
        // Closing the advert and failing to show it lead to the same failure event; a completed
        // one alone earns the skip.
        SetAdvert(result);
        StartTimer("Upgrade", TimeSpan.FromMinutes(10));

        Run("SkipFlatVideo");

        Assert.Equal(["FlatFailed"], _log);
        Assert.Equal(TimeSpan.FromMinutes(10), Remaining("Upgrade"));
    }

    [Fact]
    public void A_due_timer_held_back_by_a_minigame_is_found_by_the_premium_skip_and_refused_by_the_video_skip()
    {
        // While this state is true the scheduler does not finish due timers, so the task is still
        // held, five seconds overdue, after the frame. The video skip refuses such a task. The
        // diamond skip accepts it for the minimum of 1, which takes the balance from 10 to 9.
        _e.Asset<BoolValueStateSO>("PlayingMinigame").Value = true;
        Diamonds.Current = 10;
        StartTimer("Upgrade", TimeSpan.FromSeconds(-5));
        _e.Frames();

        Run("SkipFlatVideo");
        Run("SkipFlatPremium");

        Assert.Equal(["FlatFailed", "FlatSkipped", "FlatSkippedData"], _log);
        Assert.Equal(9, Diamonds.CurrentValue);
    }

    [Theory]
    [InlineData("SkipFlatVideo", "Upgrade", "FlatFailed")]
    [InlineData("SkipExpandVideo", "Expand", "ExpandFailed")]
    [InlineData("SkipNewVideo", "New", "NewFailed")]
    public void A_timer_that_ends_while_the_advert_plays_fails_the_video_skip(string command, string feature, string failure)
    {
        SetAdvert(AdsResultStatus.Complete, delay: 1f);
        StartTimer(feature, TimeSpan.FromSeconds(30));

        Run(command);
        // The clock passes the 30 second timer while the advert is pending, and the frames then
        // let the scheduler finish the task and the advert answer. A completed advert still has to
        // find a running timer when it answers. The single entry in Done shows the timer ended
        // once, by itself.
        _e.Clock.Advance(TimeSpan.FromSeconds(31));
        _e.Frames(10);

        Assert.Equal([failure], _log);
        Assert.Single(_e.Asset<Economy.Scheduler.RecordingListener>(feature + "Listener").Done);
        Assert.Empty(TimersOf(feature).GetTasks());
    }

    [Fact]
    public void A_video_answered_while_the_timer_still_runs_skips_it()
    {
        SetAdvert(AdsResultStatus.Complete, delay: 1f);
        StartTimer("Upgrade", TimeSpan.FromMinutes(10));

        Run("SkipFlatVideo");
        // Nothing is raised while the advert is pending. The frames below outlast its one second
        // delay, and the exact seven minutes at the end show that they take no time off the timer.
        Assert.Empty(_log);
        _e.Frames(10);

        Assert.Equal(["FlatSkipped", "FlatSkippedData"], _log);
        Assert.Equal(TimeSpan.FromMinutes(7), Remaining("Upgrade"));
    }
}
