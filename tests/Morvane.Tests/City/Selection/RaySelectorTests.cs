/*
 * Drives a RaySelector frame by frame against probe objects and compares the calls they receive
 * with an expected log. The object under the ray is preselected without any search, while a search
 * turns a preselection into a selection after a delay. Tests place probes on the selection layer,
 * move or switch off the selector or the probes, and then step frames, as the ray's findings show
 * up only when a frame runs. Probes in a test share one list, so the order of calls between
 * objects is checked too. A frame lasts a fifth of a second, which the frame counts rely on.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

/// <summary>A selectable that writes what happens to it into a shared log.</summary>
sealed class ProbeSelectable : SceneComponent, ISelectable
{
    /// <summary>
    /// May stay null: the ?. then skips the whole call, including the building of its string, which
    /// the allocation test depends on.
    /// </summary>
    public List<string>? Log;

    public bool CanSelected { get; set; } = true;

    public void Preselect() => Log?.Add("pre " + Name);

    public void Discard() => Log?.Add("discard " + Name);

    public void Select() => Log?.Add("select " + Name);

    public void Unselect() => Log?.Add("unselect " + Name);

    /// <summary>A selectable box on the selection layer, in front of a selector at the origin looking along +z.</summary>
    public static ProbeSelectable At(string name, Vector3 position, List<string> log, int layer = 8)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        o.AddComponent<BoxCollider>().isTrigger = true;
        var probe = o.AddComponent<ProbeSelectable>();
        probe.Log = log;
        return probe;
    }
}

public class RaySelectorTests
{
    public const int SelectionLayer = 8;

    /// <summary>
    /// The setup callback runs after the mask is set, so a test can override it as well as add
    /// other fields. Without the mask for layer 8 the probes made by At would not match.
    /// </summary>
    internal static RaySelector Selector(Action<RaySelector>? setup = null) =>
        TestGame.Make<RaySelector>("Selector", s =>
        {
            TestGame.Set(s, "_selectableLayerMask", 1 << SelectionLayer);
            setup?.Invoke(s);
        });

    /// <summary>
    /// Three frames make 0.6 seconds, the first total past the half second; two make only 0.4. The
    /// preselection comes before Search is called, and the last five frames show that a finished
    /// search does not select again.
    /// </summary>
    [Fact]
    public void With_a_half_second_delay_and_frames_of_a_fifth_the_search_selects_in_its_third_frame()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        ProbeSelectable.At("Flat", new Vector3(0, 0, 5), log);
        e.Frames();
        Assert.Equal(["pre Flat"], log);

        selector.Search();
        e.Frames(2);
        Assert.Equal(["pre Flat"], log);
        e.Frames();
        Assert.Equal(["pre Flat", "select Flat"], log);
        Assert.False(selector.Searching);
        e.Frames(5);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The selector itself does not move here, so each change must be noticed from the objects
    /// alone. A nearer object takes over from a farther one, with the discard logged before the new
    /// preselection, and the farther one returns when the nearer is switched off.
    /// </summary>
    [Fact]
    public void A_still_ray_sees_a_flat_that_appears_goes_or_moves_into_it()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        Selector();
        e.Frames(3);
        var far = ProbeSelectable.At("Far", new Vector3(0, 0, 8), log);
        e.Frames();
        Assert.Equal(["pre Far"], log);

        var near = ProbeSelectable.At("Near", new Vector3(0, 0, 3), log);
        e.Frames();
        Assert.Equal(["pre Far", "discard Far", "pre Near"], log);

        near.sceneObject.SetActive(false);
        e.Frames();
        Assert.Equal("pre Far", log[^1]);

        // A collider that moves by itself is seen within a few frames.
        far.transform.position = new Vector3(4, 0, 8);
        // Twelve frames are a loose upper bound, as the test does not fix the frame in which the
        // move is noticed.
        e.Frames(12);
        Assert.Equal("discard Far", log[^1]);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two, so a failure points to its cause. The
    /// last box stands at z = 15 with a ray of 10. The property is public because MemberData needs
    /// a public member.
    /// </summary>
    public static TheoryData<Vector3, int, float> Misses => new()
    {
        // where the box stands, its layer, the ray's length
        { new Vector3(3, 0, 5), SelectionLayer, 10f },
        { new Vector3(0, 0, 5), 0, 10f },
        { new Vector3(0, 0, 15), SelectionLayer, 10f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Nothing_off_the_ray_on_another_layer_or_beyond_its_length_is_preselected(Vector3 at, int layer, float length)
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector(s => TestGame.Set(s, "_maxDistance", length));
        ProbeSelectable.At("Flat", at, log, layer);
        // With a search running as well, the empty log rules out a selection along with a
        // preselection.
        selector.Search();
        e.Frames(5);
        Assert.Empty(log);
        Assert.Null(selector.Preselected);
    }

    /// <summary>
    /// The ray goes from y = 0 to 3 to 9, where nothing stands. The exact list shows that A is
    /// discarded before B is preselected and that neither gets a second call.
    /// </summary>
    [Fact]
    public void A_ray_moving_from_one_object_to_another_discards_the_first_and_off_both_discards_the_second()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        ProbeSelectable.At("A", new Vector3(0, 0, 5), log);
        ProbeSelectable.At("B", new Vector3(0, 3, 5), log);
        e.Frames();
        selector.transform.position = new Vector3(0, 3, 0);
        e.Frames();
        selector.transform.position = new Vector3(0, 9, 0);
        e.Frames(2);
        Assert.Equal(["pre A", "discard A", "pre B", "discard B"], log);
    }

    [Fact]
    public void An_object_that_refuses_selection_is_never_preselected_and_discards_the_one_before()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        ProbeSelectable.At("A", new Vector3(0, 0, 5), log);
        var locked = ProbeSelectable.At("Locked", new Vector3(0, 3, 5), log);
        locked.CanSelected = false;
        e.Frames();
        // The ray leaves A before another frame runs, so A is never selected. The five frames that
        // follow outlast the delay, which shows that the running search does not pick the refusing
        // object either.
        selector.Search();
        selector.transform.position = new Vector3(0, 3, 0);
        e.Frames(5);
        Assert.Equal(["pre A", "discard A"], log);
    }

    /// <summary>
    /// Four frames are 0.8 seconds, past the delay but well within the time limit, so the search is
    /// still waiting. The delay counts from the call to Search and not from the preselection, so
    /// both calls fall in the single frame after the probe appears.
    /// </summary>
    [Fact]
    public void A_search_whose_delay_passed_without_a_preselection_selects_the_next_one_at_once()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        selector.Search();
        e.Frames(4);
        Assert.True(selector.Searching);
        ProbeSelectable.At("Flat", new Vector3(0, 0, 5), log);
        e.Frames();
        Assert.Equal(["pre Flat", "select Flat"], log);
    }

    /// <summary>
    /// The search is still on after 14 frames, or 2.8 seconds, and over after 15, or 3.0. A probe
    /// that turns up later is only preselected, because no search is left to select it.
    /// </summary>
    [Fact]
    public void A_search_that_finds_nothing_ends_at_its_time_limit_and_never_selects_later()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        selector.Search();
        e.Frames(14);
        Assert.True(selector.Searching);
        e.Frames();
        Assert.False(selector.Searching);
        ProbeSelectable.At("Flat", new Vector3(0, 0, 5), log);
        e.Frames(5);
        Assert.Equal(["pre Flat"], log);
    }

    [Fact]
    public void A_search_for_a_target_selects_it_even_when_selected_ignores_others_and_ends_when_switched_off()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        var a = ProbeSelectable.At("A", new Vector3(0, 0, 5), log);
        var b = ProbeSelectable.At("B", new Vector3(0, 3, 5), log);
        selector.Search(a);
        e.Frames(3);
        // A is already selected here, and searching for it again gives an unselect followed by a
        // select, so its listeners hear of it a second time.
        selector.Search(a);
        e.Frames(3);
        Assert.Equal(["pre A", "select A", "unselect A", "select A"], log);

        log.Clear();
        // The ray still rests on A, so a search for B must leave A alone, and one second is too
        // short for it to time out.
        selector.Search(b);
        e.Frames(5);
        Assert.Empty(log);
        Assert.True(selector.Searching);

        // Switching the object off ends the search for good. B is then preselected when the ray
        // reaches it but not selected, though five frames exceed the delay.
        selector.sceneObject.SetActive(false);
        selector.sceneObject.SetActive(true);
        Assert.False(selector.Searching);
        selector.transform.position = new Vector3(0, 3, 0);
        e.Frames(5);
        Assert.Equal(["discard A", "pre B"], log);
    }

    /// <summary>
    /// Unselect clears CurrentSelected but the selector still remembers the object, so Reselect can
    /// bring it back at once, with no frame in between. CanSelected is asked again at that moment,
    /// and a refusal leaves nothing selected.
    /// </summary>
    [Fact]
    public void Unselect_then_Reselect_selects_the_same_object_again_while_it_may_be_selected()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        var flat = ProbeSelectable.At("Flat", new Vector3(0, 0, 5), log);
        selector.Search();
        e.Frames(3);
        selector.Unselect();
        Assert.Null(selector.CurrentSelected);
        selector.Reselect();
        Assert.Same(flat, selector.CurrentSelected);

        selector.Unselect();
        flat.CanSelected = false;
        selector.Reselect();
        Assert.Null(selector.CurrentSelected);
        Assert.Equal(["pre Flat", "select Flat", "unselect Flat", "select Flat", "unselect Flat"], log);
    }

    /// <summary>
    /// The locks replace the -7 of the transform with x = 2 and y = 4, so the ray meets the box at
    /// (2, 4, 5). The box is in place while Detecting is off, so the empty log is due to that
    /// switch alone, and one frame after it is turned on is enough.
    /// </summary>
    [Fact]
    public void Locked_axes_move_the_ray_origin_and_a_selector_not_detecting_does_nothing()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector(s =>
        {
            TestGame.Set(s, "_lockX", new RaySelector.LockAxis { locked = true, Position = 2f });
            TestGame.Set(s, "_lockY", new RaySelector.LockAxis { locked = true, Position = 4f });
        });
        selector.transform.position = new Vector3(-7, -7, 0);
        ProbeSelectable.At("Flat", new Vector3(2, 4, 5), log);
        selector.Detecting = false;
        e.Frames(2);
        Assert.Empty(log);
        selector.Detecting = true;
        e.Frames();
        Assert.Equal(["pre Flat"], log);
    }

    /// <summary>
    /// The probe is added only after the switch, so its preselection must come from a ray cast by
    /// the reactivated selector.
    /// </summary>
    [Fact]
    public void The_selector_keeps_working_after_its_object_was_switched_off_and_on()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var selector = Selector();
        e.Frames();
        selector.sceneObject.SetActive(false);
        e.Frames();
        selector.sceneObject.SetActive(true);
        ProbeSelectable.At("Flat", new Vector3(0, 0, 5), log);
        e.Frames();
        Assert.Equal(["pre Flat"], log);
    }

    [Fact]
    public void Searching_and_preselecting_every_frame_allocates_nothing()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>(256);
        var selector = Selector();
        // A null log keeps the probes from building strings, which would otherwise count as
        // allocations.
        ProbeSelectable.At("A", new Vector3(0, 0, 5), null!);
        ProbeSelectable.At("B", new Vector3(0, 3, 5), null!);
        // Covers a full round: four frames on A outlast the delay and select it, four on B cause a
        // discard and a preselection, and StopSearch leaves no search running for the next round.
        void Cycle()
        {
            selector.Search();
            selector.transform.position = Vector3.Zero;
            e.Frames(4);
            selector.transform.position = new Vector3(0, 3, 0);
            e.Frames(4);
            selector.StopSearch();
            e.Frames(2);
        }
        // The first round is a warm-up, so one-time costs such as first-use setup do not enter the
        // measured second round.
        Cycle();
        Assert.Equal(0, Allocations.Measure(Cycle));
    }
}
