/*
 * Plays the interview from the lobby's button to the collected reward, with InterviewPlay doing
 * the taps and drags and the game's services giving the results to check. Each test opens the city
 * first, because the button that leads to the start window is there. In the dialog AnswerOne calls
 * the next candidate and AnswerTwo signs the one in front; signing leads to the contract, the
 * stamp and the end card. Waiting loops stop after a fixed number of frames, so a step that never
 * comes ends in a failed assertion and not in a hang. Where taps cannot easily reach a state, a
 * test sets the stored values or sends the events itself.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane.PlayTests.Minigames;

/// <summary>The interview played from the city with the pointer alone, as a player would.</summary>
public sealed class InterviewPlayTests : IDisposable
{
    /// <summary>
    /// Flat 0 of building 1, where the interviews are held. A newly signed tenant is stored under
    /// this address without renting.
    /// </summary>
    static readonly Address Lobby = new(1, 0);

    readonly InterviewPlay _play = new();

    public void Dispose() => _play.Dispose();

    TenantServiceSO Tenants => _play.Asset<TenantServiceSO>("TenantService");
    CurrencyServiceSO Cash => _play.Asset<CurrencyServiceSO>("Cash");
    Transform InterviewButton => _play.Host.Find("UI/StartMinigameWindow/Window/Panel/InterviewButton")!.transform;

    static string Shown(Transform t) => new(t.sceneObject.GetComponent<Text>()!.chars);

    [Fact]
    public void The_stage_camera_keeps_the_candidates_card_in_view_comes_to_the_contract_and_sees_the_line_out_by_the_door()
    {
        _play.City.OpenCity();
        _play.StartInterviewAt(0);
        // The lobby's own awning frames its door: only the awnings of other floors are taken out of a stage's view.
        Assert.True(_play.Host.Find("Neighbourhood/Site1/Structure/floor_100/Canopy")!.activeInHierarchy);
        var camera = _play.StageCamera;
        var frame = _play.Stage!.transform.Find("StageFrame")!;
        var inside = frame.Find("InsideView")!.position;

        // Each question is asked from inside, where the candidate's card stands in front of the view.
        var interview = _play.Interview!;
        var dialog = _play.Dialog();
        // The camera glides between views, so the aim is checked only once it is at rest.
        _play.Settle();
        StageViews.AssertAimedAt(camera, inside, "the first question");
        _play.TapUI(dialog.Find("AnswerOne")!, 2);
        dialog = _play.Dialog();
        _play.Settle();
        Assert.Equal(1, interview.CurrentIndex);
        StageViews.AssertAimedAt(camera, inside, "the second question");

        _play.TapUI(dialog.Find("AnswerTwo")!, 2);
        // Waits for the clipboard to accept a signature, for at most 30 frames, which is six
        // seconds at the default frame time of 0.2. Running out is not reported here; SignAndStamp
        // asserts the same condition.
        for (var i = 0; i < 30 && !_play.Stage!.transform.Find("Contract/Board")!.sceneObject.GetComponent<SignContractClipboard>()!.enabled; i++) _play.Host.Step();
        _play.Settle();
        StageViews.AssertAimedAt(camera, inside, "the contract");
        _play.SignAndStamp();

        // Signed: the line leaves by the front door before the end card.
        var door = frame.Find("FrontDoorView")!.position;
        var seen = false;
        // The camera must be both at rest and within 0.01 of the door view, so merely passing the
        // door does not count. The loop also ends when the stage goes, because the camera goes
        // with it.
        for (var i = 0; i < 30 && _play.Stage is not null && !seen; i++)
        {
            _play.Host.Step();
            seen = !camera.IsMoving() && Vector3.Distance(door, camera.Target.position) < 0.01f;
        }
        Assert.True(seen, $"the camera went to the front door, it is at {camera.Target.position}");
        _play.City.AssertNoErrors();
    }

    [Fact]
    public void A_free_interview_rejects_one_candidate_signs_the_next_pays_the_gauge_earnings_and_stores_the_tenant_with_a_portrait()
    {
        _play.City.OpenCity();
        _play.TapUI(_play.FlatButton(0));
        Assert.True(_play.Window.activeInHierarchy);
        Assert.Equal(("Free", "3/3"), (Shown(InterviewButton.Find("Cost")!), Shown(InterviewButton.Find("Uses")!)));
        // An interview is started by its own button, so the ordinary start and ticket buttons have
        // to be hidden.
        Assert.False(_play.Host.Find("UI/StartMinigameWindow/Window/Panel/StartButton")!.activeSelf);
        Assert.False(_play.Host.Find("UI/StartMinigameWindow/Window/Panel/UseTicket")!.activeSelf);

        _play.TapUI(InterviewButton, 4);
        Assert.False(_play.Window.activeInHierarchy, "the window closes when the stage comes up");
        var stage = _play.Stage;
        Assert.NotNull(stage);
        Assert.Same(_play.City.Building(1).GetHabitationByNumber(0), stage.Habitation);
        Assert.False(_play.Host.Find("CameraRig/Main Camera")!.GetComponent<Camera>()!.enabled, "the stage camera took over");
        var interview = _play.Interview!;
        var offer = _play.Asset<IntValueStateSO>("Interview Offer Value");

        var dialog = _play.Dialog();
        var first = interview.CurrentTenant!.TenantInfo!;
        var firstFigure = interview.CurrentTenant!.Tenant!.sceneObject;
        // The figures are collected while the stage stands, because its slots can no longer be
        // asked for them once it is gone. Inactive slots are included and slots without a figure
        // are left out.
        var line = interview.GetComponentsInChildren<TenantController>(true).Where(c => c.Tenant is not null).Select(c => c.Tenant!.sceneObject).ToList();
        Assert.Equal($"Sign +{offer.Value}", _play.Label(dialog, "AnswerTwo"));
        _play.TapUI(dialog.Find("AnswerOne")!, 2);
        dialog = _play.Dialog();
        var chosen = interview.CurrentTenant!.TenantInfo!;
        Assert.NotSame(first, chosen);
        Assert.Equal(1, interview.CurrentIndex);
        // The offer value is shared and changes with the candidate in front, so it is read now,
        // after the rejection and before the signing.
        var pays = offer.Value;
        // The expected offer is worked out from the chosen candidate's level and the ten amounts
        // listed here, which must match the amounts the stage uses.
        Assert.Equal(InterviewMinigameController.OfferFor(Tenants.GetTenantLevel(TenantData.FromTenantInfo(chosen)), [100, 150, 200, 300, 350, 400, 500, 600, 900, 1200]), pays);

        _play.TapUI(dialog.Find("AnswerTwo")!, 2);
        // The contract's photo is the candidate without the line it is saying.
        var photoCamera = stage.transform.Find("PortraitCamera")!.sceneObject.GetComponent<Camera>()!;
        var bubble = interview.CurrentTenant!.Tenant!.SpeechBubble.sceneObject;
        // The camera has to be on and the bubble showing, or the layer check after this would pass
        // without proving anything.
        Assert.True(photoCamera.enabled && bubble.activeInHierarchy);
        Assert.False(photoCamera.IsDrawn(bubble.layer), "the photo takes in the candidate's speech");
        _play.SignAndStamp();
        // The tenant is in the inventory as soon as the stamp is down, before the end card is up
        // or anything is collected.
        Assert.True(Tenants.IsOnInventory(TenantData.FromTenantInfo(chosen)), "the candidate signed");

        for (var i = 0; i < 30 && !_play.EndCard.activeInHierarchy; i++) _play.Host.Step();
        Assert.True(_play.EndCard.activeInHierarchy);
        Assert.Null(_play.Stage);
        Assert.Equal(chosen.Name, Shown(_play.EndCard.transform.Find("Panel/NewTenant/Name")!));
        Assert.NotNull(_play.EndCard.transform.Find("Panel/NewTenant/Frame/Portrait")!.sceneObject.GetComponent<Image>()!.sprite);
        // Until Collect is tapped the earnings wait here as the plain offer; the multiplier shows
        // only in the cash gained.
        Assert.Equal(pays, _play.Asset<CoinServiceSO>("Minigame Coins").Coins);

        var before = Cash.CurrentValue;
        _play.Host.StepSeconds(0.6f);
        _play.TapUI("UI/EndCard/Card/Panel/Collect");
        var gained = Cash.CurrentValue - before;
        // The whole-number division gives the multiplier and the remainder check rules out
        // anything between. With an offer of 150, a gain of 450 gives 3 and remainder 0, while 460
        // also gives 3 but leaves 10 and fails.
        Assert.Contains(gained / pays, new[] { 1, 2, 3, 5 });
        Assert.Equal(0, gained % pays);
        Assert.False(_play.EndCard.activeInHierarchy);
        Assert.True(_play.Host.Find("CameraRig/Main Camera")!.GetComponent<Camera>()!.enabled, "back in the city");

        var stored = Tenants.GetLastTenantAddedToInventory();
        Assert.Equal((chosen.Id, Lobby, false), (stored.Id, stored.Address, stored.IsRenting));
        // The picture is found by the tenant's id and decoded from disk, which proves that a whole
        // image was written and not just that a file exists.
        var file = TenantServiceSO.GetPicturePath(Tenants.GetTenantPicturesDirectoryPath(), stored.Id);
        Assert.True(Texture2D.TryLoadPng(File.ReadAllBytes(file), out var portrait), "the portrait is a readable PNG");
        Assert.Equal((300, 400), (portrait.width, portrait.height));
        Assert.Same(_play.Asset<MinigameContainerSO>("Interview Minigame"), _play.Asset<MinigameContainerValueStateSO>("Last Minigame").Value);
        Assert.False(_play.Asset<BoolValueStateSO>("Playing Minigame State").Value, "the timers run again");

        // The rejected candidate and the rest of the line leave with the stage.
        _play.Host.StepSeconds(3);
        // A figure may be destroyed or only switched off; both count as gone. IsAlive comes first
        // so that a destroyed figure is not asked for its state.
        Assert.False(firstFigure.IsAlive() && firstFigure.activeInHierarchy, "the rejected candidate still stands in the city");
        Assert.All(line, f => Assert.False(f.IsAlive() && f.activeInHierarchy, $"{f.Name} still stands in the city at {f.transform.position}"));
    }

    [Fact]
    public void The_third_candidate_in_line_is_a_vip_whose_card_shows_the_english_texts_of_its_own_keys()
    {
        _play.City.OpenCity();
        _play.TapUI(_play.FlatButton(0));
        _play.TapUI(InterviewButton, 4);
        var interview = _play.Interview!;
        // Rejecting the first two brings the third forward, and both are checked to be ordinary
        // tenants on the way.
        for (var i = 0; i < 2; i++)
        {
            var dialog = _play.Dialog();
            Assert.False(interview.CurrentTenant!.TenantInfo!.IsVIP);
            _play.TapUI(dialog.Find("AnswerOne")!, 2);
        }
        _play.Dialog();
        var vip = interview.CurrentTenant!.TenantInfo!;
        Assert.True(vip.IsVIP, $"{vip.Name} stands third");
        // The texts are read straight from the language file, so a key the game failed to
        // translate cannot pass. GetProperty throws if the file lacks the key.
        var english = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "localisation", "en.json"))).RootElement;
        // The keys use the first name only: a tenant called "Jane Doe" would have VIP.Jane_Job and
        // VIP.Jane_Personality.
        var first = vip.Name.Split(' ')[0];
        var card = _play.Stage!.transform.Find("Clipboard/Card")!;
        Assert.Equal(english.GetProperty($"VIP.{first}_Job").GetString(), Shown(card.Find("Job/Value")!));
        // The card's Hobby row shows the text stored under the Personality key.
        Assert.Equal(english.GetProperty($"VIP.{first}_Personality").GetString(), Shown(card.Find("Hobby/Value")!));
    }

    [Fact]
    public void With_the_free_interviews_used_up_the_next_starts_for_an_advert_then_for_diamonds()
    {
        _play.City.OpenCity();
        var today = _play.Asset<IntValuePersistentStateSO>("Interviews Started Today");
        // The day is stored as the ticks of the date. Setting it to the game clock's today makes
        // the count below belong to the current day.
        _play.Asset<ULongValuePersistantStateSO>("Last Interview Day").Value = (ulong)_play.Host.Clock.Now.Date.Ticks;
        // Three starts use up the free interviews, so the button must now offer the two paid for
        // by an advert.
        today.Value = 3;

        _play.TapUI(_play.FlatButton(0));
        Assert.True(InterviewButton.Find("AdvertSign")!.sceneObject.activeSelf);
        Assert.Equal("2/2", Shown(InterviewButton.Find("Uses")!));
        _play.TapUI(InterviewButton, 2);
        Assert.True(_play.Host.Find("Publisher SDK/Advert")!.activeInHierarchy, "the advert plays first");
        Assert.Null(_play.Stage);
        _play.Host.StepSeconds(5.4f);   // watched to the end
        _play.Host.Step(4);
        Assert.NotNull(_play.Stage);
        // The interview is counted once the advert has been watched, which takes the day's starts
        // from 3 to 4.
        Assert.Equal(4, today.Value);
        _play.TapUI(_play.Stage!.transform.Find("StageFrame/Canvas/Leave")!);
        Assert.Null(_play.Stage);
        Assert.True(_play.Asset<MinigameServiceSO>("Minigame Service").IsInterviewMinigame(_play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(Lobby)), "leaving keeps the offer");

        // Three free starts and two by advert make 5, after which only diamonds are left.
        today.Value = 5;
        var diamonds = _play.Asset<CurrencyServiceSO>("Diamonds");
        var cost = _play.Asset<MinigameServiceSO>("Minigame Service").GetCurrentInterviewMode().cost;
        Assert.True(cost > 0);
        // The player gets exactly the price, so a balance of 0 at the end proves that it was
        // charged once and in full.
        diamonds.Current = cost;
        _play.TapUI(_play.FlatButton(0));
        Assert.True(InterviewButton.Find("DiamondSign")!.sceneObject.activeSelf);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(InterviewButton.Find("Cost")!));
        // Only the form of the countdown is checked, because its value depends on the clock.
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]:[0-5][0-9]$", Shown(InterviewButton.Find("Countdown/Time")!));
        _play.TapUI(InterviewButton, 4);
        Assert.NotNull(_play.Stage);
        Assert.Equal(0, diamonds.CurrentValue);
    }

    string Toast() => _play.Host.Context.Service<Engine.Toasts>().TryCurrent(_play.Host.Context.Time.unscaledTime, out var t) ? t.Text : "";

    [Fact]
    public void Hired_help_sent_with_a_ticket_finishes_while_the_game_is_closed_and_signs_a_candidate()
    {
        _play.City.OpenCity();
        var tickets = _play.Asset<CurrencyServiceSO>("Tickets");
        tickets.Current = 1;
        // The ticket command is not told which flat to help, so the lobby has to be selected
        // before it runs.
        _play.Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(_play.City.Building(1).GetHabitationByNumber(0)!));
        _play.Asset<UseTicketCommandSO>("Use Ticket").Execute(1);
        Assert.Equal(0, tickets.CurrentValue);
        Assert.StartsWith("Help is on its way to flat ", Toast());
        // Both figures are taken after the ticket is spent and before the restart, so the
        // differences below are the help's work alone.
        var before = Tenants.GetInventory().Count();
        var cash = Cash.CurrentValue;

        _play.City.Restart();   // the game closes; the help keeps working
        _play.Host.AdvanceClock(TimeSpan.FromHours(2));
        _play.Host.Step(10);

        // The services are fetched again because the game was restarted; the list must be empty,
        // as finished help is removed from it.
        Assert.Empty(_play.Asset<MinigameAutomationServiceSO>("Hired Help Service").GetAutomations());
        Assert.Equal(before + 1, _play.Asset<TenantServiceSO>("TenantService").GetInventory().Count());
        var earned = _play.Asset<CurrencyServiceSO>("Cash").CurrentValue - cash;
        Assert.True(earned > 0, "the help's earnings are paid");
        // The player is told what the help earned.
        Assert.Matches($"^Help at flat [0-9]+ earned {earned:N0} cash$", Toast());
        Assert.Equal(0, _play.Asset<CurrencyServiceSO>("Tickets").CurrentValue);
    }

    [Fact]
    public void A_building_stages_only_its_own_flats_and_takes_a_running_stage_down_before_the_next()
    {
        _play.City.OpenCity();
        var start = _play.Asset<StartMiniGameEventSO>("Start Minigame Event");
        var interview = _play.Asset<MinigameContainerSO>("Interview Minigame");
        var lobby = _play.City.Building(1).GetHabitationByNumber(0)!;
        // A flat that stands outside building 1 and is set up with the data of building 2, so the
        // loader of building 1 has to ignore a start sent for it.
        var stranger = new SceneObject("flat of another building").AddComponent<Habitation>();
        stranger.SetConfiguration(_play.Asset<BuildingsServiceSO>("Buildings Service").GetBuildingInfo(2), 1, 1, true);

        start.Dispatch(new StartMiniGameEventData(interview, stranger, 1));
        Assert.Null(_play.Stage);
        Assert.Empty(stranger.GetComponentsInChildren<LevelStageDirector>(true));

        start.Dispatch(new StartMiniGameEventData(interview, lobby, 1));
        var first = _play.Stage;
        _play.Host.Step(3);
        start.Dispatch(new StartMiniGameEventData(interview, lobby, 2));
        _play.Host.Step(2);
        Assert.NotSame(first, _play.Stage);
        // The reference is still held after the stage is destroyed, so IsAlive is asked and not a
        // comparison with null.
        Assert.False(first.IsAlive());
        Assert.Single(lobby.GetComponentsInChildren<LevelStageDirector>());
        // A figure may be gone or may have moved elsewhere, but none may still be alive under the
        // stage that was taken down.
        Assert.All(first!.GetComponentsInChildren<TenantController>(true), slot => Assert.False(slot.Tenant.IsAlive() && slot.Tenant!.transform.IsChildOf(first.transform)));
    }

    [Fact]
    public void After_four_rejections_the_last_candidate_of_the_line_can_only_be_signed()
    {
        _play.City.OpenCity();
        _play.StartInterviewAt(0);
        // Dialog waits for the next candidate's answers, so each rejection goes to a new
        // candidate.
        for (var i = 0; i < 4; i++) _play.TapUI(_play.Dialog().Find("AnswerOne")!, 2);
        var dialog = _play.Dialog();
        // Indexes start at 0, so after four rejections index 4 is the fifth in line.
        Assert.Equal(4, _play.Interview!.CurrentIndex);
        Assert.False(dialog.Find("AnswerOne")!.sceneObject.activeSelf, "nobody is left to call");
        Assert.True(dialog.Find("AnswerTwo")!.sceneObject.activeSelf);
        Assert.Equal(4, _play.Interview.Line.Count(slot => !slot.sceneObject.activeSelf));
    }
}
