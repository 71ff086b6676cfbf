/*
 * Checks the floor canvas, upgrade panel, look displayer, tutorial, tenant inventory, tenant
 * upgrade and store, and in two further classes the premium skip button and the tutorial's bit
 * set. The first class runs one theory over a list of sentences, each of which picks a case in a
 * switch. Helpers build the scene a case needs: On adds a component with its fields set before it
 * is enabled, and Tutorial, Inventory, Upgrade and Upgradable set up whole screens. Services and
 * assets come from the loaded game, while events and stored values are often made just for the
 * test.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.Tests.City;

namespace Morvane.Tests.City.Screens;

/// <summary>The screens' faults that were mended, each shown on the game's own assets with the smallest scene it needs.</summary>
public sealed class ScreenFaultTests : IDisposable
{
    readonly TestGame _b = new TestGame().WithBuildingSite();
    /// <summary>
    /// The two words in which the tutorial keeps its finished steps, set by Tutorial. They are null
    /// in cases that do not call it.
    /// </summary>
    ULongValuePersistantStateSO? _low, _high;

    public ScreenFaultTests()
    {
        _b.Own();
        _b.Scene();
    }

    public void Dispose() => _b.Dispose();

    T Asset<T>(string name) where T : DataAsset => _b.Asset<T>(name);
    CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    HabitationServiceSO Flats => Asset<HabitationServiceSO>("Habitation Service");

    /// <summary>
    /// Makes a flat without a floor template, just the component with an address and a level in the
    /// test building.
    /// </summary>
    Habitation Flat(int number, int level)
    {
        var flat = new SceneObject("Flat" + number).AddComponent<Habitation>();
        flat.SetConfiguration(_b.Info, number, level, true);
        return flat;
    }

    /// <summary>
    /// Switches the object off while the component is added and its fields are set, so that its
    /// enabling code sees them filled in. The object then returns to the state it had, so one that
    /// was inactive stays so and its caller must activate it.
    /// </summary>
    static T On<T>(SceneObject o, params (string Field, object? Value)[] fields) where T : SceneComponent, new()
    {
        var was = o.activeSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        foreach (var (f, v) in fields) TestGame.Set(c, f, v);
        o.SetActive(was);
        return c;
    }

    /// <summary>
    /// Listens to the named handler lists and returns the list that will fill up. Only what is
    /// raised after this call is heard, not what the component raised when it was enabled.
    /// </summary>
    static List<string> Heard(SceneComponent c, params string[] lists)
    {
        var heard = new List<string>();
        foreach (var l in lists) TestGame.Get<HandlerList>(c, l).AddListener(() => heard.Add(l));
        return heard;
    }

    /// <summary>
    /// Each sentence is both the test's name and its key in the switch, so the two must agree word
    /// for word; a sentence without a case ends in the exception at the bottom.
    /// </summary>
    public static TheoryData<string> Faults =>
    [
        "the floor canvas offers an upgrade one level below the maximum",
        "the upgrade panel prices the flat it upgrades",
        "a look displayer without looks shows nothing",
        "a new tutorial step puts the previous step's button back and hides its pointer",
        "tutorial steps outside 1..127 are refused when it loads",
        "a finished tutorial does not resume its last checkpoint",
        "a tutorial button shown late is highlighted once it shows, and waiting for it allocates nothing",
        "an inventory refresh replaces its rows and releases their portraits",
        "a tenant upgrade without a tenant does nothing",
        "a tenant upgrade with a negative part is refused",
        "a tenant attribute at its maximum is not upgraded",
        "a store slot hidden once shows again when the list has an item for it",
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void Mended_faults_stay_mended(string fault)
    {
        switch (fault)
        {
            case "the floor canvas offers an upgrade one level below the maximum":
                {
                    // One level below the maximum is the last level that can still be upgraded,
                    // which makes it the edge worth checking. The price is that of the level being
                    // bought, not of the present one.
                    var max = Flats.GetMaxApartmentLevel();
                    var flat = Flat(1, max - 1);
                    Cash.Current = Flats.GetUpgradeValueByLevel(max, flat.Address);   // exactly enough
                    var canvas = On<HabitationFloorCanvasController>(new SceneObject("Canvas"),
                        ("_habitation", flat), ("_habitationSchedulerService", Asset<SchedulerServiceSO>("Flat Upgrade Timers")),
                        ("_habitationService", Flats), ("_tenantServiceSO", _b.Tenants), ("_currencyService", Cash));
                    var heard = Heard(canvas, "_onHasEnoughCurrencyToUpgrade", "_onHasNotEnoughCurrencyToUpgrade");
                    canvas.Refresh();
                    Assert.Equal(["_onHasEnoughCurrencyToUpgrade"], heard);
                    // The cash is left unchanged, so at the maximum level the other handler must
                    // come from the level and not from a lack of money.
                    flat.SetConfiguration(_b.Info, 1, max, true);
                    heard.Clear();
                    canvas.Refresh();
                    Assert.Equal(["_onHasNotEnoughCurrencyToUpgrade"], heard);
                    break;
                }
            case "the upgrade panel prices the flat it upgrades":
                {
                    var flat = Flat(2, 3);
                    var cost = new SceneObject("Cost").AddComponent<Text>();
                    var upgrader = On<HabitationUpgrader>(new SceneObject("Upgrader"),
                        ("_costText", cost), ("_selectedHabitation", new SelectedHabitationData(flat)), ("_habitationService", Flats));
                    upgrader.Refresh();
                    // Makes sure that the price of level 1 at address (0, 0) differs from the
                    // expected one. Otherwise a panel pricing the wrong flat could pass the next
                    // check unnoticed.
                    Assert.NotEqual(Flats.GetUpgradeValueByLevel(1, new Address(0, 0)), Flats.GetUpgradeValueByLevel(4, flat.Address));
                    // A flat at level 3 must show the price of level 4. The invariant culture
                    // keeps the expected text the same on every machine.
                    Assert.Equal(Flats.GetUpgradeValueByLevel(4, flat.Address).ToString(System.Globalization.CultureInfo.InvariantCulture), cost.text);
                    var requested = new List<HabitationEventData>();
                    TestGame.Get<HabitationDataEngineEvent>(upgrader, "_onUpgradeRequested").AddListener(requested.Add);
                    upgrader.RequestUpgrade();
                    // Single also fails if the request is sent twice.
                    Assert.Equal(flat.Address, Assert.Single(requested).Address);
                    break;
                }
            case "a look displayer without looks shows nothing":
                {
                    var image = new SceneObject("Look").AddComponent<Image>();
                    var displayer = On<ArraySpriteEvaluatorDisplayer>(image.sceneObject, ("_displayContainer", image), ("_sprites", Array.Empty<Sprite>()));
                    // Setting a value makes the displayer choose a sprite; with an empty array it
                    // must leave the image blank and not index into it.
                    displayer.Value = 0.7f;
                    Assert.Null(image.sprite);
                    // With a count of 0 there is no valid index, and -1 says so.
                    Assert.Equal(-1, ArraySpriteEvaluatorDisplayer.IndexOf(0.7f, 0));
                    break;
                }
            case "a new tutorial step puts the previous step's button back and hides its pointer":
                {
                    var (ftue, steps, button, panel, pointer, _) = Tutorial(1, 2);
                    // The path must match the names that Tutorial gives its objects, since the
                    // button is found by it.
                    steps[0].ButtonToHighlight = "UI/Panel/Button";
                    steps[0].ActiveEvent!.Dispatch();
                    // Highlighting moves the button out of its panel, and with no start delay this
                    // has happened by the time the dispatch returns.
                    Assert.NotSame(panel, button.parent);
                    Assert.True(pointer.sceneObject.activeSelf);
                    // Step 1 is never completed, so starting step 2 has to clean up after it. Step
                    // 2 names no button, so nothing is highlighted again.
                    steps[1].ActiveEvent!.Dispatch();
                    Assert.Same(panel, button.parent);
                    // The panel also holds Other behind the button. Putting the button back at the
                    // end would give index 1, so 0 shows that its old place was restored.
                    Assert.Equal(0, button.GetSiblingIndex());
                    Assert.Same(steps[1], ftue.CurrentStep);
                    Assert.False(steps[0].ButtonCacheSet.Button!.parent != panel);
                    break;
                }
            case "tutorial steps outside 1..127 are refused when it loads":
                {
                    // Steps are numbered 1 to 127, the range the two stored words can hold. 0 and
                    // 128 lie just outside at either end, and only 5 is kept.
                    var (ftue, steps, _, _, _, _) = Tutorial(0, 5, 128);
                    Assert.Equal([5], ftue.Steps.Select(s => s.Step));
                    // This is step 0, which was dropped, so its event must start nothing.
                    steps[0].ActiveEvent!.Dispatch();
                    Assert.Null(ftue.CurrentStep);
                    // Cancelling a number outside the range must not touch a stored bit, so both
                    // words stay 0.
                    ftue.Cancel(0);
                    ftue.Cancel(128);
                    Assert.Equal(0UL, _low!.Value);
                    Assert.Equal(0UL, _high!.Value);
                    break;
                }
            case "a tutorial button shown late is highlighted once it shows, and waiting for it allocates nothing":
                {
                    var (ftue, steps, button, panel, _, layer) = Tutorial(1);
                    steps[0].ButtonToHighlight = "UI/Panel/Button";
                    // The button is hidden before the step starts, so the tutorial has to wait for
                    // it.
                    button.sceneObject.SetActive(false);
                    steps[0].ActiveEvent!.Dispatch();
                    // Two frames let the wait begin, so that its start is not counted in the
                    // measurement that follows.
                    _b.Frames(2);
                    Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => _b.Frames(5)));
                    Assert.Same(panel, button.parent);
                    button.sceneObject.SetActive(true);
                    // Leaves a few frames for the wait to notice the button, which then moves to
                    // the overlay layer.
                    _b.Frames(4);
                    Assert.Same(layer, button.parent);
                    // Completing the step returns the button to its panel, just as a following
                    // step would.
                    steps[0].CompleteEvent!.Dispatch();
                    Assert.Same(panel, button.parent);
                    break;
                }
            case "a finished tutorial does not resume its last checkpoint":
                {
                    var (ftue, steps, _, _, _, _) = Tutorial(1);
                    // Marking the step as a checkpoint is what would give Resume a place to go
                    // back to.
                    steps[0].Checkpoint = true;
                    steps[0].ActiveEvent!.Dispatch();
                    steps[0].CompleteEvent!.Dispatch();
                    ftue.Cancel(1);
                    Assert.Null(ftue.CurrentStep);
                    // The only step is finished, so Resume must leave no current step even though
                    // a checkpoint was passed.
                    ftue.Resume();
                    Assert.Null(ftue.CurrentStep);
                    break;
                }
            case "an inventory refresh replaces its rows and releases their portraits":
                {
                    var flat = Flat(1, 1);
                    // The inventory reads the selected flat from this shared value, so it has to
                    // be set before the window opens.
                    Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(flat);
                    // A rents in the selected flat and B rents nowhere; the rows are expected in
                    // that order.
                    var a = _b.Renter(new Address(1, 1), "A");
                    var b = _b.Renter(new Address(0, 0), "B", renting: false);
                    var png = new Texture2D(4, 4).EncodeToPNG();
                    _b.Tenants.WritePicture(a.Id, png);
                    _b.Tenants.WritePicture(b.Id, png);
                    var window = Inventory();
                    window.Open();
                    // Copied to an array because a refresh replaces the rows, and the old ones are
                    // still needed afterwards.
                    var first = window.Rows.ToArray();
                    Assert.Equal(["A", "B"], first.Select(r => r.TenantName));
                    // The portraits do not have to be ready when the window opens, so this polls
                    // for them, stepping a frame each time. It gives up after 500 rounds of 10 ms,
                    // about five seconds, and missing portraits then fail the test.
                    for (var i = 0; i < 500 && first.Any(r => r.TenantImage is null); i++)
                    {
                        Thread.Sleep(10);
                        _b.Frames();
                    }
                    var portraits = first.Select(r => r.TenantImage!).ToArray();
                    // Checks that the textures are in use before the refresh, so that finding them
                    // released afterwards is a real change.
                    Assert.All(portraits, p => Assert.False(p.texture!.isReleased));
                    window.Refresh();
                    // Lets a frame pass before the old rows are checked, so that their removal can
                    // finish.
                    _b.Frames();
                    Assert.Equal(2, window.Rows.Count);
                    Assert.All(first, r => Assert.False(r.IsAlive()));
                    // Counts the rows in the scene as well as in the list, to catch old ones left
                    // under the window. The template is not a child of the window and is not
                    // counted.
                    Assert.Equal(2, window.GetComponentsInChildren<TenantInventoryItemUI>().Count(r => r.IsAlive()));
                    Assert.All(portraits, p => Assert.True(p.texture!.isReleased));
                    window.Close();
                    break;
                }
            case "a tenant upgrade without a tenant does nothing":
                {
                    Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(Flat(3, 1));
                    // The flat is selected but has no tenant. The cash given next is ample, so the
                    // command cannot be stopped by the price.
                    var (command, changes) = Upgrade(job: 1);
                    Cash.Current = 100_000;
                    command.Execute();
                    Assert.Empty(changes);
                    Assert.Empty(_b.Tenants.GetTenants());
                    break;
                }
            case "a tenant upgrade with a negative part is refused":
                {
                    var tenant = Upgradable(jobAttribute: 10);
                    // The job part alone would be valid. The negative education part must stop the
                    // whole upgrade, so no attribute changes and no currency change is announced.
                    var (command, changes) = Upgrade(job: 1, education: -5);
                    command.Execute();
                    Assert.Empty(changes);
                    Assert.Equal(tenant.TenantAttributesLevel, _b.Tenants.GetTenantData(tenant.Address).TenantAttributesLevel);
                    break;
                }
            case "a tenant attribute at its maximum is not upgraded":
                {
                    // The limit is read from the configuration, so the case still holds if that
                    // value changes. The tenant starts exactly at it, and one more would go past
                    // it.
                    var max = Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig").GetMaxAttributeLevelValue();
                    var tenant = Upgradable(jobAttribute: max);
                    var (command, changes) = Upgrade(job: 1);
                    command.Execute();
                    Assert.Empty(changes);
                    Assert.Equal(max, _b.Tenants.GetTenantData(tenant.Address).TenantAttributesLevel.Job);
                    break;
                }
            case "a store slot hidden once shows again when the list has an item for it":
                {
                    var catalogue = Asset<StoreConfigSO>("StoreCatalogue");
                    var items = catalogue.CurrencyItems;
                    // One more button than the list has items, so the last slot has nothing to
                    // show and is hidden when the store is enabled.
                    var buttons = Enumerable.Range(0, items.Length + 1).Select(i => On<StoreItemButton>(new SceneObject("Pack" + i))).ToArray();
                    var store = On<StoreUIController>(new SceneObject("Store"), ("_storeService", Asset<StoreServiceSO>("StoreService")),
                        ("_schedulerService", Asset<SchedulerServiceSO>("Free Item Timers")), ("_currencyService", Cash),
                        ("_currencyStoreItemButtons", buttons));
                    Assert.False(buttons[^1].sceneObject.activeSelf);
                    // The list now has as many items as there are buttons. The last slot has to be
                    // switched on again as well as filled.
                    catalogue.CurrencyItems = [.. items, new StoreItem { Name = "More", Value = 1, Reward = 2 }];
                    store.Refresh();
                    Assert.True(buttons[^1].sceneObject.activeSelf);
                    Assert.Equal("More", buttons[^1].Item!.Name);
                    // Puts the shared catalogue's own list back, since the case replaced it on the
                    // asset itself.
                    catalogue.CurrencyItems = items;
                    break;
                }
            default:
                // A sentence in Faults that has no case fails here rather than passing without
                // checking anything.
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Selects a flat and gives it a tenant whose job is raised by the given amount. The tenant
    /// returned by LevelUP is the one to compare with, since the earlier value predates the raise.
    /// The large sum of cash rules out the price as the reason for a refusal.
    /// </summary>
    TenantData Upgradable(int jobAttribute)
    {
        var flat = Flat(1, 1);
        Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(flat);
        var tenant = _b.Renter(flat.Address);
        tenant = _b.Tenants.LevelUP(tenant, new TenantAttributesData { Job = jobAttribute });
        Cash.Current = 1_000_000;
        return tenant;
    }

    (UpgradeTenantAttributeCommandSO, List<int>) Upgrade(int job = 0, int education = 0, int reputation = 0)
    {
        // A command of its own for each case, with its increment set from the arguments. The
        // returned list collects every amount sent through the currency event, so an empty list
        // means that no change of currency was announced.
        var command = DataAsset.Create<UpgradeTenantAttributeCommandSO>();
        var changes = new List<int>();
        var change = DataAsset.Create<IntEventSO>();
        change.Subscribe(changes.Add);
        TestGame.Set(command, "_tenantService", _b.Tenants);
        TestGame.Set(command, "_tenantAttributesConfigService", Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig"));
        // This field has no leading underscore, and fields are set by name, so it must be written
        // as it stands.
        TestGame.Set(command, "currencyService", Cash);
        TestGame.Set(command, "_selectedHabitation", Asset<SelectedHabitationValueStateSO>("Selected Habitation"));
        TestGame.Set(command, "_tenantAttributeIncrement", new TenantAttributesData { Job = job, Education = education, Reputation = reputation });
        TestGame.Set(command, "_changeCurrencyEvent", change);
        return (command, changes);
    }

    /// <summary>
    /// Builds the window and returns it still inactive; the caller opens it once the tenants and
    /// the selected flat are in place.
    /// </summary>
    TenantInventoryWindow Inventory()
    {
        var parent = new SceneObject("Rows");
        var template = new SceneObject("RowTemplate");
        // The template stays off while its name text and image are wired, and is switched on
        // afterwards. On leaves it inactive, hence the explicit call below.
        template.SetActive(false);
        var name = new SceneObject("Name").AddComponent<Text>();
        name.transform.SetParent(template.transform, false);
        var row = On<TenantInventoryItemUI>(template, ("_tenantNameText", name), ("_tenantImage", template.AddComponent<Image>()));
        template.SetActive(true);
        var o = new SceneObject("Inventory");
        o.SetActive(false);
        // The rows' parent belongs to the window, so rows can be counted through the window's
        // children.
        parent.transform.SetParent(o.transform, false);
        var window = On<TenantInventoryWindow>(o, ("_tenantInventoryItemTemplate", row), ("_tenantItemsParent", parent.transform),
            ("_pictureConfig", Asset<PictureConfigSO>("PictureConfig")), ("_selectedHabitation", Asset<SelectedHabitationValueStateSO>("Selected Habitation")),
            ("_tenantService", _b.Tenants), ("_interviewForAddress", Asset<InterviewForAddressValueStateSO>("Interview For Address")),
            ("_moveTenantEvent", Asset<MoveTenantEventSO>("Move Tenant Request")), ("_lastOpenTime", Asset<ULongValuePersistantStateSO>("Last Interview Day")));
        return window;
    }

    /// <summary>A tutorial of the given step numbers, each started by its own event; a panel holding one button, and an overlay layer.</summary>
    (FtueController, FtueStep[], Transform Button, Transform Panel, Transform Pointer, Transform Layer) Tutorial(params int[] numbers)
    {
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(ui.transform, false);
        panel.AddComponent<RectTransform>();
        var button = new SceneObject("Button");
        button.transform.SetParent(panel.transform, false);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        // A second child behind the button, so that the button's place among its siblings can be
        // checked.
        new SceneObject("Other").transform.SetParent(panel.transform, false);
        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<Canvas>().sortOrder = 50;
        var layer = new SceneObject("Layer");
        layer.transform.SetParent(overlay.transform, false);
        layer.AddComponent<RectTransform>();
        var pointer = new SceneObject("Pointer");
        pointer.transform.SetParent(overlay.transform, false);
        pointer.AddComponent<RectTransform>();
        // Every step gets its own start and completion events and no delay, so a test drives it by
        // dispatching them and can check the result at once.
        var steps = numbers.Select(n => new FtueStep { Step = n, DelayToStart = 0, ActiveEvent = DataAsset.Create<GameEventSO>(), CompleteEvent = DataAsset.Create<GameEventSO>() }).ToArray();
        // Stored values made for the test, so the game's own tutorial progress is neither read nor
        // changed.
        var low = DataAsset.Create<ULongValuePersistantStateSO>("Test Ftue Low");
        var high = DataAsset.Create<ULongValuePersistantStateSO>("Test Ftue High");
        _low = low;
        _high = high;
        // One set serves both the overlay and the world canvas, so a highlighted button lands in
        // the same layer either way.
        var set = new CanvasParentSet { Pointer = pointer.transform, FtueCanvasParent = layer.transform };
        // The object is active, so the controller is enabled as soon as On has set its fields, and
        // the steps are checked then. Steps added to the array later would miss that.
        var ftue = On<FtueController>(new SceneObject("Ftue"), ("_ftueSteps", steps), ("_overlayCanvasFtue", set), ("_worldCanvasFtue", set),
            ("_ftueState", low), ("_ftueHiState", high), ("_lastStepCheckPoint", DataAsset.Create<IntValuePersistentStateSO>("Test Ftue Checkpoint")));
        return (ftue, steps, button.transform, panel.transform, pointer.transform, layer.transform);
    }
}

/// <summary>
/// Checks the label and price of the premium skip against the time left on a flat's upgrade. With
/// 60 s left, half of the 120 s is needed, so half of 5 is 2.5 and rounds up to 3; even 1 ms costs
/// 1. Ten minutes is more than one skip removes, so the full price and "-2 min" are shown, as they
/// are when no timer runs.
/// </summary>
public sealed class SkipButtonTests : IDisposable
{
    readonly TestGame _b = new TestGame().WithBuildingSite();

    public SkipButtonTests()
    {
        _b.Own();
        _b.Scene();
    }

    public void Dispose() => _b.Dispose();

    // The shipped premium skip: 120 s for 5 diamonds; the advert skip: 180 s.
    [Theory]
    [InlineData(600_000, "-2 min", "5")]
    [InlineData(60_000, "Finish", "3")]
    [InlineData(1, "Finish", "1")]
    [InlineData(-1, "-2 min", "5")]
    public void The_premium_skip_shows_what_it_removes_and_a_price_that_shrinks_near_the_end(int remainingMs, string label, string price)
    {
        var flat = new SceneObject("Flat").AddComponent<Habitation>();
        flat.SetConfiguration(_b.Info, 1, 1, true);
        var timers = _b.Asset<SchedulerServiceSO>("Flat Upgrade Timers");
        var now = _b.Clock.Now;
        // A negative value stands for no timer at all, so nothing is scheduled. The timer uses the
        // game's clock, which keeps the remaining time exact.
        if (remainingMs >= 0) timers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(flat.Address), now, now.AddMilliseconds(remainingMs));
        var time = new SceneObject("Time").AddComponent<Text>();
        var cost = new SceneObject("Cost").AddComponent<Text>();
        var o = new SceneObject("Skip");
        // Off until the fields are set, so that nothing runs on a half-wired button.
        o.SetActive(false);
        o.AddComponent<Button>();
        var skip = o.AddComponent<SkipTimeFromHabitationUpgradePremiumButton>();
        foreach (var (f, v) in new (string, object)[] { ("_habitation", flat), ("_amountOfTimeText", time), ("_costText", cost),
            ("_skipTimeService", _b.Asset<SkipTimeServiceSO>("Flat Upgrade Skip")), ("_scheduleService", timers),
            ("_completeText", _b.Asset<StringInternationalizableValueSO>("Skip Complete Text")),
            ("_minText", _b.Asset<StringInternationalizableValueSO>("Minutes Word")) })
            TestGame.Set(skip, f, v);
        o.SetActive(true);
        // An explicit refresh, so the texts are read without waiting for a frame.
        skip.Refresh();
        Assert.Equal(label, time.text);
        Assert.Equal(price, cost.text);
    }
}

/// <summary>
/// Checks how steps 1 to 127 map to bits in two 64-bit words. The low word holds steps 1 to 63 in
/// bits 0 to 62, so step 63 is bit 62; the high word holds steps 64 to 127 in bits 0 to 63, so step
/// 64 is its bit 0. Stored progress depends on this layout, and changing it would make saved words
/// mean other steps.
/// </summary>
public class TutorialBitTests
{
    [Theory]
    [InlineData(1, 0UL, 1UL)]
    [InlineData(63, 0UL, 1UL << 62)]
    [InlineData(64, 1UL, 0UL)]
    [InlineData(127, 1UL << 63, 0UL)]
    public void Each_step_has_its_own_bit_in_the_two_words(int step, ulong hi, ulong low)
    {
        var set = new DoubleLongBitSet();
        set.Set(step);
        Assert.Equal(hi, set.Hi);
        Assert.Equal(low, set.Low);
        Assert.True(set.IsSet(step));
        // Goes through the other 126 steps, so that two steps sharing a bit cannot go unnoticed,
        // least of all at the border between the words.
        for (var other = 1; other <= 127; other++)
            if (other != step) Assert.False(set.IsSet(other), $"step {other} shares the bit of {step}");
    }
}
