/*
 * Plays the city through simulated taps, frames and clock jumps, and checks the outcome in the
 * windows, the balances, the preferences and the analytics files. A test calls OpenCity first,
 * then alternates between an input and a few steps of the host, because a change has to be given
 * frames before it can be checked. The longest test follows the tutorial in step order across a
 * restart and hands the same running game to UseEveryScreen, which builds on the cash, tenants and
 * buildings left by what came before it. The shorter tests each start from a fresh city and look
 * at one rule of the windows.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// A new player with the mouse alone: the tutorial from the first start to its end, closed and
/// opened again in the middle, then the city's screens one after another, each checked in the
/// balances and the saved records.
/// </summary>
public sealed class ScreensPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no game state passes from
    /// one test to another; the disposal below ends that case's game.
    /// </summary>
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Read from _play at each use and not kept in a field, so code running after a restart does
    /// not hold on to a host from before it.
    /// </summary>
    GameHost Host => _play.Host;
    /// <summary>
    /// The lookup runs again on each call, so the properties built on it, such as Cash and
    /// Diamonds, also follow the host across a restart.
    /// </summary>
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    FtueController Tutorial => _play.Tutorial;
    SelectedHabitationValueStateSO Selected => Asset<SelectedHabitationValueStateSO>("Selected Habitation");

    SceneObject Object(string path) => _play.Object(path);

    void Tap(SceneObject element) => _play.Tap(element);

    void Tap(string path) => _play.Tap(path);

    /// <summary>The button the tutorial shows now, wherever it was brought.</summary>
    void TapHighlighted(int step)
    {
        // A second of frames lets the tutorial reach the step before its number is checked;
        // callers can therefore tap right after the previous action.
        Host.StepSeconds(1);
        Assert.Equal(step, Tutorial.CurrentStep?.Step);
        var button = Tutorial.CurrentStep!.ButtonCacheSet.Button;
        Assert.NotNull(button);
        // Being a child of the front layer is the proof that the button was lifted above the
        // backdrop, which must be enabled at the same time.
        Assert.Same(Object("Tutorial/Overlay/Front").transform, button.parent);
        Assert.True(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
        // Tapped through its own object, because its path in the scene changes while it sits under
        // the tutorial layer.
        Tap(button.sceneObject);
    }

    void TapFlat(int building, int number) => _play.TapFlat(building, number);

    void CollectReadyRent(int flat)
    {
        var button = _play.Building(1).GetHabitationByNumber(flat)!.transform.Find("Canvas/Collect")!.sceneObject;
        // The amount of rent is not predicted here, so the balance only has to grow; zero rent
        // fails.
        var before = Cash.CurrentValue;
        Tap(button);
        Assert.True(Cash.CurrentValue > before, $"collecting at {flat} paid nothing");
    }

    string Hint => Object("Tutorial/Overlay/Hint/Text").GetComponent<Text>()!.text;

    [Fact]
    public void A_new_player_follows_the_tutorial_across_a_restart_then_uses_every_city_screen()
    {
        _play.OpenCity();
        // No step is current until the first rent is ready, so the clock has to move before step 1
        // can appear.
        Assert.Null(Tutorial.CurrentStep);

        // 1: the first rent, pointed at and brought in front of the tutorial layer.
        Host.AdvanceClock(TimeSpan.FromMinutes(2));
        Host.Step(3);
        Assert.Equal(1, Tutorial.CurrentStep?.Step);
        TapHighlighted(1);
        Assert.True(Tutorial.IsCompleted(1));
        // Completing the step must hand the button back to the canvas of its flat. Steps is
        // indexed from zero while step numbers start at one, so Steps[0] is step 1.
        Assert.Same(_play.Building(1).GetHabitationByNumber(1)!.transform.Find("Canvas"), Tutorial.Steps[0].ButtonCacheSet.Button!.parent);
        Assert.False(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
        // The same two minutes made rent ready in flat 2, and it is collected with a plain tap
        // once the backdrop is off.
        CollectReadyRent(2);

        // 2 and 3: open a flat and upgrade it for cash.
        Host.StepSeconds(1);
        Assert.Equal(2, Tutorial.CurrentStep?.Step);
        Assert.Contains("Tap a flat", Hint);
        TapFlat(1, 2);
        Assert.True(Object("UI/FlatScreen/Window").activeSelf);
        var cash = Cash.CurrentValue;
        // The price is asked with the level being bought, 2 here. UseEveryScreen asks with 3 for
        // flat 101 and finds that flat at level 3 afterwards.
        var price = Asset<HabitationServiceSO>("Habitation Service").GetUpgradeValueByLevel(2, new Address(1, 2));
        // A tenant keeps the rent agreed with them: what an upgrade raises is the next tenant's rent.
        Host.StepSeconds(1);
        Assert.Contains("a better flat earns more from its next tenant", Hint);
        TapHighlighted(3);
        Host.StepSeconds(6);   // the advert break before an upgrade
        // An exact match: one price is taken, and nothing else may change the balance during the
        // advert break.
        Assert.Equal(cash - price, Cash.CurrentValue);
        // Timers are keyed by an id made from the address, so finding a task under that id means
        // this very flat is being upgraded.
        Assert.NotNull(Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2))));
        Host.StepSeconds(1);
        // Step 3 is over once the upgrade has started; its timer is still running when step 4
        // begins.
        Assert.Equal(4, Tutorial.CurrentStep?.Step);
        Assert.Equal(4, Host.Context.Prefs.GetInt("Tutorial Checkpoint", 0));

        // Closed and opened again: the tutorial resumes at its last checkpoint.
        _play.Restart();
        Host.StepSeconds(1);
        Assert.Equal(4, Tutorial.CurrentStep?.Step);
        // Completion has to be restored along with the current step, and the cash compared below
        // must be the balance from after the purchase.
        Assert.True(Tutorial.IsCompleted(3));
        Assert.Contains("Interview", Hint);
        Assert.Equal(cash - price, Cash.CurrentValue);

        // 4: the lobby's interview button is pointed at; while it is not shown (the interview cools
        // down), the tutorial only advises and keeps nothing from the player.
        var minigame = Tutorial.CurrentStep!.ButtonCacheSet.Button;
        if (minigame is null)
        {
            Assert.False(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
            Assert.True(Object("Tutorial/Overlay/Hint").activeSelf);
        }
        else
        {
            // A widget of the world stays in the world, under every window; the pointer shows on it.
            Assert.NotSame(Object("Tutorial/Overlay/Front").transform, minigame.parent);
            Assert.True(Object("Tutorial/Overlay/Pointer").activeSelf);
            Tap(minigame.sceneObject);
            Host.StepSeconds(1);
            // The interview's start window opens over it, and the pointer goes; the minigame's own
            // tests play it, so it is closed here.
            Assert.True(Object("UI/StartMinigameWindow/Window").activeSelf);
            Assert.False(Object("Tutorial/Overlay/Pointer").activeSelf);
            Tap("UI/StartMinigameWindow/Window/Panel/Close");
        }

        // The interview signs a tenant for the empty flat 103 (its ending raised as the minigame raises it).
        var pool = Asset<TenantInfoPoolSO>("TenantInfoPool");
        // Both branches above arrive here, so the interview's result comes from an event and does
        // not depend on whether the button was shown. UseEveryScreen draws from this pool again
        // without repeating Init.
        pool.Init();
        var candidate = pool.GetRandomTenants(1)[0].TenantInfo;
        // Address (1, 3) ties the proposal to the empty flat 103; the proposal raised in
        // UseEveryScreen carries (0, 0) instead, and its tenant is placed by hand.
        Asset<RentProposalEventSO>("Rent Proposal Accepted").Dispatch(new RentProposalEventData(candidate, 30, new Address(1, 3), null));
        Host.StepSeconds(1);
        Assert.True(Tutorial.IsCompleted(4));
        // Single throws when no tenant or more than one has this name, so it also checks that the
        // proposal signed the candidate exactly once.
        var signed = _play.Tenants.GetTenants().Single(t => t.Name == candidate.Name);
        // Signing and moving in are separate states: the tenant is on record now, and IsRenting is
        // expected to turn true with step 7.
        Assert.False(signed.IsRenting);

        // 5 to 7: open the empty flat, open the tenants from it, move the new tenant in.
        Assert.Equal(5, Tutorial.CurrentStep?.Step);
        // Step 5 is done by tapping the flat itself, as step 2 was, so there is no lifted button
        // to go through.
        TapFlat(1, 3);
        Host.StepSeconds(1);
        Assert.True(Object("UI/FlatScreen/Window/Tenant/Vacant").activeSelf, "a flat whose tenant only signed is still vacant");
        TapHighlighted(6);
        Assert.True(Object("UI/TenantInventory/Window").activeSelf);
        // The tenant list takes the place of the flat window, so the two are not open together.
        Assert.False(Object("UI/FlatScreen/Window").activeSelf);
        var rows = Object("UI/TenantInventory/Window").GetComponent<TenantInventoryWindow>()!.Rows;
        // The newly signed tenant must head the list and carry the new mark; step 7 then has to
        // move in that tenant.
        Assert.Equal(candidate.Name, rows[0].TenantName);
        Assert.True(rows[0].IsNew);
        TapHighlighted(7);
        // Comparing the id and not the name proves that the record signed in step 4 is the one now
        // renting the flat.
        Assert.True(_play.Tenants.TryGetTenantData(new Address(1, 3), out var movedIn) && movedIn.IsRenting && movedIn.Id == signed.Id);
        Assert.False(Object("UI/TenantInventory/Window").activeSelf);

        // 8 and 9: open the tasks and claim a finished one (the rent earned meanwhile reaches its target).
        Asset<IntEventSO>("CashChangeRequest").Dispatch(600);
        Host.Step(2);
        TapHighlighted(8);
        Assert.True(Object("UI/TasksWindow/Window").activeSelf);
        var tasks = Asset<TasksServicesSO>("TasksService");
        // The item is kept before the claim, so its prize and id can still be compared once the
        // task has left the list.
        var first = Object("UI/TasksWindow/Window/List/Content/TaskUIItem_0").GetComponent<TaskUIItem>()!.CurrentItem;
        Assert.True(first.IsCompleted);
        cash = Cash.CurrentValue;
        TapHighlighted(9);
        Assert.Equal(cash + first.Task!.Prize, Cash.CurrentValue);
        Assert.DoesNotContain(tasks.GetTasks(), t => t.TaskId == first.Task.Id);
        Host.StepSeconds(1);
        // CurrentStep is null after the last step just as it was before the first, so null alone
        // does not mean finished; the IsCompleted checks below tell the two apart.
        Assert.Null(Tutorial.CurrentStep);
        Assert.All(Enumerable.Range(1, 9), n => Assert.True(Tutorial.IsCompleted(n), $"step {n}"));
        // The finished steps are stored as text. 511 is 2^9 - 1, the nine lowest bits set, which
        // agrees with nine completed steps.
        Assert.Equal("511", Host.Context.Prefs.GetString("Tutorial Steps", ""));

        // Each step reported as it starts and as it completes, under its own event and the unified one,
        // to the publisher and ByteBrew; Facebook hears only the step's own events.
        var publisher = File.ReadAllLines(Path.Combine(Host.DataPath, "analytics-publisher.jsonl"));
        var bytebrew = File.ReadAllLines(Path.Combine(Host.DataPath, "analytics-bytebrew.jsonl"));
        var facebook = File.ReadAllLines(Path.Combine(Host.DataPath, "analytics-facebook.jsonl"));
        // Both moments of a step are looked for, so a step that reports its start but not its
        // completion fails, and the other way round.
        foreach (var step in Tutorial.Steps)
            foreach (var (own, action) in new[] { ("tutorialStepStarted", "start"), ("tutorialStepCompleted", "complete") })
            {
                // The text stops where the cash balance begins, since that amount differs from
                // step to step; the end of the line is matched apart. The description is
                // JSON-encoded to agree with the escaping in the log. In the interpolated string a
                // doubled brace stands for one, so step 1 starts with
                // {"event":"tutorialStepUnified","strings":{"0":"[FTUEStepNumber, 1]".
                var head = $"{{\"event\":\"tutorialStepUnified\",\"strings\":{{\"0\":\"[FTUEStepNumber, {step.Step}]\",\"1\":\"[FTUEStepName, {System.Text.Json.JsonEncodedText.Encode(step.Description)}]\",\"2\":\"[CurrencyBalanceCash, ";
                Assert.Contains(publisher, l => l.StartsWith(head, StringComparison.Ordinal) && l.EndsWith($"\"6\":\"[action, {action}]\"}}}}", StringComparison.Ordinal));
                Assert.Contains(publisher, l => l.StartsWith($"{{\"event\":\"{own}\",\"strings\":{{\"0\":\"[FTUEStepNumber, {step.Step}]\"", StringComparison.Ordinal));
                Assert.Contains(bytebrew, l => l.StartsWith($"{{\"type\":\"custom\",\"name\":\"tutorialStepUnified\",\"parameters\":{{\"FTUEStepNumber\":\"{step.Step}\",", StringComparison.Ordinal)
                    && l.EndsWith($"\"action\":\"{action}\"}}}}", StringComparison.Ordinal));
                // The step number is written here as a bare number, while the ByteBrew line above
                // has it in quotes, so the two patterns cannot be shared.
                Assert.Contains(facebook, l => l.StartsWith($"{{\"appEvent\":\"{own}\",\"valueToSum\":0,\"parameters\":{{\"FTUEStepNumber\":{step.Step},", StringComparison.Ordinal));
            }
        Assert.DoesNotContain(facebook, l => l.Contains("tutorialStepUnified", StringComparison.Ordinal));
        Assert.False(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
        Tap("UI/TasksWindow/Window/Close");
        Assert.False(Object("UI/TasksWindow/Window").activeSelf);

        // Checked before moving on, so an error raised during the tutorial is not blamed on the
        // screens that follow.
        _play.AssertNoErrors();

        UseEveryScreen();
    }

    /// <summary>
    /// One path with two endings: an advert left to run out starts the upgrade without touching
    /// cash, and one closed early starts nothing and brings up a dialog.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flat_is_upgraded_for_free_after_an_advert_run_out_and_not_after_a_skipped_one(bool watched)
    {
        _play.OpenCity();
        var walter = new Address(1, 1);
        var id = ScheduleTaskIdHelper.ToTaskId(walter);
        var timers = Asset<SchedulerServiceSO>("Flat Upgrade Timers");
        var records = Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service");
        TapFlat(1, 1);
        // Read before the advert, because the expected level is relative to it: level + 1 after
        // the upgrade, whatever the flat started with.
        var level = _play.Buildings.GetBuildingData(1).GetHabitationData(walter).Level;
        var cash = Cash.CurrentValue;
        Assert.True(Object("UI/FlatScreen/Window/FreeUpgrade").GetComponent<Button>()!.interactable);
        Assert.Equal("Upgrade", Object("UI/FlatScreen/Window/FreeUpgrade/Label").GetComponent<Text>()!.text);

        Tap("UI/FlatScreen/Window/FreeUpgrade");
        var advert = Object("Publisher SDK/Advert");
        Assert.True(advert.activeSelf, "the advert shows");
        Assert.Equal("Reward: a free flat upgrade", Object("Publisher SDK/Advert/Card/Placement").GetComponent<Text>()!.text);
        // Six seconds are enough for the advert to end and close by itself; the other branch
        // presses its close button at once.
        if (watched) Host.StepSeconds(6);
        else Tap("Publisher SDK/Advert/Close");
        Host.Step(3);

        Assert.False(advert.activeSelf);
        Assert.Equal(cash, Cash.CurrentValue);
        // A task must exist exactly when the advert was watched, so one line covers both cases.
        Assert.Equal(watched, timers.GetTask(id) is not null);
        // The record names the level the flat is going to, not the one it has. A skipped advert
        // must leave no record at all.
        Assert.Equal(watched ? [(walter, level + 1)] : [], records.GetAll().Select(r => (r.Address, r.Level)));
        Assert.Equal(!watched, Object("UI/FlatScreen/Window/FreeUpgrade").GetComponent<Button>()!.interactable);
        if (!watched)
        {
            // The SDK says why nothing was given.
            Assert.True(Object("Publisher SDK/Dialog").activeSelf);
            Tap("Publisher SDK/Dialog/Box/Button");
            return;
        }

        // While the flat upgrades, the window shows the running upgrade in place of its upgrade buttons.
        Assert.False(Object("UI/FlatScreen/Window/FreeUpgrade").activeSelf);
        Assert.True(Object("UI/FlatScreen/Window/Upgrading").activeSelf);
        Assert.False(advert.activeSelf);
        // The jump goes past the end of the upgrade, and the second of frames after it lets the
        // finished timer raise the level.
        Host.AdvanceClock(TimeSpan.FromHours(2));
        Host.StepSeconds(1);
        Assert.Equal(level + 1, _play.Buildings.GetBuildingData(1).GetHabitationData(walter).Level);
        Assert.Equal(cash, Cash.CurrentValue);
        // The record lasts as long as the upgrade and must go with it.
        Assert.Empty(records.GetAll());
    }

    [Fact]
    public void Offers_the_player_cannot_pay_for_look_disabled_and_counts_read_as_words_and_one_number_format()
    {
        _play.OpenCity();
        // With the tutorial object off, its steps and overlay take no part in the taps below.
        Host.Find("Tutorial")!.SetActive(false);
        // Balances are set outright and not earned, because the checks depend on exact amounts.
        Cash.Current = 5000;
        Diamonds.Current = 0;
        Tap("UI/HudButtons/Store");
        string Label(string path) => Object(path).GetComponent<Text>()!.text;
        bool Enabled(string path) => Object(path).GetComponent<Button>()!.interactable;
        const string list = "UI/StoreWindow/Window/List/Content/";
        // Number and noun are compared together, so 1 must go with "ticket" and 3 with "tickets".
        Assert.Equal(("1", "ticket"), (Label(list + "Tickets0/Reward"), Label(list + "Tickets0/Caption")));
        Assert.Equal(("3", "tickets"), (Label(list + "Tickets1/Reward"), Label(list + "Tickets1/Caption")));
        // Tickets cost diamonds: none of them is affordable with no diamonds, whatever the cash.
        Assert.False(Enabled(list + "Tickets0"));
        // The price equals the balance of 5,000, so this pins the edge case: having exactly enough
        // counts as being able to pay.
        Assert.Equal("5,000", Label(list + "Diamonds0/Buy/Price"));
        Assert.True(Enabled(list + "Diamonds0"));
        Assert.False(Enabled(list + "Diamonds1"));
        // The store is closed before the diamonds change and opened again after, so what is tested
        // is the state on opening, not an update while it is open.
        Tap("UI/StoreWindow/Window/Close");
        Diamonds.Current = 10;
        Tap("UI/HudButtons/Store");
        Assert.True(Enabled(list + "Tickets0"));
        Tap("UI/StoreWindow/Window/Close");

        // The flat is selected through the event that opens its window, without a tap in the
        // world; the amenities panel is then switched on directly.
        Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(_play.Building(1).GetHabitationByNumber(4)!));
        Host.Step();
        Object("UI/FlatScreen/Window/Amenities").SetActive(true);
        Host.Step();
        Assert.Equal("1,200", Label("UI/FlatScreen/Window/Amenities/Laundry/Price"));
        // The balance of 5,000 covers the laundry's 1,200, while the garden must be refused with
        // the same cash.
        Assert.True(Enabled("UI/FlatScreen/Window/Amenities/Laundry"));
        Assert.False(Enabled("UI/FlatScreen/Window/Amenities/Garden"));
    }

    [Fact]
    public void A_rent_bonus_that_takes_away_reads_red_and_one_that_adds_reads_green()
    {
        _play.OpenCity();
        Host.Find("Tutorial")!.SetActive(false);
        var walter = new Address(1, 1);
        var tenants = _play.Tenants;
        // One point down makes the bonus negative; the two points added later outweigh it, so the
        // same text has to change its sign and colour.
        Assert.True(tenants.TryAddHappiness(walter, -1f, out _));
        TapFlat(1, 1);
        var bonus = Object("UI/FlatScreen/Window/Tenant/Occupied/TenantPanel/HappinessBonus").GetComponent<Text>()!;
        Assert.StartsWith("Happiness -", bonus.text);
        // The limits leave the exact shade open: strong red with little green passes, and a
        // failure prints both the text and the colour.
        Assert.True(bonus.color.r > 0.6f && bonus.color.g < 0.4f, $"'{bonus.text}' is drawn in {bonus.color}");
        Tap("UI/FlatScreen/Window/Close");

        Assert.True(tenants.TryAddHappiness(walter, 2f, out _));
        TapFlat(1, 1);
        // The component found earlier is read again after the window was closed and reopened, so
        // it must have been refreshed on opening.
        Assert.StartsWith("Happiness +", bonus.text);
        Assert.True(bonus.color.g > bonus.color.r, $"'{bonus.text}' is drawn in {bonus.color}");
    }

    void Escape()
    {
        // The key is held for one frame and released in the next, so one call is one press; the
        // extra frames let a window finish closing.
        Host.Context.Input.SetKey(KeyCode.Escape, true);
        Host.Step();
        Host.Context.Input.SetKey(KeyCode.Escape, false);
        Host.Step(3);
    }

    /// <summary>
    /// Windows are opened in the order flat, amenities, settings, and must close in the reverse
    /// order, one for each press.
    /// </summary>
    [Fact]
    public void Escape_closes_the_top_window_or_panel_one_at_a_time_and_nothing_else()
    {
        _play.OpenCity();
        Host.Find("Tutorial")!.SetActive(false);
        var rig = Object("CameraRig").transform;
        var view = rig.position;
        // With nothing open, a press must leave the camera where it was.
        Escape();
        Assert.Equal(view, rig.position);

        TapFlat(1, 4);
        Host.StepSeconds(1);
        var flat = Object("UI/FlatScreen/Window");
        Tap("UI/FlatScreen/Window/Tenant/Vacant/Amenity");
        var amenities = Object("UI/FlatScreen/Window/Amenities");
        // The amenities panel sits inside the flat window, so activeInHierarchy is asked: it also
        // turns false when the parent closes.
        Assert.True(amenities.activeInHierarchy);
        Tap("UI/TopBar/Settings");
        var settings = Object("UI/SettingsWindow/Window");
        Assert.True(settings.activeInHierarchy);

        Escape();
        Assert.False(settings.activeInHierarchy);
        Assert.True(amenities.activeInHierarchy, "one press closes one window");
        Escape();
        Assert.False(amenities.activeInHierarchy);
        Assert.True(flat.activeInHierarchy);
        Escape();
        Assert.False(flat.activeInHierarchy);
        // One press more than there are windows: it must not bring up the store or the tasks.
        Escape();
        Assert.False(Object("UI/StoreWindow/Window").activeInHierarchy);
        Assert.False(Object("UI/TasksWindow/Window").activeInHierarchy);
    }

    [Fact]
    public void Where_the_settings_offer_no_free_upgrade_its_button_hides_and_the_paid_one_takes_the_row()
    {
        _play.OpenCity();
        File.WriteAllText(Path.Combine(Host.DataPath, "settings.json"), """{ "adRewardSettings": { "freeAparmentUpgrade": { "canShow": false } } }""");
        // The settings file was written while the game was running, and the restart is what makes
        // the game take it up.
        _play.Restart();
        TapFlat(1, 1);

        Assert.False(Object("UI/FlatScreen/Window/FreeUpgrade").activeSelf);
        var paid = Object("UI/FlatScreen/Window/Upgrade").GetComponent<RectTransform>()!;
        Assert.Equal(944, paid.sizeDelta.X);
        // The width in the layout is not enough, so the width on screen is compared with the
        // tenant part too, to one decimal place.
        Assert.Equal(Object("UI/FlatScreen/Window/Tenant").GetComponent<RectTransform>()!.GetScreenRect().width, paid.GetScreenRect().width, 1);
    }

    void Earn(int cash) => _play.Earn(cash);

    Vector2 ScreenOf(string path) => _play.ScreenOf(path);

    void DragUntilShown(string path) => _play.DragUntilShown(path);

    /// <summary>
    /// Needs the finished tutorial and no window open. The sections depend on their order: the
    /// second building is bought and expanded before its flats are used, and most sections close
    /// their windows so that the next can tap the city.
    /// </summary>
    void UseEveryScreen()
    {
        var buildings = _play.Buildings;
        var timers = (string name) => Asset<SchedulerServiceSO>(name);

        // The store's free item: five diamonds, then its cooldown shows in their place.
        Tap("UI/HudButtons/Store");
        Assert.True(Object("UI/StoreWindow/Window").activeSelf);
        var diamonds = Diamonds.CurrentValue;
        Tap("UI/StoreWindow/Window/List/Content/Free");
        Assert.Equal(diamonds + 5, Diamonds.CurrentValue);
        // The default of -1 cannot equal the expected amount, so a balance that was not saved
        // fails.
        Assert.Equal(diamonds + 5, Host.Context.Prefs.GetInt("Diamonds", -1));
        Assert.True(Object("UI/StoreWindow/Window/List/Content/Free/Cooldown").activeSelf);
        Assert.False(Object("UI/StoreWindow/Window/List/Content/Free").GetComponent<Button>()!.interactable);
        Tap("UI/StoreWindow/Window/Close");

        // A flat upgraded for cash from its window, its timer skipped with diamonds on its canvas.
        Earn(400);
        TapFlat(1, 1);
        var walter = new Address(1, 1);
        // Taken after the earning and just before the purchase, so the difference is the price
        // alone; the later sections read cash anew for the same reason.
        var cash = Cash.CurrentValue;
        var price = Asset<HabitationServiceSO>("Habitation Service").GetUpgradeValueByLevel(3, walter);
        // The label uses thousands separators in the invariant culture, 1200 as "1,200", whatever
        // the culture of the machine.
        Assert.Equal(price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Object("UI/FlatScreen/Window/Upgrade/Price").GetComponent<Text>()!.text);
        Tap("UI/FlatScreen/Window/Upgrade");
        Host.StepSeconds(6);
        Assert.Equal(cash - price, Cash.CurrentValue);
        Assert.NotNull(timers("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(walter)));
        Assert.False(Object("UI/FlatScreen/Window/Upgrade").GetComponent<Button>()!.interactable);
        Tap("UI/FlatScreen/Window/Close");
        Host.StepSeconds(1);
        var skip = "Neighbourhood/Site1/Structure/floor_101/Canvas/Skips/Diamonds";
        Assert.True(Object(skip).activeInHierarchy);
        diamonds = Diamonds.CurrentValue;
        Tap(skip);
        Host.Step(3);
        // A cost from 1 to 5 diamonds passes: with 10 held, 5 to 9 may be left, while a free skip
        // or a cost of 6 fails.
        Assert.InRange(Diamonds.CurrentValue, diamonds - 5, diamonds - 1);
        // The clock has not been moved, so the level can only have come from the skip, which must
        // also remove the timer.
        Assert.Equal(3, buildings.GetBuildingData(1).GetHabitationData(walter).Level);
        Assert.Null(timers("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(walter)));

        // The second building bought from its lot's sign, built, then expanded from its roof's sign.
        var maple = buildings.GetBuildingInfo(2);
        // Both costs are earned at once, so the expansion further down needs no more cash.
        Earn(buildings.GetBuildCost(maple) + buildings.GetExpandCost(maple));
        // Brings the sign into view first, since the second lot can lie outside the screen and a
        // tap needs a position on it.
        DragUntilShown("Neighbourhood/Site2/Foundation/Sign/Buy");
        Assert.Equal("Maple Court", Object("Neighbourhood/Site2/Foundation/Sign/Name").GetComponent<Text>()!.text);
        cash = Cash.CurrentValue;
        Tap("Neighbourhood/Site2/Foundation/Sign/Buy");
        Host.Step(3);
        Assert.Equal(cash - buildings.GetBuildCost(maple), Cash.CurrentValue);
        Assert.NotNull(timers("New Building Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(maple)));
        // One second past the building time, so the timer has run out when the next frames look at
        // it.
        Host.AdvanceClock(TimeSpan.FromSeconds(buildings.GetTimeToBuild(maple) + 1));
        Host.StepSeconds(2);
        Assert.True(Object("Neighbourhood/Site2/Structure").activeSelf);
        // The number of flats an expansion adds is not fixed here; the count only has to be higher
        // afterwards.
        var floors = buildings.GetBuildingData(maple).Habitations.Count;
        DragUntilShown("Neighbourhood/Site2/Structure/Roof/Expansion/Expand");
        cash = Cash.CurrentValue;
        var expand = buildings.GetExpandCost(maple);
        Tap("Neighbourhood/Site2/Structure/Roof/Expansion/Expand");
        Host.Step(3);
        Assert.Equal(cash - expand, Cash.CurrentValue);
        Assert.NotNull(timers("Building Expansion Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(maple)));
        Host.AdvanceClock(TimeSpan.FromSeconds(buildings.GetTimeToExpand(maple) + 1));
        Host.StepSeconds(2);
        Assert.True(buildings.GetBuildingData(maple).Habitations.Count > floors);

        // An empty flat of the new building turned into an amenity from its window.
        var corner = buildings.GetBuildingInfo(1);
        var laundry = Asset<AmenityTypeSO>("Laundry Room");
        Earn(buildings.GetAmenityConfig(laundry).Cost);
        TapFlat(2, 1);
        Tap("UI/FlatScreen/Window/Tenant/Vacant/Amenity");
        Assert.Equal("10 min", Object("UI/FlatScreen/Window/Amenities/Laundry/Time").GetComponent<Text>()!.text);
        cash = Cash.CurrentValue;
        Tap("UI/FlatScreen/Window/Amenities/Laundry");
        Host.Step(3);
        Assert.Equal(cash - buildings.GetAmenityConfig(laundry).Cost, Cash.CurrentValue);
        Assert.NotNull(timers("Amenity Build Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(2, 1))));
        // The amenities panel closes by itself after the purchase, but the flat window stays and
        // has to be closed by hand.
        Assert.False(Object("UI/FlatScreen/Window/Amenities").activeSelf);
        Tap("UI/FlatScreen/Window/Close");

        // From an empty flat's tenants, the lobby button sends the camera to the lobby to interview someone.
        TapFlat(2, 2);
        Tap("UI/FlatScreen/Window/Tenant/Vacant/MoveIn");
        Tap("UI/TenantInventory/Window/Lobby");
        Assert.False(Object("UI/TenantInventory/Window").activeSelf);
        // The lobby button leaves the flat's address in a shared value, so the interview knows
        // which flat it is for.
        var waiting = Asset<InterviewForAddressValueStateSO>("Interview For Address").Value;
        Assert.True(waiting.IsWaiting);
        Assert.Equal(new Address(2, 2), waiting.Address);
        Host.StepSeconds(3);
        // Number 0 of a building is its lobby. The camera gets three seconds to arrive, and its
        // height is compared to one decimal place.
        Assert.Equal(_play.Building(2).GetHabitationByNumber(0)!.LockSelectionViewPosition.Y, Object("CameraRig").transform.position.Y, 1);

        // A free tenant from the inventory moves into an empty flat.
        var pool = Asset<TenantInfoPoolSO>("TenantInfoPool");
        var free = pool.GetRandomTenants(1)[0].TenantInfo;
        Asset<RentProposalEventSO>("Rent Proposal Accepted").Dispatch(new RentProposalEventData(free, 30, new Address(0, 0), null));
        Host.Step(2);
        // The camera was left at the second building's lobby, so the first building is scrolled
        // back into view before its flat is tapped.
        DragUntilShown("Neighbourhood/Site1/Structure/Roof/Expansion/Expand");
        TapFlat(1, 4);
        Tap("UI/FlatScreen/Window/Tenant/Vacant/MoveIn");
        var inventory = Object("UI/TenantInventory/Window").GetComponent<TenantInventoryWindow>()!;
        var row = inventory.Rows.First(r => r.TenantName == free.Name);
        Assert.False(row.IsRenting);
        // A tenant who already rents must offer no Select button; only the free one can be placed.
        Assert.True(inventory.Rows.Where(r => r.IsRenting).All(r => !r.sceneObject.transform.Find("Select")!.sceneObject.activeSelf));
        Tap(row.transform.Find("Select")!.sceneObject);
        Assert.True(_play.Tenants.TryGetTenantData(new Address(1, 4), out var placed) && placed.IsRenting && placed.Name == free.Name);
        // The saved record and the flat in the scene are checked separately, as either could
        // change without the other.
        Assert.Equal(free.Name, _play.Building(1).GetHabitationByNumber(4)!.Tenant.TenantInfo.Name);

        // The tenant's job upgraded from the flat window for cash.
        Earn(2000);
        TapFlat(1, 1);
        Assert.True(Object("UI/FlatScreen/Window/Tenant/Occupied").activeSelf);
        var before = _play.Tenants.GetTenantData(walter);
        // The tenant's part shows who lives there, how happy they are and their job level.
        const string panel = "UI/FlatScreen/Window/Tenant/Occupied/TenantPanel";
        string Shown(string path) => Object($"{panel}/{path}").GetComponent<Text>()!.text;
        var config = Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig");
        Assert.Equal(before.Name, Shown("Name"));
        Assert.Equal(config.GetTenantLevelName(before), Shown("LevelName"));
        Assert.Equal(before.HappinessLevel, Object($"{panel}/HappinessBar").GetComponent<HappinessBar>()!.Value, 3);
        // Asked before the upgrade, because the cost is worked out from the tenant's present
        // attributes.
        var jobPrice = config.GetUpgradeCost(before);
        cash = Cash.CurrentValue;
        Tap("UI/FlatScreen/Window/Tenant/Occupied/UpgradeJob");
        Assert.Equal(cash - jobPrice, Cash.CurrentValue);
        var after = _play.Tenants.GetTenantData(walter);
        // One upgrade adds 10 to the raw job value, while the label below shows the level worked
        // out from it over the highest level.
        Assert.Equal(before.TenantAttributesLevel.Job + 10, after.TenantAttributesLevel.Job);
        Assert.Equal($"{config.GetTenantLevel(after)}/{config.GetMaxLevel()}", Shown("Job/Value"));

        // The renovation window, from the flat window: its price and the rent it brings.
        Tap("UI/FlatScreen/Window/Renovate");
        Assert.True(Object("UI/RenovationWindow/Window").activeSelf);
        Assert.False(Object("UI/FlatScreen/Window").activeSelf);
        Assert.Equal("x2", Object("UI/RenovationWindow/Window/Modifier").GetComponent<Text>()!.text);
        Assert.Equal(buildings.GetRenovationCost(corner).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            Object("UI/RenovationWindow/Window/Renovate/Price").GetComponent<Text>()!.text);
        Tap("UI/RenovationWindow/Window/Close");

        // A task's prize claimed from the tasks window.
        Tap("UI/HudButtons/Tasks");
        var tasks = Asset<TasksServicesSO>("TasksService");
        // Rows that are switched off are passed over, and the first visible row with a finished
        // task is used, whichever task that is.
        var claimable = Object("UI/TasksWindow/Window/List/Content").GetComponentsInChildren<TaskUIItem>()
            .First(r => r.sceneObject.activeSelf && r.CurrentItem.IsCompleted);
        cash = Cash.CurrentValue;
        Tap(claimable.transform.Find("Claim")!.sceneObject);
        Assert.Equal(cash + claimable.CurrentItem.Task!.Prize, Cash.CurrentValue);
        Assert.DoesNotContain(tasks.GetTasks(), t => t.TaskId == claimable.CurrentItem.Task.Id);
        Tap("UI/TasksWindow/Window/Close");

        // Everything holds across another restart.
        cash = Cash.CurrentValue;
        _play.Restart();
        Assert.Equal(cash, Cash.CurrentValue);
        Assert.True(_play.Tenants.TryGetTenantData(new Address(1, 4), out placed) && placed.IsRenting);
        Assert.Null(Tutorial.CurrentStep);
        // After a restart the tutorial may take a moment to show a step, so null is checked again
        // two seconds later.
        Host.StepSeconds(2);
        Assert.Null(Tutorial.CurrentStep);

        _play.AssertNoErrors();
    }
}
