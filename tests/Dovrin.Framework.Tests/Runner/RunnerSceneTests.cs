/*
 * Builds small runner scenes and checks what their listeners, windows and views do when actions
 * fire or frames pass. Most tests create components through Make, which sets fields before
 * activation; those that need serialized event calls load JSON and read the calls back from a
 * Recorder asset. Results are gathered in lists or counters, so both the order and the number of
 * calls matter. A fixture has to exist before any scene object is made, because it supplies the
 * current game.
 */
using System.Numerics;
using Dovrin.Framework.RunnerTemplate;
using Engine;
using Engine.UI;

namespace Dovrin.Framework.Tests.Runner;

/// <summary>Actions, listeners, windows and scene components of a runner scene, built in code.</summary>
public class RunnerSceneTests
{
    /// <summary>
    /// Runs setup while the object is still inactive, so a component that reads its fields or
    /// subscribes on activation sees the final values. Use it instead of a bare AddComponent
    /// whenever such fields matter.
    /// </summary>
    static T Make<T>(string name = "Object", Action<T>? setup = null) where T : SceneComponent, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void A_finish_line_is_heard_once_and_a_level_start_plays_before_its_handlers()
    {
        using var f = new EngineFixture();
        var state = Make<GameStateManager>();
        var heard = new List<string>();
        Make<FinishLineCrossedListener>().OnFinishLineCrossed.AddListener(() => heard.Add("finish"));
        // The handler reads the state at the moment it is called, so "start:PLAYING" proves that
        // the state had changed before the listeners ran.
        Make<LevelStartedListener>().onLevelStarted.AddListener(() => heard.Add($"start:{state.GameState}"));
        var finish = Make<FinishLineCrossedAction>();
        finish.Execute();
        finish.Execute();
        Make<LevelStartAction>().Execute();
        // The second start adds nothing to the list, as the game is already PLAYING; the second
        // finish above is dropped in the same way.
        Make<LevelStartAction>().Execute();
        Assert.Equal(["finish", "start:PLAYING"], heard);
    }

    [Fact]
    public void Static_events_belong_to_their_game()
    {
        using var first = new EngineFixture();
        var heard = 0;
        Make<FinishLineCrossedListener>().OnFinishLineCrossed.AddListener(() => heard++);
        // The new fixture becomes the current game, so the action fires there. The first game is
        // made current again afterwards, and its listener must have heard nothing.
        using (var second = new EngineFixture()) Make<FinishLineCrossedAction>().Execute();
        first.Ctx.MakeCurrent();
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_one_shot_step_is_remembered_until_reset()
    {
        using var f = new EngineFixture(withData: true);
        // Checking on enable is turned off, so loading the scene records no call of its own and
        // the list holds just what the test triggers.
        f.Load("""{ "assets": [ { "name": "Rec", "type": "Dovrin.Framework.Tests.Recorder" } ] }""", "S", """
        { "objects": [ { "name": "Once", "components": [ { "type": "Dovrin.Framework.OneShotAction", "fields": {
            "_key": "FIRST_RUN", "_checkOnEnable": false,
            "_onTrigger": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "trigger" } ],
            "_onNotTriggeredYet": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "not yet" } ],
            "_onTriggeredBefore": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "before" } ] } } ] } ] }
        """);
        var once = SceneObject.Find("Once")!.GetComponent<OneShotAction>()!;
        // Check reports "not yet" without storing anything, which the Prefs assertion confirms.
        // Trigger stores the key, so the next Check reports "before", and Reset brings "not yet"
        // back.
        once.Check();
        Assert.Equal(0, Prefs.GetInt("FIRST_RUN", 0));
        once.Trigger();
        once.Check(true);
        once.Reset();
        once.Check();
        Assert.Equal(["not yet", "trigger", "before", "not yet"], f.Asset<Recorder>("Rec").Calls);
    }

    [Fact]
    public void The_state_shows_its_windows_and_the_stack_keeps_only_the_last_shown()
    {
        using var f = new EngineFixture();
        var service = EngineFixture.Create<WindowServiceSO>();
        var state = Make<GameStateManager>();
        // The state target is set before activation, and two windows share WIN on purpose, so that
        // one change of state asks for both.
        RunnerTemplate.GameWindow Window(GameState target) => Make<RunnerTemplate.GameWindow>($"{target}", w => { w.stateTarget = target; w.Set("_windowService", service); });
        var playing = Window(GameState.PLAYING);
        var won = Window(GameState.WIN);
        var wonToo = Window(GameState.WIN);
        var shown = 0;
        won.onShow.AddListener(() => shown++);
        // The manager is made after the windows and the state, so they already exist when it
        // activates.
        Make<WindowManager>(setup: m => m.gameStateManager = state);

        state.SetState(GameState.WIN);
        // Both WIN windows are shown in turn, and showing the second closes the first. So won
        // counts one show yet ends inactive, and the stack holds wonToo alone. Popping the empty
        // stack gives null.
        Assert.Equal((false, false, true), (playing.sceneObject.activeSelf, won.sceneObject.activeSelf, wonToo.sceneObject.activeSelf));
        Assert.Equal((1, 1), (shown, service.Count));
        Assert.Same(wonToo, service.Pop());
        Assert.Null(service.Pop());
    }

    /// <summary>
    /// Both comparisons are strict: 2 is not greater than 2, and 5 is not less than 5, so the two
    /// edge levels fail while 3 and 4 pass both.
    /// </summary>
    [Theory]
    [InlineData(2, "fail")]
    [InlineData(3, "run")]
    [InlineData(4, "run")]
    [InlineData(5, "fail")]
    public void A_level_condition_passes_only_when_every_comparison_does(int level, string outcome)
    {
        using var f = new EngineFixture(withData: true);
        Prefs.SetInt("LEVEL", level);
        f.Load("""
        { "assets": [ { "name": "Rec", "type": "Dovrin.Framework.Tests.Recorder" }, { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" } ] }
        """, "S", """
        { "objects": [ { "name": "If", "components": [ { "type": "Dovrin.Framework.ConditionalLevelExecuter", "fields": {
            "_comparations": [ { "function": "GREATE", "valueToCompare": 2, "levelService": { "asset": "Level" } },
                               { "function": "LESS", "valueToCompare": 5, "levelService": { "asset": "Level" } } ],
            "_onExecute": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "run" } ],
            "_onFail": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "fail" } ] } } ] } ] }
        """);
        // The list must hold exactly one entry, so running both branches, or one branch twice,
        // would fail as well.
        Assert.Equal([outcome], f.Asset<Recorder>("Rec").Calls);
    }

    [Fact]
    public void A_keyed_event_reaches_only_listeners_of_its_key()
    {
        using var f = new EngineFixture();
        var heard = new List<string>();
        Make<GenericEventListener>(setup: l => { l.key = "boost"; l.onCatch.AddListener(() => heard.Add("boost")); });
        Make<GenericEventListener>(setup: l => { l.key = "slow"; l.onCatch.AddListener(() => heard.Add("slow")); });
        // Both listeners are active when the event goes out, so the key alone decides which one
        // hears it.
        Make<Dovrin.Framework.RunnerTemplate.GenericEvent>().Dispatch("boost");
        Assert.Equal(["boost"], heard);
    }

    [Fact]
    public void Coming_into_view_is_reported_once_and_leaving_it_each_time()
    {
        using var f = new EngineFixture();
        var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.AddComponent<MeshRenderer>();
        var seen = 0;
        var gone = 0;
        box.AddComponent<OnVisibleEventDispatcher>().action.AddListener(() => seen++);
        box.AddComponent<OnInvisibleEventDispatcher>().action.AddListener(() => gone++);
        // The camera stays at the origin, so z = 10 is in view and z = -10 is behind it. A frame
        // has to run after each move for the change to be noticed. Two rounds give one "seen" but
        // two "gone".
        for (var i = 0; i < 2; i++)
        {
            box.transform.position = new Vector3(0, 0, 10);
            f.Frames();
            box.transform.position = new Vector3(0, 0, -10);
            f.Frames();
        }
        Assert.Equal((1, 2), (seen, gone));
        _ = cam;
    }

    [Fact]
    public void A_step_bar_is_made_once_and_activates_each_step_once()
    {
        using var f = new EngineFixture();
        var template = Make<StepItem>("Step");
        template.sceneObject.SetActive(false);
        var activations = 0;
        var bar = Make<StepBar>(setup: b => { b.stepTemplate = template; b.parent = new SceneObject("Row").transform; });
        bar.Setup(5);
        bar.Setup(5);
        // Listeners are attached after the second Setup, to the steps that remain in the bar.
        foreach (var step in bar.Steps) ((StepItem)step).onActive.AddListener(() => activations++);
        // The argument is a count of steps: Active(2) switches on two, and Active(3) adds just the
        // third, which makes 3 activations rather than 5.
        bar.Active(2);
        bar.Active(3);
        Assert.Equal((5, 3), (bar.parent.childCount, activations));
    }

    /// <summary>
    /// The way is 100 long, so 50 gives 0.5. Positions beyond the target or before the start are
    /// held at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(120f, 1f)]
    [InlineData(-30f, 0f)]
    public void The_progress_bar_measures_the_way_from_start_to_target(float z, float shown)
    {
        using var f = new EngineFixture();
        TransformDataSO At(string name, float at)
        {
            var t = new SceneObject(name).transform;
            t.position = new Vector3(0, 0, at);
            return EngineFixture.Create<TransformDataSO>(name, d => d.Transform = t);
        }
        var start = At("Start", 0);
        var target = At("Target", 100);
        var follow = At("Runner", z);
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        Make<DistanceProgressBarView>(setup: v => { v.slider = slider; v.Set("_startPoint", start).Set("_target", target).Set("_follow", follow); });
        // The slider is read after frames have run, since the view follows the transforms while
        // the game updates.
        f.Frames(2);
        Assert.Equal(shown, slider.value, 3);
    }

    [Fact]
    public void A_scenario_block_repeats_each_set_and_counts_its_levels()
    {
        using var f = new EngineFixture(withData: true);
        var level = EngineFixture.Create<LevelServiceSO>();
        var state = Make<GameStateManager>();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var fired = new List<int>();
        level.CurrentLevel = 3;
        var scenarios = Make<ScenarioManager>(setup: m =>
        {
            m.levelBetweenScenarios = 3;
            m.scenarioSets = [new() { scenario = a }, new() { scenario = b }];
            m.gameStateManager = state;
            m.levelService = level;
            m.onShowScenario.AddListener(e => fired.Add(e.index));
        });
        // Two sets repeated three times make six entries: 0 to 2 for a, 3 to 5 for b. Level 3
        // falls on index 3, so b is shown, and the next block is 3 + 3 = 6, which wraps to 0.
        Assert.Equal((3, 0, 3), (scenarios.GetCurrentScenarioIndex(), scenarios.GetNextScenarioIndex(), scenarios.GetCurrentLevelBetweenIndex()));
        Assert.True(b.activeSelf);
        state.SetState(GameState.PLAYING);
        state.SetState(GameState.READY);
        level.CurrentLevel = 1;
        // The indices follow the level service when it changes: level 1 gives index 1, and the
        // next block is 1 + 3 = 4. The show event has still fired once, with index 3.
        Assert.Equal((1, 4, 1), (scenarios.GetCurrentScenarioIndex(), scenarios.GetNextScenarioIndex(), scenarios.GetCurrentLevelBetweenIndex()));
        Assert.Equal([3], fired);
    }

    [Fact]
    public void Schemes_in_turn_walk_the_run_and_start_over()
    {
        using var f = new EngineFixture();
        var colours = new[] { Color.Parse("#ff0000"), Color.Parse("#00ff00"), Color.Parse("#0000ff") };
        var painted = new List<Color>();
        // Every pass makes a new manager, so the place in the sequence must outlive the component.
        // The fourth pass wraps round to the first colour.
        for (var scene = 0; scene < 4; scene++)
        {
            var cam = new SceneObject("Cam").AddComponent<Camera>();
            Make<ColorThemeManager>(setup: m =>
            {
                m.camera = cam;
                m.randomScheme = false;
                m.schemes = colours.Select(c => new ColorScheme { primary = c }).ToArray();
            });
            f.Frames();
            painted.Add(cam.backgroundColor);
        }
        Assert.Equal([colours[0], colours[1], colours[2], colours[0]], painted);
    }

    [Fact]
    public void An_outlined_line_keeps_both_strokes_the_same()
    {
        using var f = new EngineFixture();
        var outlined = Make<OutlinedLine>(setup: o =>
        {
            o.line = new SceneObject("Line").AddComponent<LineRenderer>();
            o.outline = new SceneObject("Outline").AddComponent<LineRenderer>();
        });
        outlined.SetPosition(0, Vector3.One);
        outlined.Reset();
        var p = new Vector3(1, 2, 0);
        var q = new Vector3(3, 1, 0);
        // No point count is set here: writing indices 0 and 1 after the reset must itself bring
        // the outline to two points.
        outlined.SetPosition(0, p);
        outlined.SetPosition(1, q);
        Assert.Equal([p, q], new[] { outlined.line.GetPosition(0), outlined.line.GetPosition(1) });
        Assert.Equal([p, q], new[] { outlined.outline.GetPosition(0), outlined.outline.GetPosition(1) });
        Assert.Equal(2, outlined.outline.positionCount);
    }
}
