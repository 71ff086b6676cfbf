/*
 * Checks a first-person view that turns with touch drags and glides back on a reset. Eye creates
 * the controller with the game's touch input, a sensibility and a starting rotation; tests then
 * press and drag, or call ResetRotation, and read the angles after the frames have run. Angles are
 * local to the parent. A reset takes several frames, so it needs them before its result is read.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Morvane.Tests.City.Cameras;

public class FirstPersonCameraTests
{
    static FirstPersonCameraController Eye(TestGame e, Vector3 euler, float sensibility = 100f) =>
        TestGame.Make<FirstPersonCameraController>("Eye", c =>
        {
            TestGame.Set(c, "_touchInputSystem", e.Touch);
            TestGame.Set(c, "_sensibility", sensibility);
            c.transform.localRotation = Mathf.Euler(euler);
        });

    /// <summary>
    /// DeltaAngle brings the angle into -180 to 180, so a view tilted up by 10 reads -10 and not
    /// 350. Looking up is negative.
    /// </summary>
    static float Pitch(SceneComponent c) => Mathf.DeltaAngle(0, c.transform.localEulerAngles.X);
    static float Yaw(SceneComponent c) => Mathf.DeltaAngle(0, c.transform.localEulerAngles.Y);

    [Fact]
    public void Dragging_right_turns_right_dragging_up_tilts_up_and_roll_is_removed()
    {
        using var e = new TestGame().WithTouch();
        var eye = Eye(e, new Vector3(0, 0, 30));
        e.Frames();
        Assert.True(Mathf.Angle(eye.transform.rotation, Quaternion.Identity) < 0.01f);

        e.Press(270, 480);
        e.MoveBy(0.1f, 0.1f);
        // A move of 0.1 at sensibility 100 turns the view by 10 degrees.
        Assert.Equal(10f, Yaw(eye), 2);
        Assert.Equal(-10f, Pitch(eye), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0, eye.transform.localEulerAngles.Z), 2);
    }

    [Fact]
    public void With_frames_of_two_hundredths_the_view_turns_at_most_five_degrees_a_frame()
    {
        using var e = new TestGame(frameTime: 0.02f).WithTouch();
        var eye = Eye(e, Vector3.Zero);
        e.Press(270, 480);
        var before = eye.transform.rotation;
        // The drag asks for 0.4 * 100 = 40 degrees, of which one short frame may apply only 5.
        e.MoveBy(0.4f, 0f);
        Assert.Equal(5f, Mathf.Angle(before, eye.transform.rotation), 2);
    }

    [Fact]
    public void On_a_stage_turned_round_a_drag_turns_the_eye_against_its_stage_and_a_reset_looks_into_the_room_again()
    {
        using var e = new TestGame().WithTouch();
        var stage = new SceneObject("Stage").transform;
        stage.rotation = Mathf.Euler(0, 180, 0);
        var eye = Eye(e, Vector3.Zero);
        // Passing false keeps the local rotation, so the eye starts at no rotation against a stage
        // that is itself turned by 180.
        eye.transform.SetParent(stage, false);
        e.Press(270, 480);
        for (var i = 0; i < 5; i++) e.MoveBy(0.1f, 0f);
        Assert.Equal(50f, Yaw(eye), 2);
        for (var i = 0; i < 20; i++) e.MoveBy(0.1f, 0f);
        // Twenty-five steps of 10 would add up to 250 degrees; the limit has to hold the view
        // between 77 and 87 of the stage's forward direction.
        Assert.InRange(Yaw(eye), 77f, 87f);
        e.Release();
        eye.ResetRotation();
        e.Frames(10);
        Assert.True(Mathf.Angle(eye.transform.localRotation, Quaternion.Identity) < 0.01f, "the reset looks into the room");
    }

    [Fact]
    public void A_drag_past_the_maximum_angle_leaves_the_view_and_a_drag_back_turns_it_again()
    {
        using var e = new TestGame().WithTouch();
        var eye = Eye(e, new Vector3(80, 0, 0));
        e.Press(270, 480);
        e.MoveBy(0, -0.1f);
        // The step toward 90 is dropped whole and not remembered, so the drag back starts from 80
        // and reaches 70 at once.
        Assert.Equal(80f, Pitch(eye), 2);
        e.MoveBy(0, 0.1f);
        Assert.Equal(70f, Pitch(eye), 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-8f)]
    public void Resetting_toward_a_target_looks_level_at_it_turned_by_the_offset_whatever_its_height(float height)
    {
        using var e = new TestGame().WithTouch();
        var eye = Eye(e, new Vector3(30, 200, 0));
        eye.transform.position = new Vector3(1, 2, 3);
        var target = new SceneObject("Tenant").transform;
        // Straight ahead along Z from the eye, so the 10 degrees measured below are the offset
        // alone. The heights lie both above and below the eye's 2.
        target.position = new Vector3(1, height, 13);
        eye.ResetRotation(target);
        e.Frames(4);

        var forward = eye.transform.forward;
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(10f, Mathf.SignedAngle(Vector3.UnitZ, forward, Vector3.UnitY), 2);
    }

    [Fact]
    public void Resetting_turns_back_to_no_rotation_over_the_reset_duration()
    {
        using var e = new TestGame().WithTouch();
        var eye = Eye(e, new Vector3(0, 60, 0));
        eye.ResetRotation();
        e.Frames();
        // After one frame the view must still be on its way, which tells a glide from a jump.
        Assert.True(Mathf.Angle(eye.transform.rotation, Quaternion.Identity) > 1f);
        e.Frames(2);
        Assert.True(Mathf.Angle(eye.transform.rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Looking_around_allocates_nothing()
    {
        using var e = new TestGame().WithTouch();
        Eye(e, Vector3.Zero);
        void Cycle()
        {
            e.Press(270, 480);
            for (var i = 0; i < 5; i++) e.MoveBy(0.05f, -0.02f);
            e.Release();
            e.Frames(2);
        }
        // A first unmeasured run keeps one-time allocations out of the count.
        Cycle();
        Assert.Equal(0, Allocations.Measure(Cycle));
    }
}
