/*
 * Checks what the rent widget over a flat shows: the collect button, the countdown or neither, and
 * which handler it raises. The constructor builds the widget by hand on a real flat, inactive, and
 * wires it to the game's own services and events. Each test then sets up tenant, rent record and
 * timers, calls Show, and compares the pair Shown and the names in _heard. A second class checks
 * the gauge that shows how far a building's revenue has built up over turns.
 */
using Engine;
using Engine.UI;

namespace Morvane.Tests.City;

public sealed class RentWidgetTests : IDisposable
{
    readonly TestGame _b = new TestGame().WithBuildingSite();
    readonly Habitation _flat;
    readonly RentCollectionUIController _widget;
    readonly RentCollectionButton _button;
    readonly RentCollectionCooldownTimer _cooldown;
    readonly List<string> _heard = [];
    readonly List<Address> _collected = [];

    public RentWidgetTests()
    {
        _b.Own();
        var site = _b.Site();
        site.Refresh();
        // Flat 1 is looked up only after the site has refreshed, and every helper below uses its
        // address unless given another.
        _flat = site.BuildingController.GetHabitationByNumber(1)!;

        var canvas = new SceneObject("FloorCanvas");
        // Kept inactive while it is built, so that no component is enabled before its fields are
        // set. Show activates it later.
        canvas.SetActive(false);
        canvas.transform.SetParent(_flat.transform, false);
        var collect = new SceneObject("Collect");
        collect.transform.SetParent(canvas.transform, false);
        collect.AddComponent<Button>();
        var amount = new SceneObject("Amount").AddComponent<Text>();
        amount.transform.SetParent(collect.transform, false);
        _button = collect.AddComponent<RentCollectionButton>();
        TestGame.Set(_button, "_amountText", amount);
        TestGame.Set(_button, "_buildingService", _b.Buildings);
        // Records the address of each collect request instead of carrying it out.
        TestGame.Get<RentCollectionEngineEvent>(_button, "_onCollect").AddListener(d => _collected.Add(d.Address));
        var cooldown = new SceneObject("Cooldown");
        cooldown.transform.SetParent(canvas.transform, false);
        _cooldown = cooldown.AddComponent<RentCollectionCooldownTimer>();
        TestGame.Set(_cooldown, "_text", cooldown.AddComponent<Text>());

        _widget = canvas.AddComponent<RentCollectionUIController>();
        TestGame.Set(_widget, "_rentCollectionButton", _button);
        TestGame.Set(_widget, "_rentCollectionCooldown", _cooldown);
        TestGame.Set(_widget, "_tenantService", _b.Tenants);
        TestGame.Set(_widget, "_upgradeSchedulerService", Upgrades);
        TestGame.Set(_widget, "_rentCollectionService", Records);
        TestGame.Set(_widget, "_rentCollectionSchedulerService", RentTimers);
        TestGame.Set(_widget, "_rentCollectionScheduledEvent", _b.Asset<RentCollectionScheduledEventSO>("Rent Collection Scheduled"));
        TestGame.Set(_widget, "_rentCollectionSchedulerCompletedEvent", _b.Asset<RentCollectionReadyEventSO>("Rent Ready"));
        TestGame.Set(_widget, "_rentCollectionSchedulerCancelingEvent", _b.Asset<RentCollectionSchedulerCancelingEventSO>("Cancel Rent Collection"));
        // Cutting the first three characters drops "_on", so "_onIsVacant" is heard as "IsVacant".
        // The names are field names and must match the widget's own.
        foreach (var name in new[] { "_onIsUpgrading", "_onIsVacant", "_onHasCollection", "_onHasntCollection", "_onHasTaskActive" })
            TestGame.Get<HandlerList>(_widget, name).AddListener(() => _heard.Add(name[3..]));
    }

    public void Dispose() => _b.Dispose();

    Address Address => _flat.Address;
    DateTime Now => _b.Clock.UtcNow;
    SchedulerServiceSO Upgrades => _b.Asset<SchedulerServiceSO>("Flat Upgrade Timers");
    SchedulerServiceSO RentTimers => _b.Asset<SchedulerServiceSO>("Rent Timers");
    RentCollectionServiceSO Records => _b.Asset<RentCollectionServiceSO>("Rent Collection Service");

    (bool Button, bool Cooldown) Shown => (_button.sceneObject.activeSelf, _cooldown.sceneObject.activeSelf);

    /// <summary>
    /// Activating the object makes the widget read its state, so records and timers have to be in
    /// place before this call. The frame lets its updates run.
    /// </summary>
    void Show()
    {
        _widget.sceneObject.SetActive(true);
        _b.Frames();
    }

    /// <summary>
    /// The record and the timer below carry the same task key, derived from the address, which is
    /// how the two are matched. Ready says whether the rent can be collected; it starts no timer.
    /// </summary>
    void Record(bool ready, Address? at = null) =>
        Records.Add(new RentCollectionData { Id = Guid.NewGuid(), Address = at ?? Address, TaskId = ScheduleTaskIdHelper.ToTaskId(at ?? Address), ReadyToCollect = ready });

    /// <summary>
    /// Ten minutes from the game's own clock, so the countdown does not depend on real time.
    /// </summary>
    void RentTimer(Address? at = null) => RentTimers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(at ?? Address), Now, Now.AddMinutes(10));

    [Fact]
    public void A_flat_under_an_upgrade_shows_nothing_even_with_its_rent_ready()
    {
        _b.Renter(Address);
        Record(ready: true);
        Upgrades.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(Address), Now, Now.AddMinutes(5));

        Show();

        // The upgrade outranks the ready rent: only its handler is raised, and neither vacancy nor
        // collection is reported.
        Assert.Equal((false, false), Shown);
        Assert.Equal(["IsUpgrading"], _heard);
    }

    [Fact]
    public void A_vacant_flat_never_offers_the_collect_button()
    {
        Record(ready: true);
        Show();
        Assert.Equal((false, false), Shown);
        // Without a tenant, the ready record is reported as no collection, in addition to the
        // vacancy.
        Assert.Equal(["IsVacant", "HasntCollection"], _heard);
    }

    [Fact]
    public void A_vacant_flat_whose_rent_timer_still_runs_shows_the_countdown()
    {
        Record(ready: false);
        RentTimer();
        Show();
        Assert.Equal((false, true), Shown);
        // Vacancy hides only the button. The countdown still follows the timer, so two handlers
        // are heard.
        Assert.Equal(["IsVacant", "HasTaskActive"], _heard);
    }

    [Fact]
    public void A_ready_rent_shows_the_button_with_the_amount_and_a_tap_asks_to_collect_it()
    {
        _b.Renter(Address);
        _b.Buildings.SetRent(Address, 120);
        Record(ready: true);

        Show();

        Assert.Equal((true, false), Shown);
        Assert.Equal(["HasCollection"], _heard);
        // The expected amount is read back from the service and not assumed to be 120. It is cut
        // to a whole number, as the label is, and must be above 0 so that the comparison means
        // something.
        var rent = (int)_b.Buildings.GetRentValue(Address);
        Assert.True(rent > 0);
        Assert.Equal($"+{rent}", _button.transform.Find("Amount")!.sceneObject.GetComponent<Text>()!.text);
        Assert.Equal(rent, _button.GetRentValue());
        _button.Click();
        Assert.Equal([Address], _collected);
    }

    [Fact]
    public void A_running_rent_timer_shows_its_countdown()
    {
        _b.Renter(Address);
        Record(ready: false);
        RentTimer();

        Show();
        // A further frame gives the newly shown countdown time to write its text, which reads
        // hours, minutes and seconds.
        _b.Frames();

        Assert.Equal((false, true), Shown);
        Assert.Equal(["HasTaskActive"], _heard);
        Assert.Equal("00:10:00", new string(_cooldown.GetComponent<Text>()!.chars));
    }

    [Fact]
    public void No_rent_record_shows_nothing()
    {
        _b.Renter(Address);
        Show();
        Assert.Equal((false, false), Shown);
        Assert.Equal(["HasntCollection"], _heard);
    }

    [Fact]
    public void A_rent_timer_starting_at_the_flat_shows_the_countdown_at_once_and_raises_nothing()
    {
        _b.Renter(Address);
        Show();
        _heard.Clear();
        var scheduled = _b.Asset<RentCollectionScheduledEventSO>("Rent Collection Scheduled");
        // The record and the timer are added after the widget is shown, so only the event can
        // bring up the countdown.
        Record(ready: false);
        RentTimer();

        // An event for another flat must be ignored. The next one carries the widget's own
        // address, and its effect is checked with no frame between.
        scheduled.Dispatch(new RentCollectionScheduledEventData { Address = new Address(1, 2) });
        Assert.Equal((false, false), Shown);
        scheduled.Dispatch(new RentCollectionScheduledEventData { Address = Address });

        Assert.Equal((false, true), Shown);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Rent_becoming_ready_switches_the_countdown_for_the_button()
    {
        _b.Renter(Address);
        Record(ready: false);
        RentTimer();
        Show();

        // The record is marked ready first and only then is the event sent, so that the widget
        // finds a ready rent when it reacts. Dispatching first would leave it looking at the old
        // state.
        var record = Records.TryGet(Address, out var r) ? r : default;
        Records.MakeReadyToCollect(record);
        _b.Asset<RentCollectionReadyEventSO>("Rent Ready").Dispatch(new RentCollectionReadyEventData { Address = Address });

        Assert.Equal((true, false), Shown);
        Assert.Equal("HasCollection", _heard[^1]);
    }

    [Fact]
    public void A_hidden_widget_does_not_follow_events()
    {
        _b.Renter(Address);
        Show();
        // The event is sent while the widget is inactive, and the list is cleared first, so
        // anything heard would come from a subscription that outlived the deactivation.
        _widget.sceneObject.SetActive(false);
        _heard.Clear();
        _b.Asset<RentCollectionReadyEventSO>("Rent Ready").Dispatch(new RentCollectionReadyEventData { Address = Address });
        Assert.Empty(_heard);
    }
}

public sealed class RevenueGaugeTests : IDisposable
{
    readonly TestGame _b = new TestGame().WithBuildingSite();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Two turns give a half and four give 1, so the turns to collect are four here. Below that the
    /// handler gets false; at four it gets true, and then the separate handler for the maximum
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "false")]
    [InlineData(2, 0.5f, "false")]
    [InlineData(4, 1f, "true,achieved")]
    public void The_gauge_shows_turns_out_of_the_turns_to_collect(int turns, float share, string heard)
    {
        // Uses the game's own service when it is loaded and makes one only if there is none.
        var passive = _b.Ctx.Assets.OfType<BuildingRentPassiveServiceSO>().FirstOrDefault()
            ?? DataAsset.Create<BuildingRentPassiveServiceSO>("Passive Revenue");
        // Each pass counts one turn for the building; the amount of 10 does not enter the expected
        // share.
        for (var i = 0; i < turns; i++) passive.SetValueAccumulatedFrom(_b.Info, 10, PassTurnMode.INCREMENT);
        var o = new SceneObject("Gauge");
        o.SetActive(false);
        var slider = o.AddComponent<Slider>();
        var gauge = o.AddComponent<RevenueAccumulatorUI>();
        TestGame.Set(gauge, "_buildingInfoSO", _b.Info);
        TestGame.Set(gauge, "_buildingRentPassiveServiceSO", passive);
        TestGame.Set(gauge, "_slider", slider);
        var calls = new List<string>();
        TestGame.Get<Dovrin.Framework.BoolEngineEvent>(gauge, "_onUpdateValue").AddListener(v => calls.Add(v ? "true" : "false"));
        TestGame.Get<HandlerList>(gauge, "_onAchiveMaxTurns").AddListener(() => calls.Add("achieved"));

        // The gauge does its work on activation, so the turns, the fields and the listeners all
        // have to be in place before this.
        o.SetActive(true);

        Assert.Equal(share, slider.value);
        Assert.Equal(heard, string.Join(",", calls));
    }
}
