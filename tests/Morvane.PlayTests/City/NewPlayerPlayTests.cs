/*
 * Drives the built city through simulated taps, held presses, stepped frames and dispatched
 * request events, then compares scene objects, services and saved records with what a player
 * should meet. xUnit builds a new instance for each test case, so the InterviewPlay in _play is
 * shared only between the helpers and the one test running. A test first opens the city or resumes
 * the tutorial, then steps the host so that the game can react before the asserts read it.
 * Expected texts and amounts are taken from the running game or worked out from the needle angle
 * on the last drawn frame.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.Minigames;

namespace Morvane.PlayTests.City;

/// <summary>
/// What a new player trips over in the first hour, played with the pointer: the lobby, the end
/// card's gauge, flat numbers, the tutorial's dimming, its waiting steps and pointer, widgets over
/// screens and the flat window of a flat that is being upgraded.
/// </summary>
public sealed class NewPlayerPlayTests : IDisposable
{
    static readonly Address Lobby = new(1, 0);

    /// <summary>
    /// Not readonly, because the gauge theory swaps in a play with another frame time. Dispose
    /// closes whichever one is held at the end.
    /// </summary>
    InterviewPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// City and Host are read through _play on each use, so they follow it when a test replaces it.
    /// A cached copy would go on pointing at the disposed play.
    /// </summary>
    CityPlay City => _play.City;
    Engine.Hosting.GameHost Host => _play.Host;
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    SceneObject Object(string path) => City.Object(path);
    FtueController Tutorial => City.Tutorial;
    string Shown(string path) => new(Object(path).GetComponent<Text>()!.chars);

    [Fact]
    public void The_lobby_opens_only_its_interview_is_never_upgraded_and_a_changed_lobby_is_put_back_at_start()
    {
        City.OpenCity();
        // Cash in hand means that a refusal further down cannot be put down to a lack of money.
        City.Earn(5000);
        City.TapWorld(1, 0);
        Assert.False(Object("UI/FlatScreen/Window").activeSelf, "the lobby opens no flat window");
        Assert.True(_play.Window.activeSelf, "the lobby opens its interview");
        Assert.True(Object("UI/StartMinigameWindow/Window/Panel/InterviewButton").activeInHierarchy);

        // Whatever asks, the lobby is neither upgraded nor built out, and nothing is paid.
        var lobby = City.Building(1).GetHabitationByNumber(0)!;
        var cash = Asset<CurrencyServiceSO>("Cash").CurrentValue;
        // The two requests reach the lobby by separate events, one for the ordinary upgrade and
        // one naming the target level, so both routes have to refuse it.
        Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(new HabitationEventData(0, lobby.BuildingInfo, lobby.Level));
        Asset<RequestHabitationUpgradedEventSO>("Flat Free Upgrade Request").Dispatch(new RequestHabitationUpgradeEventData(Lobby, lobby.Level + 1, 0));
        // A request wrongly accepted gets time to take cash or start a timer before the three
        // checks below look for either.
        Host.StepSeconds(8);
        Assert.Equal(cash, Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.Null(Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(Lobby)));
        Assert.Equal(1, City.Buildings.GetBuildingData(1).GetHabitationData(Lobby).Level);

        // A save whose lobby was upgraded and offers an inspection in place of its interview.
        var offers = new LocalFileDataRepository<MinigameData>(MinigameServiceSO.OffersCollection);
        // The lobby's stored offers go first, which leaves the inspection inserted next as its
        // only one.
        foreach (var offer in offers.GetAll().Where(o => o.Address == Lobby)) offers.Delete(offer);
        offers.Insert(new MinigameData { Id = Guid.NewGuid(), Address = Lobby, Active = true, MinigameContainerId = Asset<MinigameContainerSO>("Inspection Minigame").Id });
        var buildings = new LocalFileDataRepository<BuildingData>(BuildingsServiceSO.Collection);
        var record = buildings.Get(City.Buildings.GetBuildingInfo(1).ToBuildingData());
        // The lambda returns h after setting its level, so the change reaches the new collection
        // whether the element is a class or a struct.
        record.Habitations = [.. record.Habitations.Select(h => { if (h.Address == Lobby) h.Level = 3; return h; })];
        buildings.Update(record);

        City.Restart();
        Assert.Equal(1, City.Buildings.GetBuildingData(1).GetHabitationData(Lobby).Level);
        var minigames = Asset<MinigameServiceSO>("Minigame Service");
        Assert.True(minigames.IsInterviewMinigame(minigames.GetMinigameContainer(Lobby)), "the lobby offers its interview again");
        var repairs = Host.Context.Log.Recent().Where(e => e.Message.StartsWith("save repaired: the lobby", StringComparison.Ordinal)).ToList();
        // Ties the test to the number of repair messages and to their opening words, so adding or
        // rewording a lobby repair means changing this too.
        Assert.Equal(3, repairs.Count);
        City.TapWorld(1, 0);
        Assert.True(_play.Window.activeSelf);
        Assert.False(Object("UI/FlatScreen/Window").activeSelf);

        City.Restart();
        // The second start must find nothing to repair, which holds only if the first one saved
        // its corrections. The prefix is shorter here, so a repair of anything else fails as well.
        Assert.DoesNotContain(Host.Context.Log.Recent(), e => e.Message.StartsWith("save repaired", StringComparison.Ordinal));
    }

    public static TheoryData<float, float> GaugeAngles()
    {
        // Two frame rates times seven angles give 14 cases. 30, 60 and 80 are the edges used by
        // Band, and the other angles fall inside the bands.
        var data = new TheoryData<float, float>();
        foreach (var rate in new[] { 30f, 60f })
            foreach (var angle in new[] { 15f, 30f, 45f, 60f, 70f, 80f, 85f })
                data.Add(rate, angle);
        return data;
    }

    /// <summary>
    /// Tests from the top down with inclusive lower edges: 80 gives 5, 79.9 gives 3, 60 gives 3 and
    /// 59.9 gives 2. The bands are spelled out here so that the expected value does not come from
    /// the game code under test.
    /// </summary>
    static int Band(float angle) => angle >= 80 ? 5 : angle >= 60 ? 3 : angle >= 30 ? 2 : 1;

    [Theory]
    [MemberData(nameof(GaugeAngles))]
    public void The_end_card_label_and_collect_follow_the_needle_as_drawn_at_band_edges_and_middles(float framesPerSecond, float angle)
    {
        // The frame time is fixed when the play is constructed, so the one made by the field
        // initialiser is closed and replaced before the city opens.
        _play.Dispose();
        _play = new InterviewPlay(1f / framesPerSecond);
        City.OpenCity();
        var arrow = Object("UI/EndCard/Card/Panel/Gauge/Arrow").transform;
        var collect = Object("UI/EndCard/Card/Panel/Collect");
        var cash = Asset<CurrencyServiceSO>("Cash");
        // Both ways through the angle: rising toward the top and falling from it.
        for (var pass = 0; pass < 2; pass++)
        {
            // Collecting closes the card, so each pass sets the coins back to 10 and raises the
            // card again.
            Asset<CoinServiceSO>("Minigame Coins").Coins = 10;
            Asset<MiniGameContainerEventSO>("Minigame Completed").Dispatch(Asset<MinigameContainerSO>("Rent Collection Minigame"));
            var guard = collect.GetComponent<PressGuard>()!;
            // Waits at most 200 frames for the guard to open before pressing. Running out raises
            // no error here and would only show in the later asserts.
            for (var i = 0; i < 200 && !guard.Open; i++) Host.Step();
            var at = collect.ScreenRect().center;
            // The pointer goes down now and stays down while the needle is followed. The payout is
            // measured across the release, so the needle's place at that moment decides it.
            Host.Context.Input.SetPointer(true, at);
            var before = GaugeMultiplier.ArrowAngle(arrow.up);
            var crossed = 0;
            var drawn = before;
            for (var i = 0; i < 2000; i++)
            {
                Host.Step();
                drawn = GaugeMultiplier.ArrowAngle(arrow.up);
                var rising = drawn > before;
                // The product is zero or negative when the angle lies between two frames: from 58
                // to 61 around 60 it is -2 times 1. A still needle is ruled out, and pass 0 takes
                // only a rising crossing, pass 1 only a falling one.
                if ((before - angle) * (drawn - angle) <= 0 && drawn != before && rising == (pass == 0) && ++crossed == 1) break;
                before = drawn;
            }
            // Fails when 2000 frames went by without a crossing in the wanted direction.
            Assert.Equal(1, crossed);
            // Expects the band of the drawn angle, not of the target, since a frame can overshoot:
            // falling from 61 to 58 past 60 must pay 2, not 3.
            Assert.Equal(Band(drawn), Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier);
            Assert.EndsWith(Band(drawn).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("UI/EndCard/Card/Panel/Gauge/Multiplier"));
            Assert.Equal((10 * Band(drawn)).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("UI/EndCard/Card/Panel/Earnings/Amount"));
            // Cash from the first pass is still there in the second, so the gain is measured from
            // just before the release.
            var had = cash.CurrentValue;
            Host.Context.Input.SetPointer(false, at);
            Host.Step(3);
            Assert.Equal(10 * Band(drawn), cash.CurrentValue - had);
            Assert.False(Object("UI/EndCard/Card").activeSelf);
        }
    }

    [Fact]
    public void A_flat_is_numbered_as_its_window_numbers_it_and_the_candidate_card_names_the_flat_they_would_move_into()
    {
        City.OpenCity();
        City.TapFlat(1, 3);
        var number = Shown("UI/FlatScreen/Window/Number");
        Assert.Equal("103", number);
        City.Tap("UI/FlatScreen/Window/Close");

        // The lobby's interview is for the first flat nobody rents or has signed for.
        _play.TapUI(_play.FlatButton(0));
        // The tapped button belongs to number 0, yet the window must show 103, the text read from
        // flat 3's own window.
        Assert.Equal(number, Shown("UI/StartMinigameWindow/Window/Panel/Flat/Number"));
        _play.TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 4);
        _play.Dialog();
        Assert.Equal(number, _play.Stage!.transform.Find("Clipboard/Card/Door")!.sceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void While_the_tutorial_dims_the_screen_a_tap_on_another_control_goes_to_that_control()
    {
        City.OpenCity();
        City.PlayTutorialToTheUpgradeStep();
        Assert.Equal(3, Tutorial.CurrentStep?.Step);
        // Makes sure the dimming is really on, otherwise the tap on Close would prove nothing.
        Assert.True(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled, "the upgrade step dims the screen");
        City.Tap("UI/FlatScreen/Window/Close");
        Assert.False(Object("UI/FlatScreen/Window").activeSelf, "the window's close closes it");
        Assert.False(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void The_prize_step_waits_for_a_finished_task_and_its_pointer_sits_on_the_claim_button_while_it_shows()
    {
        City.ResumeTutorialAt(8, 127);
        Host.StepSeconds(2);
        City.Tap(City.TutorialButton);
        Host.StepSeconds(2);
        Assert.Equal(9, Tutorial.CurrentStep?.Step);
        // Step 9 is already current here, so being the current step and showing its hint are
        // separate states.
        Assert.False(Object("Tutorial/Overlay/Hint").activeSelf, "no task is finished: the step does not ask yet");
        Assert.False(Object("Tutorial/Overlay/Pointer").activeSelf);
        City.Tap("UI/TasksWindow/Window/Close");

        City.Earn(600);
        City.Tap("UI/HudButtons/Tasks");
        Host.StepSeconds(2);
        Assert.True(Object("Tutorial/Overlay/Hint").activeSelf);
        var claim = City.TutorialButton;
        Assert.True(claim.GetComponent<Button>()!.interactable);
        var ring = Object("Tutorial/Overlay/Pointer/Ring").ScreenRect();
        var target = claim.ScreenRect();
        // Only the ring's centre has to lie on the button; the ring itself may reach past its
        // edges.
        Assert.True(target.Contains(ring.center), $"the pointer at {ring.center} is on the claim button {target}");

        // The tasks closed before the claim: the pointer goes with its button.
        Host.Tap(City.ScreenOf("UI/TasksWindow/Window/Close"));
        Host.StepSeconds(1);
        Assert.False(Object("UI/TasksWindow/Window").activeSelf);
        Assert.False(Object("Tutorial/Overlay/Pointer").activeSelf, "no pointer floats over the city");
    }

    [Fact]
    public void World_widgets_and_the_pointer_stay_under_a_stage_and_the_banner_covers_no_control()
    {
        City.ResumeTutorialAt(4, 7);
        Host.StepSeconds(2);
        Assert.Equal(4, Tutorial.CurrentStep?.Step);
        var button = _play.FlatButton(0);
        // The flat's button must not be moved under the tutorial's Front layer. This is checked
        // before the stage opens and again while it is up.
        Assert.NotSame(Object("Tutorial/Overlay/Front").transform, button.parent);
        Assert.True(Object("Tutorial/Overlay/Pointer").activeSelf);
        _play.StartInterviewAt(0);
        _play.Dialog();
        Host.StepSeconds(1);
        Assert.False(Object("Tutorial/Overlay/Pointer").activeSelf, "the pointer stays under the stage");
        Assert.NotSame(Object("Tutorial/Overlay/Front").transform, button.parent);
        var leave = _play.Stage!.transform.Find("StageFrame/Canvas/Leave")!.sceneObject;
        var at = leave.ScreenRect();
        var hint = Object("Tutorial/Overlay/Hint");
        Assert.False(hint.activeSelf && hint.ScreenRect().Overlaps(at), "the banner covers the Leave button");
        // The hit test must return the Leave button itself, which also catches anything other than
        // the banner lying over its centre.
        Assert.Same(leave, EventSystem.current.HitTest(at.center));
    }

    [Fact]
    public void The_flat_window_shows_a_running_upgrade_with_its_countdown_and_skips()
    {
        City.OpenCity();
        City.UpgradeFlatTwoFromItsWindow();
        Assert.True(Object("UI/FlatScreen/Window").activeSelf);
        Assert.False(Object("UI/FlatScreen/Window/Upgrade").activeSelf, "no second upgrade is offered");
        Assert.True(Object("UI/FlatScreen/Window/Upgrading").activeSelf, "the running upgrade shows");
        Assert.Matches(@"^\d\d:\d\d:\d\d$", Shown("UI/FlatScreen/Window/Upgrading/Countdown/Time"));
        var timers = Asset<SchedulerServiceSO>("Flat Upgrade Timers");
        var id = ScheduleTaskIdHelper.ToTaskId(new Address(1, 2));
        // Read before the skip, as the baseline for the final comparison.
        var left = timers.GetTask(id)!.Remaining;

        // The video skip, tapped in the window, shortens the upgrade.
        City.Tap("UI/FlatScreen/Window/Upgrading/Video");
        Host.StepSeconds(6);
        // The 30 second margin tells the skip from mere waiting: with 120 seconds left, six
        // seconds of play leave about 114, well above the limit of 90. A task that is gone counts
        // as finished.
        Assert.True(timers.GetTask(id) is null || timers.GetTask(id)!.Remaining < left - TimeSpan.FromSeconds(30));
    }
}
