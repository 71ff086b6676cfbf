/*
 * Exercises the parts of the rent interview one at a time: the order of questions, the offer and
 * its proposal, the candidate card, the signature and stamp tools, the portrait camera and the
 * controller. Assets are loaded from the JSON text below, in which steps report to a Recorder and
 * the assistant dispatches a proposal event, so tests can read what happened. Components are made
 * in code with their private fields filled in, and touch input is played through the shared game.
 * xUnit creates the class anew for a test, so the recorded lines and events start out empty.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane.Tests.Minigames.Stage;

/// <summary>The interview's scenario, offer, card, contract tools and portrait, each on a small fixture.</summary>
public sealed class InterviewTests : IDisposable
{
    /// <summary>
    /// The steps call Say on Rec with their own word, so the Recorder's text shows which steps ran
    /// and in what order. Approving through Assistant dispatches Proposals, and the rent it carries
    /// comes from Offer, 300.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Rec", "type": "Morvane.Tests.Recorder" },
      { "name": "Q0", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "q0" } ] } },
      { "name": "Q1", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "q1" } ] } },
      { "name": "Q2", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "q2" } ] } },
      { "name": "Sign", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "sign" } ] } },
      { "name": "Interview", "type": "Morvane.InterviewLevelStageSO", "fields": { "_interviewSteps": [ { "asset": "Q0" }, { "asset": "Q1" }, { "asset": "Q2" } ], "_signatureStep": { "asset": "Sign" } } },
      { "name": "Offer", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 300 } },
      { "name": "Proposals", "type": "Morvane.RentProposalEventSO" },
      { "name": "Assistant", "type": "Morvane.InterviewStageAssistantSO", "fields": { "_offerIntValue": { "asset": "Offer" },
          "_onProposalApproved": [ { "target": { "asset": "Proposals" }, "method": "Dispatch" } ] } },
      { "name": "Portrait Size", "type": "Morvane.PictureConfigSO", "fields": { "_pictureWidth": 300, "_pictureHeight": 400 } }
    ] }
    """;

    readonly TestGame _game = new TestGame().WithTouch();

    public InterviewTests()
    {
        _game.LoadAssets(Assets);
        _game.Scene();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The conclusions are passed in turn to TryActiveNextStep, the first before any question has
    /// been shown. Neutral and aggressive answers both lead to the next question, while a gentle
    /// one jumps to the signing. In N,G,N,A the N shows q0 and the G shows sign; the last two calls
    /// return false because nothing follows a signing. Running out of questions ends the interview
    /// in the same way.
    /// </summary>
    [Theory]
    [InlineData("N,A,N,N", "q0,q1,q2", "TTTF")]
    [InlineData("N,G,N,A", "q0,sign", "TTFF")]
    [InlineData("G,N", "sign", "TF")]
    public void Questions_follow_each_other_until_a_gentle_answer_plays_the_signing_once_then_the_interview_is_over(string conclusions, string shown, string answers)
    {
        var stage = _game.Asset<InterviewLevelStageSO>("Interview");
        stage.Init();
        var got = "";
        foreach (var c in conclusions.Split(','))
            got += stage.TryActiveNextStep(c switch { "G" => LevelStageStepSO.StepConclusion.GENTLE, "A" => LevelStageStepSO.StepConclusion.AGRESSIVE, _ => LevelStageStepSO.StepConclusion.NEUTRAL }) ? "T" : "F";
        Assert.Equal((shown, answers), (_game.Asset<Recorder>("Rec").Joined, got));
    }

    [Fact]
    public void The_assistant_pays_the_offer_whichever_way_it_ends_and_proposes_it()
    {
        var assistant = _game.Asset<InterviewStageAssistantSO>("Assistant");
        // Listening has to start before the approval, since the event goes out during that call.
        var proposals = _game.Heard<RentProposalEventData>("Proposals");
        var candidate = TestGame.Create<TenantInfoSO>("Ada");
        assistant.ApproveProposal(candidate, [1, 2]);
        // Neutral and gentle conclusions both pay the full 300, which is also the maximum, while
        // the default gain stays at 0.
        Assert.Equal((300, 300, 300, 0), (assistant.GetGainValue(LevelStageStepSO.StepConclusion.NEUTRAL), assistant.GetGainValue(LevelStageStepSO.StepConclusion.GENTLE), assistant.MaxGain, assistant.DefaultGain));
        Assert.Equal((300, (byte)2), (proposals.Single().RentValue, proposals.Single().TenantPhoto![1]));
    }

    /// <summary>
    /// Levels count from 1, so level 4 reads the fourth entry, 300. Level 0 is raised to the first
    /// entry and level 14 lowered to the tenth.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(4, 300)]
    [InlineData(7, 500)]
    [InlineData(10, 1200)]
    [InlineData(14, 1200)]
    public void The_offer_follows_the_candidate_level_clamped_to_the_table(int level, int offer) =>
        Assert.Equal(offer, InterviewMinigameController.OfferFor(level, [100, 150, 200, 300, 350, 400, 500, 600, 900, 1200]));

    /// <summary>
    /// Names are cut to the limit and shorter ones stay whole: Alexandra at 7 becomes Alexand,
    /// while Bertha has 6 letters and fits. The bonus shows decimals just when it has them, 15% but
    /// 12.5%.
    /// </summary>
    [Theory]
    [InlineData("Alexandra", 7, 15f, "Alexand", "+ 15%")]
    [InlineData("Bertha", 7, 12.5f, "Bertha", "+ 12.5%")]
    [InlineData("Alexandra", 10, 0f, "Alexandra", "+ 0%")]
    [InlineData("Maximiliana", 10, 5f, "Maximilian", "+ 5%")]
    public void The_card_cuts_long_names_and_shows_the_bonus_and_the_traits_colours(string name, int maxName, float bonus, string shownName, string shownBonus)
    {
        Text T(string n) => TestGame.Make<Text>(n, _ => { });
        Image I(string n) => TestGame.Make<Image>(n, _ => { });
        var good = Color.Parse("#00ff00");
        var bad = Color.Parse("#ff0000");
        var job = new ClipboardItem { text = T("job"), bg = I("job bg") };
        var hobby = new ClipboardItem { text = T("hobby"), bg = I("hobby bg") };
        var offer = new ClipboardItem { text = T("offer"), bg = I("offer bg") };
        var nameText = T("name");
        var card = TestGame.Make<InterviewClipboard>("card", c =>
        {
            TestGame.Set(c, "_nameText", nameText);
            TestGame.Set(c, "_offer", offer);
            TestGame.Set(c, "_job", job);
            TestGame.Set(c, "_hobby", hobby);
            TestGame.Set(c, "_maxNameSize", maxName);
            TestGame.Set(c, "_goodColor", good);
            TestGame.Set(c, "_badColor", bad);
        });
        card.Set(new InterviewClipboardInformation(name, bonus, "Baker", TraitType.GOOD, "Loud parties", TraitType.BAD, "Regular", 2));
        Assert.Equal((shownName, shownBonus, "Baker", "Loud parties"), (nameText.text, offer.Text, job.Text, hobby.Text));
        // The colours come from the trait types and not from the texts: the good job gets the good
        // colour, the bad hobby the other.
        Assert.Equal((good, bad), (job.Color, hobby.Color));
    }

    // A camera looking along +z at a document one unit ahead, its signing area on layer 8.
    (SignContractClipboard Sign, List<string> Ended, Camera Camera) Contract()
    {
        // The tag makes this the main camera; it stays at the origin, so the middle of the screen
        // points at the signing area.
        var camera = new SceneObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ended = new List<string>();
        var paper = new SceneObject("Paper");
        paper.transform.position = new Vector3(0, 0, 1);
        var area = new SceneObject("Area") { layer = 8 };
        area.transform.SetParent(paper.transform, false);
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, 0.3f, 0.2f);
        var ink = new SceneObject("Ink");
        ink.transform.SetParent(paper.transform, false);
        var line = ink.AddComponent<LineRenderer>();
        // The ink object is a template for strokes and is kept out of the scene itself.
        ink.SetActive(false);
        var pen = new SceneObject("Pen").transform;
        var sign = TestGame.Make<SignContractClipboard>("Contract", s =>
        {
            TestGame.Set(s, "_pen", pen);
            TestGame.Set(s, "_tint", line);
            // A very high speed lets the pen keep up with the finger, so the strokes follow the
            // input without lag.
            TestGame.Set(s, "_movementSpeed", 1000f);
            // A mask with bit 8 alone, matching the layer of the area above.
            TestGame.Set(s, "_signAreaLayer", 1 << 8);
            TestGame.Set(s, "_touchSystem", _game.Touch);
        }, paper.transform);
        TestGame.Get<HandlerList>(sign, "_onEndSign").AddListener(() => ended.Add("end"));
        return (sign, ended, camera);
    }

    [Fact]
    public void A_signature_ends_once_per_contract_after_a_long_enough_stroke_inside_the_area()
    {
        var (sign, ended, _) = Contract();
        var (cx, cy) = (TestGame.ScreenWidth / 2, TestGame.ScreenHeight / 2);

        // Strokes are counted from the press, with or without ink, so this tap becomes stroke 0
        // and the short one after it stroke 1.
        _game.Tap(cx, cy);   // a tap without moving: a stroke with no ink
        Assert.Equal(1, sign.StrokeCount);
        Assert.Empty(ended);

        _game.Press(cx, cy);
        _game.MoveBy(0.002f, 0);   // about a thousandth of a unit: too short
        _game.Release();
        Assert.Empty(ended);

        _game.Press(TestGame.ScreenWidth * 0.9f, cy);   // outside the area: the pen moves, no ink
        _game.MoveBy(0.05f, 0);
        _game.MoveBy(0.05f, 0);
        _game.Release();
        // The third press made stroke 2. It exists but has no points, because ink is laid down
        // just over the signing area.
        Assert.Equal(0, sign.Stroke(2)!.positionCount);

        _game.Press(cx - 20, cy);
        // Four moves of 0.02 add up to 0.08 of the screen width, long enough to count as a
        // signature while staying inside the area.
        for (var i = 0; i < 4; i++) _game.MoveBy(0.02f, 0);
        _game.Release();
        Assert.Equal(["end"], ended);

        _game.Press(cx - 20, cy - 20);   // a second stroke does not sign the same contract again
        for (var i = 0; i < 4; i++) _game.MoveBy(0.02f, 0.01f);
        _game.Release();
        Assert.Equal(["end"], ended);

        // Clearing removes the strokes and also lets the contract be signed again, so the same
        // stroke now raises a second end.
        sign.Clear();
        Assert.Equal(0, sign.StrokeCount);
        _game.Press(cx - 20, cy);
        for (var i = 0; i < 4; i++) _game.MoveBy(0.02f, 0);
        _game.Release();
        Assert.Equal(["end", "end"], ended);
    }

    [Fact]
    public void A_stamp_let_go_beside_the_area_prints_nothing_and_over_it_prints_the_mode()
    {
        var camera = new SceneObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var area = new SceneObject("Stamp Area") { layer = 9 };
        area.transform.position = new Vector3(0, 0, 2);
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.5f, 0.5f, 0.1f);
        var renewed = new SceneObject("Renewed");
        var rejected = new SceneObject("Rejected");
        // The print starts at depth 1.9, just in front of the area, whose near face is at 1.95.
        // The checks at the end expect that depth to be kept while the sideways position is taken
        // from the stamp.
        rejected.transform.position = new Vector3(0, 0, 1.9f);
        renewed.SetActive(false);
        rejected.SetActive(false);
        var stamps = 0;
        var stamp = TestGame.Make<Stamper>("Stamp", s =>
        {
            TestGame.Set(s, "_touchInput", _game.Touch);
            TestGame.Set(s, "_stampAreaLayerMask", 1 << 9);
            TestGame.Set(s, "_renewedStamp", renewed);
            TestGame.Set(s, "_rejectedStamp", rejected);
            TestGame.Set(s, "_movementSpeed", 1000f);
        });
        // The stamp starts to the right of the area, which reaches just 0.25 from the middle, so
        // it has to be dragged over before it can print.
        stamp.transform.position = new Vector3(1.2f, 0, 1.5f);
        TestGame.Get<HandlerList>(stamp, "_onStamp").AddListener(() => stamps++);
        stamp.SetMode(Stamper.StampMode.REJECT);
        _ = camera;

        // This drag begins and ends near the right edge of the screen, beside the area, so letting
        // go must not raise the stamp event.
        _game.Press(TestGame.ScreenWidth * 0.95f, TestGame.ScreenHeight / 2);
        _game.MoveBy(0.01f, 0);
        _game.Release();
        Assert.Equal(0, stamps);

        _game.Press(TestGame.ScreenWidth / 2 + 40, TestGame.ScreenHeight / 2);
        // The press was 40 pixels right of the middle and MoveBy takes fractions of the screen, so
        // -40 / width brings the finger back to the centre.
        _game.MoveBy(-40f / TestGame.ScreenWidth, 0);
        _game.MoveBy(0, 0.001f);
        _game.Release();
        Assert.Equal(1, stamps);
        // The mode was set to REJECT before the drag, so the rejected print appears and the
        // renewed one stays hidden.
        Assert.True(rejected.activeSelf);
        Assert.False(renewed.activeSelf);
        Assert.Equal(1.9f, rejected.transform.position.Z, 3);
        Assert.Equal(stamp.transform.position.X, rejected.transform.position.X, 3);
    }

    [Fact]
    public void The_portrait_is_a_png_of_the_configured_size_and_its_target_goes_when_the_camera_is_disabled()
    {
        var camera = TestGame.Make<Camera>("Portrait", c => c.backgroundColor = Color.Parse("#336699"));
        var picture = TestGame.Make<PictureCamera>("Picture", p =>
        {
            TestGame.Set(p, "_camera", camera);
            TestGame.Set(p, "_cameraConfig", _game.Asset<PictureConfigSO>("Portrait Size"));
        });
        // Kept before the component is disabled, because Output becomes null then and the release
        // could no longer be checked.
        var target = picture.Output!;
        Assert.True(Texture2D.TryLoadPng(picture.TakeShot(), out var png));
        Assert.Equal((300, 400), (png.width, png.height));
        // Nothing stands in front of the camera, so the pixel has the background colour. Blue is
        // compared as a byte because the PNG holds 8-bit values, and an exact comparison of floats
        // could fail on rounding.
        Assert.Equal(Color.ToByte(Color.Parse("#336699").b), Color.ToByte(png.GetPixel(10, 10).b));

        // Disabling releases the target, and TakeShot then returns null instead of a picture.
        // Enabling again makes a new target, so a reference held from before must not be reused.
        picture.enabled = false;
        Assert.True(target.isReleased);
        Assert.Null(picture.Output);
        Assert.Null(picture.TakeShot());
        picture.enabled = true;
        Assert.NotSame(target, picture.Output);
    }

    [Fact]
    public void Signing_with_no_current_candidate_proposes_nothing()
    {
        // The controller's assistant dispatches this same Proposals asset, so a proposal made by
        // mistake would end up in the list.
        var proposals = _game.Heard<RentProposalEventData>("Proposals");
        var controller = TestGame.Make<InterviewMinigameController>("Interview", c => TestGame.Set(c, "_interviewStageAssistant", _game.Asset<InterviewStageAssistantSO>("Assistant")));
        var signed = 0;
        TestGame.Get<HandlerList>(controller, "_onContractSigned").AddListener(() => signed++);
        // Signing is tried both before Next and after it, since an empty line leaves no current
        // candidate in either case. Neither the proposal event nor the signed handlers may fire.
        controller.ContractSigned();
        controller.Next();   // an empty line: nobody becomes current
        controller.ContractSigned();
        Assert.Empty(proposals);
        Assert.Equal(0, signed);
    }
}
