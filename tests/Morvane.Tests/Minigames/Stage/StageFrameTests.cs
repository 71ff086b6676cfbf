/*
 * Plays a small stage built from the JSON below and checks the director, the camera and the dialog
 * separately. The constructor loads those assets and opens a scene; helpers then build one
 * component at a time and fill its private fields by name. Director tests feed in conclusions and
 * compare two records: the words the steps say to the Rec asset, and the events collected in
 * _said. Camera and dialog tests set a target or a step, let frames pass or call Refresh, and read
 * the resulting position or text.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane.Tests.Minigames.Stage;

/// <summary>The director, the stage camera and the dialog panel on a two-step stage, without the city.</summary>
public sealed class StageFrameTests : IDisposable
{
    /// <summary>
    /// Assets refer to one another by name. Each action step says one letter to Rec, so the
    /// recorder's joined text is the order in which steps ran. Kind holds one stage of two steps,
    /// while Empty Kind has a set with no stages in it.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Rec", "type": "Morvane.Tests.Recorder" },
      { "name": "Step A", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "a" } ] } },
      { "name": "Step B", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Rec" }, "method": "Say", "value": "b" } ] } },
      { "name": "Two Steps", "type": "Morvane.GeneralLevelStageSO", "fields": { "_steps": [ { "asset": "Step A" }, { "asset": "Step B" } ] } },
      { "name": "Gain", "type": "Dovrin.Framework.IntValueStateSO" },
      { "name": "Assistant", "type": "Morvane.DefaultStageAssistantSO", "fields": { "_intValueState": { "asset": "Gain" } } },
      { "name": "Kind", "type": "Morvane.MinigameContainerSO", "fields": { "_stagesSets": [ { "levelStages": [ { "asset": "Two Steps" } ] } ] } },
      { "name": "Empty Kind", "type": "Morvane.MinigameContainerSO", "fields": { "_stagesSets": [ { "levelStages": [] } ] } },
      { "name": "Yes", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Yes" } },
      { "name": "No", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "No" } },
      { "name": "Question", "type": "Morvane.DialogStepSO", "fields": { "_optionOne": { "asset": "Yes" }, "_showValuesOnOptionOne": "DEFAULT",
          "_optionTwo": { "asset": "No" }, "_showValuesOnOptionTwo": "MAX" } },
      { "name": "One Answer", "type": "Morvane.DialogStepSO", "fields": { "_optionOne": { "asset": "Yes" } } },
      { "name": "Offer", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 300 } },
      { "name": "Interview Assistant", "type": "Morvane.InterviewStageAssistantSO", "fields": { "_offerIntValue": { "asset": "Offer" } } }
    ] }
    """;

    readonly TestGame _game = new();
    readonly List<string> _said = [];

    public StageFrameTests()
    {
        _game.LoadAssets(Assets);
        _game.Scene();
    }

    public void Dispose() => _game.Dispose();

    Recorder Rec => _game.Asset<Recorder>("Rec");

    /// <summary>
    /// Builds a director ready to play. Listeners are attached before ConfigureAct and Initialize
    /// so that no event is missed, and all of them write to the one _said list, which keeps the
    /// order between different events.
    /// </summary>
    LevelStageDirector Director(string kind = "Kind")
    {
        var director = TestGame.Make<LevelStageDirector>("Director", d => TestGame.Set(d, "_levelStageAssistant", _game.Asset<DefaultStageAssistantSO>("Assistant")));
        TestGame.Get<IntEngineEvent>(director, "_onStageCompletedBeforeDelay").AddListener(g => _said.Add($"gain {g}"));
        TestGame.Get<MinigameContainerEngineEvent>(director, "_onCompleteStage").AddListener(k => _said.Add($"done {k.Name}"));
        TestGame.Get<HandlerList>(director, "_onNextStep").AddListener(() => _said.Add("next"));
        director.ConfigureAct(_game.Asset<MinigameContainerSO>(kind), new SceneObject("flat").AddComponent<Habitation>());
        director.Initialize();
        // The gain is set after Initialize and still arrives as "gain 40", so it is read when the
        // stage ends and not when the director is set up.
        _game.Asset<IntValueStateSO>("Gain").Value = 40;
        return director;
    }

    [Fact]
    public void Steps_advance_on_each_conclusion_and_the_end_pays_once_then_completes_in_real_time_however_often_it_is_tapped()
    {
        var director = Director();
        director.BeNeutral();
        director.BeGentle();
        Assert.Equal("a,b", Rec.Joined);
        Time.timeScale = 0f;   // an advert showing: the completion still comes

        director.BeAgressive();
        director.BeAgressive();
        director.NextStep(LevelStageStepSO.StepConclusion.GENTLE);
        // Five conclusions were given for two steps, yet there is one gain: the calls past the end
        // neither pay again nor move on, whichever conclusion they carry.
        Assert.Equal(["next", "next", "gain 40"], _said);
        // The completion comes after a delay: still absent after two frames, present after four.
        // With the time scale at zero, a delay counted in scaled time would never run out.
        _game.Frames(2);
        Assert.DoesNotContain("done Kind", _said);
        _game.Frames(2);
        Assert.Equal(["next", "next", "gain 40", "done Kind"], _said);
        _game.Frames(5);
        Assert.Single(_said, "done Kind");

        director.Restart();   // a new line of candidates plays the stage again
        director.BeNeutral();
        // One conclusion after the restart adds exactly one step, the first, so the stage begins
        // again from A and the finished state is cleared.
        Assert.Equal("a,b,a", Rec.Joined);
    }

    [Fact]
    public void A_director_taken_down_before_its_completion_never_completes()
    {
        var director = Director();
        director.BeNeutral();
        director.BeNeutral();
        director.BeNeutral();
        // The director is destroyed between the gain and the delayed completion. The gain has
        // already been reported and stays, while the pending completion must go with its object.
        EngineObject.Destroy(director.sceneObject);
        _game.Frames(6);
        Assert.Equal(["next", "next", "gain 40"], _said);
    }

    [Fact]
    public void A_kind_with_no_stage_ends_the_play_with_no_gain_and_says_why()
    {
        var director = Director("Empty Kind");
        director.BeNeutral();
        _game.Frames(4);
        // With no stage there is no step and no gain event, but the completion is still raised, so
        // whoever waits for the end of the play is not left waiting.
        Assert.Equal(["done Empty Kind"], _said);
        Assert.True(_game.Ctx.Log.Contains(LogLevel.Warning, "has no stage to play"));
        Assert.True(director.IsFinished);
    }

    /// <summary>
    /// Makes a tenant slot at a position. With a figure, it also gets a view point 1.5 above and 2
    /// behind the figure, which the camera can move to; without one, it returns early and no view
    /// is set.
    /// </summary>
    static TenantController Slot(string name, Vector3 at, bool withFigure)
    {
        var slot = TestGame.Make<TenantController>(name, _ => { });
        slot.transform.position = at;
        if (!withFigure) return slot;
        var figure = TestGame.Make<Tenant>($"{name} figure", _ => { });
        var view = new SceneObject("CameraView");
        view.transform.SetParent(figure.transform, false);
        view.transform.localPosition = new Vector3(0, 1.5f, -2);
        figure.CameraView = view.transform;
        slot.SetTenant(figure, default);
        return slot;
    }

    /// <summary>
    /// Three slots make 0 to 2 the valid indexes. -1 and 3 lie just outside and fall back to slot
    /// 0, while 2 is the last one that is still taken as given.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void The_camera_goes_to_the_slot_an_index_names_the_first_one_for_an_index_outside(int index, int slot)
    {
        var slots = new[] { Slot("s0", new(0, 0, 0), true), Slot("s1", new(5, 0, 0), true), Slot("s2", new(10, 0, 0), true) };
        var target = new SceneObject("target").transform;
        var camera = TestGame.Make<StageCameraController>("camera", c =>
        {
            TestGame.Set(c, "_tenantControllers", slots);
            TestGame.Set(c, "_targetTransform", target);
        });
        camera.MoveToTenant(index);
        _game.Frames(8);
        // The expected position is read from the slot's own view, so the test does not depend on
        // how a figure is placed in its slot.
        Assert.Equal(slots[slot].CameraView!.position, target.position);
    }

    [Fact]
    public void The_camera_stays_for_an_empty_slot_or_no_slots_and_a_door_move_waits_for_the_last_move()
    {
        var target = new SceneObject("target").transform;
        var door = new SceneObject("door").transform;
        door.position = new Vector3(3, 0, 0);
        // Both cameras share one target, so a single check that it is still at the origin covers
        // the camera without slots and the empty slot. The door and the slots are placed away from
        // the origin, so a wrong move would show.
        var empty = TestGame.Make<StageCameraController>("no slots", c => TestGame.Set(c, "_targetTransform", target));
        var camera = TestGame.Make<StageCameraController>("camera", c =>
        {
            TestGame.Set(c, "_tenantControllers", new[] { Slot("empty", new(7, 0, 0), false), Slot("full", new(9, 0, 0), true) });
            TestGame.Set(c, "_targetTransform", target);
            TestGame.Set(c, "_frontDoorTransform", door);
        });
        empty.MoveToTenant();
        camera.MoveToTenant(0);
        _game.Frames(8);
        Assert.Equal(Vector3.Zero, target.position);

        camera.MoveToTenant(1);
        _game.Frames(1);
        Assert.True(camera.IsMoving());
        camera.MoveToFrontDoor();   // ignored while moving
        _game.Frames(8);
        Assert.False(camera.IsMoving());
        // The door request made during the move was dropped, not queued: the camera has stopped
        // and is not at the door. The same call made again at rest does take it there.
        Assert.NotEqual(door.position, target.position);
        camera.MoveToFrontDoor();
        _game.Frames(8);
        Assert.Equal(door.position, target.position);
    }

    (DialogUI Dialog, Text One, Text Two) Panel(LevelStageAssistantSO? assistant)
    {
        // Each text gets its own parent button, because the dialog hides a missing answer by
        // switching off the text's parent.
        var one = TestGame.Make<Text>("one", _ => { }, new SceneObject("Button One").transform);
        var two = TestGame.Make<Text>("two", _ => { }, new SceneObject("Button Two").transform);
        var dialog = TestGame.Make<DialogUI>("dialog", d =>
        {
            TestGame.Set(d, "buttonOneText", one);
            TestGame.Set(d, "buttonTwoText", two);
            if (assistant is not null) TestGame.Set(d, "_levelStageAssistant", assistant);
        });
        return (dialog, one, two);
    }

    [Fact]
    public void The_dialog_shows_each_answer_with_the_value_its_step_asks_for_and_hides_a_missing_one()
    {
        var (dialog, one, two) = Panel(_game.Asset<InterviewStageAssistantSO>("Interview Assistant"));
        var refreshed = 0;
        TestGame.Get<HandlerList>(dialog, "_onRefresh").AddListener(() => refreshed++);

        dialog.Load(_game.Asset<DialogStepSO>("Question"));
        dialog.Refresh();
        dialog.Refresh();
        // DEFAULT shows 0 and MAX shows the 300 held by the Offer asset. A load followed by two
        // refreshes raises _onRefresh once, so a refresh with nothing newly loaded does no work.
        Assert.Equal(("Yes +0", "No +300", 1), (one.text, two.text, refreshed));

        var step = _game.Asset<DialogStepSO>("Question");
        // This changes the shared asset itself, so the modes are still NONE when the same step is
        // loaded into the plain dialog further down.
        step.ShowValuesOnOptionOne = step.ShowValuesOnOptionTwo = DialogStepSO.DisplayValueMode.NONE;
        dialog.Load(step);
        dialog.Refresh();
        // With an assistant, the space before the value stays even when the mode is NONE. The
        // panel without an assistant shows the bare "Yes", with no space.
        Assert.Equal(("Yes ", "No "), (one.text, two.text));

        dialog.Load(_game.Asset<DialogStepSO>("One Answer"));
        dialog.Refresh();
        Assert.True(one.transform.parent!.sceneObject.activeSelf);
        Assert.False(two.transform.parent!.sceneObject.activeSelf);

        var (plain, plainOne, _) = Panel(null);
        plain.Load(step);
        plain.Refresh();
        Assert.Equal("Yes", plainOne.text);
    }
}
