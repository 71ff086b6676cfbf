/*
 * Exercises a touch input asset that turns samples into begin, touching and release events and
 * into several kinds of delta. The earlier tests pass samples straight to Tick; the later ones set
 * the pointer on an EngineFixture and run a frame, so that a manager does the ticking. Each test
 * makes its own fixture first, then the asset, then subscribes, because events raised before that
 * would be missed. The manager tests also pin when the hidden manager object appears, which inputs
 * it lists, and that it outlives scene loads.
 */
using System.Numerics;
using Engine;
using static Dovrin.Framework.TouchState.State;

namespace Dovrin.Framework.Tests.Input;

public class TouchInputTests
{
    /// <summary>Every event of an input as "kind pos delta".</summary>
    static List<string> Listen(TouchInputSystemSO input)
    {
        // The returned list stays connected to the input, so a test may clear it and go on
        // listening. The expected strings in the tests are interpolated from vectors too, which
        // keeps the number format of the current culture from making them differ.
        var log = new List<string>();
        input.OnTouchBegin += t => log.Add($"begin {t.Position} {t.Delta}");
        input.OnTouching += t => log.Add($"touching {t.Position} {t.Delta}");
        input.OnRelease += t => log.Add($"release {t.Position} {t.Delta}");
        return log;
    }

    static TouchState S(TouchState.State state, float x = 0, float y = 0) => new(state, new Vector2(x, y));

    [Fact]
    public void A_touch_raises_begin_touching_and_release_and_then_forgets_its_positions()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        var log = Listen(input);

        input.Tick(S(DOWN, 100, 200));
        input.Tick(S(TOUCHING, 110, 220));
        // 110 - 100 and 220 - 200, in pixels. With a single move so far, the delta since the start
        // of the touch is the same.
        Assert.Equal(new Vector2(10, 20), input.RealDelta);
        Assert.Equal(new Vector3(10, 20, 0), input.RealDeltaSinceStartTouch);
        // The release sample's position is not used.
        input.Tick(S(RELEASED, 500, 500));
        input.Tick(S(UP, 7, 7));

        // The release event repeats the position and delta of the last touching sample, and the UP
        // sample after it adds no entry.
        Assert.Equal([
            $"begin {new Vector2(100, 200)} {Vector2.Zero}",
            $"touching {new Vector2(110, 220)} {new Vector2(10, 20)}",
            $"release {new Vector2(110, 220)} {new Vector2(10, 20)}",
        ], log);
        // UP zeroes the current position instead of storing (7, 7). The start of the touch is
        // kept, so the start-relative delta below becomes (0, 0) - (100, 200).
        Assert.Equal(Vector2.Zero, input.TouchPosition);
        Assert.Equal(Vector2.Zero, input.RealDelta);
        Assert.Equal(UP, input.FrameState.state);
        // The start of the last touch stays.
        Assert.Equal(new Vector3(-100, -200, 0), input.RealDeltaSinceStartTouch);
    }

    [Fact]
    public void Handlers_see_the_previous_frame_state_and_the_frame_state_stores_the_sample()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        var seen = new List<TouchState.State>();
        input.OnTouchBegin += _ => seen.Add(input.FrameState.state);
        input.OnRelease += _ => seen.Add(input.FrameState.state);
        input.Tick(S(DOWN, 1, 1));
        input.Tick(S(RELEASED, 1, 1));
        // The frame state is replaced after the handlers have run: the begin handler still sees
        // the initial UP, and the release handler sees DOWN.
        Assert.Equal([UP, DOWN], seen);
        Assert.Equal(RELEASED, input.FrameState.state);
    }

    [Fact]
    public void Deltas_are_pixels_divided_by_the_screen_and_scaled_by_the_sensibility()
    {
        using var f = new EngineFixture();
        // Width and height differ so that a swapped axis would show: 10 / 1000 and 20 / 2000 both
        // give 0.01.
        f.Ctx.Input.SetScreenSize(new Vector2(1000, 2000));
        var input = EngineFixture.Create<TouchInputSystemSO>(setup: i => i.Set("_sensibility", 2f));
        TouchInput moved = default;
        input.OnTouching += t => moved = t;

        input.Tick(S(DOWN, 100, 200));
        input.Tick(S(TOUCHING, 110, 220));

        // ScreenDelta, Horizontal and Vertical leave the sensibility out; Delta includes it, hence
        // 0.01 × 2 = 0.02.
        Assert.Equal(new Vector2(0.01f, 0.01f), input.ScreenDelta);
        Assert.Equal(new Vector2(0.02f, 0.02f), input.Delta);
        Assert.Equal(0.01f, input.Horizontal, 6);
        Assert.Equal(0.01f, input.Vertical, 6);
        // 110 / 1000 and 220 / 2000.
        Assert.Equal(new Vector2(0.11f, 0.11f), input.ScreenPosition);
        Assert.Equal(new Vector3(0.01f, 0.01f, 0), input.DeltaSinceStartTouch);
        // The direction of the input comes from the screen delta (0.01, 0.01), so it is a true
        // diagonal on this screen.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), input.Direction);
        Assert.Equal(new Vector2(0.5f, 0.5f), input.ToScreenPosition(new Vector2(500, 1000)));
        Assert.Equal(2f, input.Sensibility);

        Assert.Equal(2f, moved.Sensibility);
        Assert.Equal(new Vector2(0.01f, 0.01f), moved.ScreenDelta);
        Assert.Equal(new Vector2(0.11f, 0.11f), moved.TouchScreenPosition);
        Assert.Equal(0.01f, moved.Horizontal, 6);
        Assert.Equal(0.01f, moved.Vertical, 6);
        // Unlike the input's own direction, the one in the event is normalised from the pixel
        // delta (10, 20), about (0.45, 0.89). The two agree only when the screen is square.
        Assert.Equal(Vector2.Normalize(new Vector2(10, 20)), moved.Direction);

        // A finger that stays put still raises a touching event. Its direction must be zero, where
        // a plain Vector2.Normalize of a zero vector would give NaN.
        input.Tick(S(TOUCHING, 110, 220));
        Assert.Equal(Vector2.Zero, input.Direction);
        Assert.Equal(Vector2.Zero, moved.Direction);
    }

    [Fact]
    public void A_disabled_input_raises_nothing_forgets_its_positions_and_keeps_its_frame_state()
    {
        using var f = new EngineFixture();
        var input = EngineFixture.Create<TouchInputSystemSO>(setup: i => i.Set("_enabled", false));
        Assert.False(input.Enabled);
        input.Enabled = true;
        var log = Listen(input);
        input.Tick(S(DOWN, 10, 10));
        input.Tick(S(TOUCHING, 30, 40));
        // Drops the begin and touching entries, so what is in the log afterwards was raised while
        // disabled.
        log.Clear();

        input.Enabled = false;
        input.Tick(S(TOUCHING, 50, 50));
        input.Tick(S(RELEASED, 50, 50));

        Assert.Empty(log);
        Assert.Equal(Vector2.Zero, input.TouchPosition);
        Assert.Equal(Vector2.Zero, input.RealDelta);
        // The samples at (50, 50) were not stored: the frame state still holds the last sample
        // taken while enabled, although the touch position has been zeroed.
        Assert.Equal(TOUCHING, input.FrameState.state);
        Assert.Equal(new Vector2(30, 40), input.FrameState.GetMousePosition());
    }

    /// <summary>
    /// Sets the pointer before running the frame, because the frame is what samples it. Successive
    /// calls with true give DOWN and then TOUCHING; the first false gives RELEASED and the next
    /// gives UP.
    /// </summary>
    static void Press(EngineFixture f, bool down, float x, float y)
    {
        f.Ctx.Input.SetPointer(down, new Vector2(x, y));
        f.Frames();
    }

    static void LoadEmptyScene(EngineFixture f, string name)
    {
        // Registers a scene that builds nothing, under the next free build index, and skips this
        // when the name is already known.
        if (!f.Ctx.Scenes.Has(name)) f.Ctx.Scenes.Register(new SceneDefinition(name, f.Ctx.Scenes.sceneCountInBuildSettings, _ => { }));
        f.Ctx.Scenes.Load(name);
    }

    [Fact]
    public void An_input_is_fed_from_the_pointer_only_after_the_active_scene_first_changes()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        var log = Listen(input);

        // No scene has been loaded yet, so a full press and release goes unnoticed and no manager
        // object exists.
        Press(f, true, 5, 5);
        Press(f, false, 5, 5);
        Assert.Empty(log);
        Assert.Null(SceneObject.Find("TouchInputManager"));

        LoadEmptyScene(f, "City");
        Press(f, true, 100, 200);
        Press(f, true, 110, 220);
        // The pointer jumps to the origin here, yet the release is expected at (110, 220).
        Press(f, false, 0, 0);
        Press(f, false, 0, 0);

        Assert.Equal([
            $"begin {new Vector2(100, 200)} {Vector2.Zero}",
            $"touching {new Vector2(110, 220)} {new Vector2(10, 20)}",
            $"release {new Vector2(110, 220)} {new Vector2(10, 20)}",
        ], log);
        Assert.Equal(UP, input.FrameState.state);

        // The manager lives in a scene of its own that loading "Other" does not unload, so the
        // same object is found afterwards.
        var manager = SceneObject.Find("TouchInputManager")!;
        Assert.Equal("KeepAcrossLoads", manager.scene!.name);
        LoadEmptyScene(f, "Other");
        log.Clear();
        Press(f, true, 1, 1);
        // The lone entry is the begin of a new touch, which shows the input is still being fed
        // after the second scene change.
        Assert.Single(log);
        Assert.Same(manager, SceneObject.Find("TouchInputManager"));
    }

    [Fact]
    public void Inputs_enabled_before_any_scene_share_one_manager_made_with_the_first_scene()
    {
        using var f = new EngineFixture();
        var first = DataAsset.Create<TouchInputSystemSO>("First");
        var second = DataAsset.Create<TouchInputSystemSO>("Second");
        // Asking for the manager before any scene makes the first scene, whose activation wakes both waiting inputs.
        TouchInputSystemSO.TouchInputManager.Instance.RegisterSystem(second);
        var touching = 0;
        second.OnTouching += _ => touching++;

        Press(f, true, 1, 1);
        Press(f, true, 2, 2);
        Press(f, true, 3, 3);

        // The first press is the DOWN frame and the other two are TOUCHING. The second input was
        // registered by hand and also woken by the scene, so a duplicate entry would raise this
        // count.
        Assert.Equal(2, touching);
        Assert.Equal(2, TouchInputSystemSO.TouchInputManager.Instance.Systems.Count);
        // Looks through the roots of the loaded scenes and counts living objects, so a second
        // manager under the same name would fail here.
        Assert.Single(f.Ctx.Scenes.Loaded.SelectMany(s => s.GetRootObjects()), o => o.IsAlive() && o.Name == "TouchInputManager");
    }

    [Fact]
    public void Enabling_an_input_again_does_not_make_it_ticked_twice()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        LoadEmptyScene(f, "A");
        // The input is already listed by the manager from scene A. Disabling, enabling and
        // changing the scene once more gives it several chances to be listed twice.
        input.Disable();
        input.Enable();
        LoadEmptyScene(f, "B");
        var touching = 0;
        input.OnTouching += _ => touching++;

        Press(f, true, 1, 1);
        Press(f, true, 2, 2);
        Press(f, true, 3, 3);

        Assert.Equal(2, touching);
        Assert.Single(TouchInputSystemSO.TouchInputManager.Instance.Systems);
    }

    [Fact]
    public void A_disabled_asset_no_longer_waits_for_a_scene_change()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        input.Disable();
        // This input was the one waiting for a scene change. Once disabled it no longer reacts, so
        // nothing creates the manager.
        LoadEmptyScene(f, "A");
        Assert.Null(SceneObject.Find("TouchInputManager"));
    }

    [Fact]
    public void A_destroyed_manager_is_made_anew_with_an_empty_list()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        LoadEmptyScene(f, "A");
        var first = TouchInputSystemSO.TouchInputManager.Instance;
        Assert.Same(first, TouchInputSystemSO.TouchInputManager.Instance);
        Assert.Equal([input], first.Systems);

        // No frame runs between the destruction and the next access: Instance has to notice the
        // dead object at once. The input is not carried over to the new list and needs registering
        // again.
        EngineObject.Destroy(first.sceneObject);
        var second = TouchInputSystemSO.TouchInputManager.Instance;
        Assert.NotSame(first, second);
        Assert.Empty(second.Systems);
        second.RegisterSystem(input);
        second.UnregisterSystem(input);
        Assert.Empty(second.Systems);
    }

    [Fact]
    public void The_scene_manager_component_drives_its_own_input_and_answers_its_unscaled_delta()
    {
        using var f = new EngineFixture();
        f.Ctx.Input.SetScreenSize(new Vector2(100, 100));
        var input = EngineFixture.Create<TouchInputSystemSO>(setup: i => i.Set("_sensibility", 3f));
        // Takes the input away from the hidden manager, leaving the component on "Driver" to tick
        // it.
        input.Disable();
        var manager = new SceneObject("Driver").AddComponent<TouchInputManager>();
        manager.touchInputSystem = input;

        Press(f, true, 10, 10);
        Press(f, true, 20, 30);

        Assert.Equal(TOUCHING, input.FrameState.state);
        // 10 / 100 and 20 / 100. The component answers without the sensibility of 3, while the
        // input's own Delta includes it.
        Assert.Equal(new Vector2(0.1f, 0.2f), manager.Delta);
        Assert.Equal(new Vector2(0.3f, 0.6f), input.Delta);
        Assert.Equal(0.1f, manager.Horizontal, 6);
        Assert.Equal(0.2f, manager.Vertical, 6);
        Assert.Equal(input.Direction, manager.Direction);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), manager.DeltaSinceStartTouch);
    }

    [Fact]
    public void An_input_driven_by_a_scene_manager_is_sampled_once_a_frame_though_the_hidden_one_also_knows_it()
    {
        using var f = new EngineFixture();
        f.Ctx.Input.SetScreenSize(new Vector2(100, 100));
        var input = DataAsset.Create<TouchInputSystemSO>();
        LoadEmptyScene(f, "A");
        var driver = new SceneObject("Driver");
        // Kept inactive until the input is assigned, so the component starts with its input in
        // place.
        driver.SetActive(false);
        var manager = driver.AddComponent<TouchInputManager>();
        manager.touchInputSystem = input;
        driver.SetActive(true);
        Assert.Contains(input, TouchInputSystemSO.TouchInputManager.Instance.Systems);

        Press(f, true, 10, 10);
        Press(f, true, 20, 10);

        // (20 - 10) / 100. A second sample in the same frame would find the finger unmoved and
        // turn this delta into 0.
        Assert.Equal(0.1f, manager.Horizontal, 6);
    }
}
