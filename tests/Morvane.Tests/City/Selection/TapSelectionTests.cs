/*
 * Checks the way from a touch on a flat to its selection: the tap selector finds the flat, the
 * slider carries the rig to it, and the ray selector then searches for it and selects it. TapScene
 * builds the flats and the rig and records the selections; the tests feed it presses, drags and
 * frames. Screen points depend on where the rig stands at that moment, and a tap is followed by
 * frames because the selection comes later. The refusals are covered too: drags, empty space, the
 * interface and a rig still gliding.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

/// <summary>
/// A building of four flats stacked 3 units apart along y, and the camera rig in front of them: the
/// slider with the tap selector on the rig, the camera and the ray selector 20 units in front.
/// </summary>
sealed class TapScene : IDisposable
{
    public readonly TestGame E = new TestGame().WithTouch();
    public readonly List<string> Log = [];
    public readonly ObjectSlider Slider;
    public readonly RaySelector Selector;
    public readonly Camera Camera;
    public readonly List<Habitation> Flats = [];
    /// <summary>
    /// Counts even while Quiet is set, so the allocation test can tell that flats were really
    /// selected.
    /// </summary>
    public int Selections;
    /// <summary>Counts selections without writing text, while allocations are measured.</summary>
    public bool Quiet;

    public TapScene()
    {
        // The building is created disabled so that its number is set before it is enabled.
        var building = DataAsset.CreateDisabled<BuildingInfoSO>("Building1");
        TestGame.Set(building, "_number", 1);
        building.Enable();
        // The list index equals the habitation number, and the flats stand at heights 0, 3, 6 and
        // 9.
        for (var number = 0; number < 4; number++) Flats.Add(Flat(building, number));

        var rig = new SceneObject("CameraRig");
        // The rig stays inactive until the slider, both selectors and their references are set,
        // then comes alive as a whole.
        rig.SetActive(false);
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.transform.localPosition = new Vector3(0, 0, -20);
        Camera = cameraObject.AddComponent<Camera>();
        var selectorObject = new SceneObject("RaySelector");
        selectorObject.transform.SetParent(rig.transform, false);
        selectorObject.transform.localPosition = new Vector3(0, 0, -20);
        Selector = selectorObject.AddComponent<RaySelector>();
        // A layer mask holds one bit per layer, hence the shift. The tap selector gets the same
        // mask, so both look for the same objects.
        TestGame.Set(Selector, "_selectableLayerMask", 1 << RaySelectorTests.SelectionLayer);
        // From 20 units in front, a flat's near face is 18.8 units away, since its box reaches 1.2
        // units forward; 30 covers that for both rays.
        TestGame.Set(Selector, "_maxDistance", 30f);

        Slider = rig.AddComponent<ObjectSlider>();
        TestGame.Set(Slider, "_touchInputSystem", E.Touch);
        // The range must include the highest flat, at 9, or the rig could not come level with it.
        Slider.VerticalClampRange = new FloatRange(0f, 30f);
        Slider.TensorTime = 0.4f;
        var tap = rig.AddComponent<TouchSelector>();
        TestGame.Set(tap, "_selectableLayerMask", 1 << RaySelectorTests.SelectionLayer);
        TestGame.Set(tap, "_objectSlider", Slider);
        TestGame.Set(tap, "_raySelector", Selector);
        TestGame.Set(tap, "_rayDistance", 30f);
        TestGame.Set(tap, "_touchInputSystem", E.Touch);
        TestGame.Set(tap, "_camera", Camera);
        rig.SetActive(true);
    }

    Habitation Flat(BuildingInfoSO building, int number)
    {
        var o = new SceneObject($"floor_1{number:00}") { layer = RaySelectorTests.SelectionLayer };
        o.SetActive(false);
        o.transform.position = new Vector3(0, 3 * number, 0);
        var box = o.AddComponent<BoxCollider>();
        // Boxes 2.4 high at a spacing of 3 leave gaps of 0.6, so neighbouring flats do not
        // overlap.
        box.size = new Vector3(2.4f, 2.4f, 2.4f);
        box.isTrigger = true;
        var flat = o.AddComponent<Habitation>();
        flat.SetConfiguration(building, number, 1, false);
        TestGame.Set(flat, "_lockSelectionViewPosition", o.transform);
        var selectable = o.AddComponent<HabitationSelectable>();
        TestGame.Get<SelectedHabitationEngineEvent>(selectable, "_onSelected")
            .AddListener(d =>
            {
                Selections++;
                // Building the text allocates a string, which would spoil the measurement, so the
                // counter above is kept separate from it.
                if (!Quiet) Log.Add($"select {d.Address.BuildingNumber}{d.Address.HabitationNumber:00}");
            });
        o.SetActive(true);
        return flat;
    }

    /// <summary>Where a flat shows on the screen while the rig stands where it is.</summary>
    public Vector2 OnScreen(int flat)
    {
        var p = Camera.WorldToScreenPoint(Flats[flat].transform.position);
        return new Vector2(p.X, p.Y);
    }

    public void Tap(int flat)
    {
        // The point is worked out anew for each tap, because the rig may have moved since the last
        // one.
        var at = OnScreen(flat);
        E.Tap(at.X, at.Y);
    }

    /// <summary>A screen overlay panel over the middle of the window that takes pointer presses.</summary>
    public void Panel()
    {
        var canvas = new SceneObject("UI").AddComponent<Canvas>();
        var o = new SceneObject("Panel");
        o.transform.SetParent(canvas.transform, false);
        var rect = o.AddComponent<RectTransform>();
        // Flat 0 shows in the middle of the view while the rig is at its starting place, so this
        // panel covers it.
        rect.sizeDelta = new Vector2(1080, 600);
        o.AddComponent<Image>();
    }

    public void Dispose() => E.Dispose();
}

public class TapSelectionTests
{
    [Fact]
    public void A_tapped_flat_draws_the_rig_to_it_and_is_selected_in_the_third_frame_of_the_search()
    {
        using var s = new TapScene();
        s.E.Frames();
        s.Tap(1);
        Assert.True(s.Selector.Searching);
        Assert.Equal(new Vector2(0, 3), s.Slider.TargetPosition);
        s.E.Frames();
        // One frame after the tap the search is still running; the next one selects. By then the
        // rig stands exactly at height 3, and ten more frames must not select the flat a second
        // time.
        Assert.Empty(s.Log);
        s.E.Frames();
        Assert.Equal(["select 101"], s.Log);
        Assert.Equal(new Vector3(0, 3, 0), s.Slider.CurrentPosition);
        s.E.Frames(10);
        Assert.Single(s.Log);
    }

    [Fact]
    public void A_drag_that_ends_on_a_flat_selects_nothing()
    {
        using var s = new TapScene();
        var at = s.OnScreen(1);
        s.E.Press(at.X, at.Y);
        // The finger goes out and returns to where it began. Start and end points alone would look
        // like a tap, so the movement in between has to count.
        s.E.MoveBy(0, 0.2f);
        s.E.MoveBy(0, -0.2f);
        s.E.Release();
        s.E.Frames(5);
        Assert.False(s.Selector.Searching);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_tap_on_nothing_starts_no_search_and_moves_nothing()
    {
        using var s = new TapScene();
        s.E.Tap(10, 950);
        s.E.Frames(5);
        Assert.False(s.Selector.Searching);
        // The slider is checked as well, since a missed tap must not give the rig a new target.
        Assert.False(s.Slider.Moving);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_touch_that_began_over_the_interface_selects_nothing_even_released_over_a_flat()
    {
        using var s = new TapScene();
        s.Panel();
        s.E.Frames();
        // The flat stands behind the panel: the press starts on the interface and ends over the flat.
        s.Tap(0);
        s.E.Frames(5);
        Assert.False(s.Selector.Searching);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_press_on_the_interface_drops_the_selection_a_tap_left_pending()
    {
        using var s = new TapScene();
        s.E.Frames();
        s.Tap(1);
        Assert.True(s.Selector.Searching);
        s.Panel();
        // Just one frame may pass here: a second one would complete the selection, as the first
        // test shows, and nothing would be left pending to drop.
        s.E.Frames();
        // The player went on to a button before the flat was selected: the flat's screen must not follow.
        s.Tap(0);
        s.E.Frames(10);
        Assert.False(s.Selector.Searching);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Tapping_the_selected_flat_again_selects_it_again()
    {
        using var s = new TapScene();
        s.E.Frames();
        s.Tap(1);
        s.E.Frames(5);
        // The rig is already level with the flat and has nowhere to glide, yet the tap must start
        // a new search and end in a second selection.
        s.Tap(1);
        s.E.Frames(5);
        Assert.Equal(["select 101", "select 101"], s.Log);
        Assert.False(s.Selector.Searching);
    }

    [Fact]
    public void A_release_while_the_rig_glides_selects_nothing_and_still_ends_the_touch()
    {
        using var s = new TapScene();
        s.E.Frames();
        s.Tap(3);
        var glidingTo = s.Slider.TargetPosition;
        // No extra frames run after the first tap, so this one lands during the glide. The target
        // must stay on flat 3, and flat 3 is the one selected.
        s.Tap(2);
        Assert.Equal(glidingTo, s.Slider.TargetPosition);
        s.E.Frames(5);
        Assert.Equal(["select 103"], s.Log);

        // The refused touch is over: the next tap is a tap again.
        s.Tap(1);
        Assert.Equal(new Vector2(0, 3), s.Slider.TargetPosition);
    }

    [Fact]
    public void Tapping_gliding_and_selecting_allocates_nothing_once_settled()
    {
        using var s = new TapScene();
        s.E.Frames();
        // The cycle ends on flat 0, where the rig also started, so a second run covers the same
        // path as the first.
        void Cycle()
        {
            s.Tap(2);
            s.E.Frames(4);
            s.Tap(0);
            s.E.Frames(4);
        }
        // An unmeasured first run takes the one-time costs, such as compiling methods and growing
        // buffers.
        Cycle();
        s.Quiet = true;
        var before = s.Selections;
        Assert.Equal(0, Allocations.Measure(Cycle));
        // Zero allocations would prove little if nothing had been selected, so the count must have
        // risen.
        Assert.True(s.Selections > before);
    }
}
