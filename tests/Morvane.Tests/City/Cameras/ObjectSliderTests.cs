/*
 * Checks a rig that follows touch drags within clamp ranges, glides to a given point and reports
 * when it starts and stops moving. Rig creates the slider with the game's touch input and small
 * ranges; tests drive it through touches or SlideTo and step frames, then read its position,
 * target and flags. A drag moves TargetPosition at once and the rig follows at its speed, while a
 * glide ignores touches and may leave the ranges. Press, MoveBy and Release each count as input in
 * time, so their order matters.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;

namespace Morvane.Tests.City.Cameras;

public class ObjectSliderTests
{
    /// <summary>
    /// An inertia dead zone of 1 makes these short drags stop on release; the tests of a thrown
    /// release pass -1 to get a glide.
    /// </summary>
    static ObjectSlider Rig(TestGame e, Vector3 at, float speed = 1f, float inertiaDeadZone = 1f)
    {
        var slider = TestGame.Make<ObjectSlider>("Rig", s =>
        {
            TestGame.Set(s, "_touchInputSystem", e.Touch);
            s.MovementSpeed = speed;
            s.VerticalClampRange = new FloatRange(2f, 8f);
            s.HorizontalClampRange = new FloatRange(-1f, 1f);
            TestGame.Set(s, "_inertiaDeadZone", inertiaDeadZone);
        });
        slider.transform.position = at;
        return slider;
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_follows_at_the_movement_speed_and_a_release_stops_the_rig_where_it_is()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0));

        e.Press(270, 480);
        // The press takes the rig's own position as the target, so the drag starts without a jump.
        Assert.Equal(new Vector2(0, 5), rig.TargetPosition);
        e.MoveBy(0, -0.5f);
        Assert.True(rig.Moving && rig.Dragging);
        // The target moves against the drag: -0.5 raises it from 5 to 5.5. The rig follows at
        // speed 1, covering 0.2 a frame.
        Assert.Equal(new Vector2(0, 5.5f), rig.TargetPosition);
        AssertNear(new Vector3(0, 5.2f, 0), rig.CurrentPosition);
        e.Frames();
        AssertNear(new Vector3(0, 5.4f, 0), rig.CurrentPosition);

        // The release comes 0.1 short of the target, and that remainder is given up.
        e.Release();
        Assert.False(rig.Moving);
        Assert.False(rig.Dragging);
        e.Frames(10);
        AssertNear(new Vector3(0, 5.4f, 0), rig.CurrentPosition);
    }

    /// <summary>
    /// Five steps of -0.9 would raise the target from 5 to 9.5, so it is held at 8. The last row
    /// stays inside both ranges and shows the plain sum of two steps.
    /// </summary>
    public static TheoryData<float, float, int, Vector2> Drags => new()
    {
        // screen delta per frame, frames, target after them (start (0, 5), y in [2, 8], x in [-1, 1])
        { 0f, -0.9f, 5, new Vector2(0, 8) },
        { 0f, 0.9f, 5, new Vector2(0, 2) },
        { 0.5f, 0f, 5, new Vector2(-1, 5) },
        { -0.5f, 0f, 5, new Vector2(1, 5) },
        { -0.3f, 0.3f, 2, new Vector2(0.6f, 4.4f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_target_stays_inside_the_clamp_ranges(float dx, float dy, int frames, Vector2 expected)
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0));
        e.Press(270, 480);
        for (var i = 0; i < frames; i++) e.MoveBy(dx, dy);
        Assert.True(Vector2.Distance(expected, rig.TargetPosition) < 1e-4f, $"{rig.TargetPosition}");

        // Clamping happens each frame, so a drag back leaves the end at once.
        e.MoveBy(-dx, -dy);
        // Reversing the drag flips its sign, so the target moves by plus (dx, dy): from 8 with dy
        // -0.9 it must be 7.1 after one frame. An unclamped 9.5 would only have come back to 8.6.
        var back = Vector2.Clamp(expected + new Vector2(dx, dy), new Vector2(-1, 2), new Vector2(1, 8));
        Assert.True(Vector2.Distance(back, rig.TargetPosition) < 1e-4f, $"{rig.TargetPosition}");
    }

    [Fact]
    public void SlideTo_glides_along_the_curve_past_the_ranges_ignoring_touches_and_ends_one_frame_after_the_glide_time()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 3));
        var progress = new List<float>();
        rig.OnChangeInertiaEvaluation += progress.Add;
        var starts = 0;
        rig.OnStartMoving += () => starts++;

        rig.SlideTo(new Vector3(4, 30, 99));
        Assert.True(rig.Moving);
        e.Frames();
        // One fifth of the way: X 0.2 * 4 = 0.8 and Y 5 + 0.2 * 25 = 10. Z runs from 3 toward 0,
        // giving 2.4; the 99 asked for is ignored.
        AssertNear(new Vector3(0.8f, 10, 2.4f), rig.CurrentPosition);
        // A touch that goes down and drags during the glide changes nothing.
        e.Press(100, 100);
        e.MoveBy(0, 0.5f);
        e.Frames(2);
        AssertNear(new Vector3(4, 30, 0), rig.CurrentPosition);
        Assert.Equal(new Vector2(4, 30), rig.TargetPosition);
        // The glide has reached its end point but is still running; the next frame ends it without
        // a sixth progress report.
        Assert.True(rig.Moving);

        e.Frames();
        Assert.False(rig.Moving);
        Assert.Equal(5, progress.Count);
        Assert.Equal(0.2f, progress[0], 4);
        Assert.Equal(1f, progress[^1], 4);
        // A glide does not count as the start of a movement; only drags are told.
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Movement_start_is_told_once_per_drag_and_the_safe_stop_once_per_stillness()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0));
        var log = new List<string>();
        rig.OnStartMoving += () => log.Add("start");
        TestGame.Get<HandlerList>(rig, "_onStartMove").AddListener(() => log.Add("start handlers"));
        rig.OnSafeStopMoving += () => log.Add("stop");
        TestGame.Get<HandlerList>(rig, "_onSafeStopMove").AddListener(() => log.Add("stop handlers"));

        // The rig stood still from the start: the first report comes 0.5 s after the transform last changed.
        e.Frames(3);
        Assert.Empty(log);
        e.Frames();
        // The event is raised before the handler list, and the same order holds for the start.
        Assert.Equal(["stop", "stop handlers"], log);
        log.Clear();

        e.Press(270, 480);
        e.MoveBy(0, -0.5f);
        e.MoveBy(0, -0.5f);
        // Below the movement dead zone: no second start.
        e.MoveBy(0, -0.05f);
        Assert.Equal(["start", "start handlers"], log);
        log.Clear();

        e.Release();
        // The stillness is timed anew after the drag, so the second report again has to wait.
        e.Frames(2);
        Assert.Empty(log);
        e.Frames();
        Assert.Equal(["stop", "stop handlers"], log);
        e.Frames(10);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void With_a_negative_inertia_dead_zone_a_release_glides_to_the_drag_target_and_leaves_dragging_set()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0), inertiaDeadZone: -1f);
        e.Press(270, 480);
        e.MoveBy(0, -0.5f);
        // The rig has only reached 5.2 here, so arriving at 5.5 below is the work of the glide.
        e.Release();
        Assert.True(rig.Moving);
        e.Frames(6);
        AssertNear(new Vector3(0, 5.5f, 0), rig.CurrentPosition);
        Assert.False(rig.Moving);
        // The release was seen during the glide; the next release outside one clears it.
        Assert.True(rig.Dragging);
        TestGame.Set(rig, "_inertiaDeadZone", 1f);
        e.Tap(270, 480);
        Assert.False(rig.Dragging);
    }

    [Fact]
    public void A_release_thrown_while_game_time_stands_still_keeps_the_rig_where_it_is()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0), inertiaDeadZone: -1f);
        e.Press(270, 480);
        e.MoveBy(0, -0.5f);
        var before = rig.CurrentPosition;
        e.Ctx.Time.timeScale = 0f;
        e.Release();
        e.Frames(3);
        AssertNear(before, rig.CurrentPosition);
        // A speed worked out over a frame of zero game time would be infinite or not a number, and
        // would spoil the target for later frames.
        Assert.True(float.IsFinite(rig.TargetPosition.X) && float.IsFinite(rig.TargetPosition.Y));
    }

    [Fact]
    public void Dragging_and_gliding_allocate_nothing()
    {
        using var e = new TestGame().WithTouch();
        var rig = Rig(e, new Vector3(0, 5, 0));
        void Cycle()
        {
            e.Press(270, 480);
            for (var i = 0; i < 4; i++) e.MoveBy(0.1f, -0.2f);
            e.Release();
            // Brings the rig back to its starting point, so each cycle repeats the same path;
            // eight frames are enough for the glide to end.
            rig.SlideTo(new Vector3(0, 5, 0));
            e.Frames(8);
        }
        Cycle();
        Assert.Equal(0, Allocations.Measure(Cycle));
    }
}
