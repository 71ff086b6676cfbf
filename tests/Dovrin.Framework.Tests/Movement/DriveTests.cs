/*
 * Checks movement and rotation drives one at a time, by calling ShouldRun, Init and Tick directly
 * instead of running frames. An intent carries the time step, the user input, the current body
 * state and the state before earlier drives changed it; Tick answers with a new state, which some
 * tests feed into the next intent. Kinematic drives answer with positions and rotations, physical
 * ones with velocities. The joystick drive also needs Setup before Init, and Init before its first
 * Tick.
 */
using System.Numerics;
using Dovrin.Framework.Runner;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Tests.Movement;

public class DriveTests
{
    /// <summary>
    /// Seconds per tick. The expected numbers below rest on it: a speed of 10 covers 0.2 in one
    /// step.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// The fields are set by name once the component exists on an active object, so whatever a
    /// drive derives from them has to be computed later, in Setup, Init or Tick.
    /// </summary>
    static T Drive<T>(params (string Field, object? Value)[] fields) where T : SceneComponent, new()
    {
        var d = new SceneObject(typeof(T).Name).AddComponent<T>();
        foreach (var (field, value) in fields) d.Set(field, value);
        return d;
    }

    /// <summary>
    /// Derives the direction from the drag, so a drag of zero also means no direction.
    /// </summary>
    static RunnerInputMovement Input(RunnerInputMovement.InteractionState state, float dx = 0, float dy = 0)
    {
        var delta = new Vector3(dx, dy, 0);
        return new RunnerInputMovement(delta, VectorMath.NormalizedOrZero(delta), state, 1);
    }

    /// <summary>
    /// A body without gravity. The rotation is nullable because a default Quaternion is all zeros,
    /// which is not the identity rotation.
    /// </summary>
    static KinematicState At(Vector3 p, Quaternion? r = null, Vector3 velocity = default) =>
        new(p, r ?? Quaternion.Identity, Vector3.Zero, velocity);

    /// <summary>
    /// Without an original state, the intent says that no earlier drive has moved the body. The
    /// default input is a press without a drag.
    /// </summary>
    static KinematicMovementIntent Intent(KinematicState s, RunnerInputMovement? input = null, KinematicState? original = null) =>
        new(Dt, input ?? Input(PRESSING), s, original ?? s);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product. The absolute
    /// value is needed because q and -q are the same rotation, and the cap at 1 keeps rounding from
    /// making Acos return NaN.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathf.Rad2Deg;

    [Fact]
    public void State_derives_its_axes_from_the_rotation()
    {
        // A yaw of 90° takes +z to +x and +x to -z, which gives the forward and right axes
        // expected below.
        var s = new KinematicState(Vector3.One, Mathf.Euler(0, 90, 0), new Vector3(0, -1, 0), new Vector3(2, 0, 0));
        Near(new Vector3(1, 0, 0), s.forward);
        Near(new Vector3(0, 0, -1), s.right);
        // Without a fourth argument the given state also serves as the original. WithMovement then
        // replaces the current state and leaves the original alone.
        var intent = new KinematicMovementIntent(Dt, RunnerInputMovement.Zero, s);
        Assert.Equal(s.position, intent.originalState.position);
        var moved = intent.WithMovement(At(Vector3.Zero));
        Assert.Equal(Vector3.Zero, moved.state.position);
        Assert.Equal(Vector3.One, moved.originalState.position);
        Assert.Equal(NONE, RunnerInputMovement.Zero.interactionState);
        // The direction of a zero motion is still a usable unit vector, not zero.
        Assert.Equal(Vector3.UnitZ, Motion.Zero.direction);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, -90f)]
    public void Facing_straight_up_or_down_turns_by_the_shortest_arc(float x, float y, float z, float pitch)
    {
        // A pitch of +90° takes +z to -y, so looking down is positive and looking up is negative.
        // The tolerance of 0.1° is wide because Acos is coarse near 1.
        var q = MovementMath.Facing(new Vector3(x, y, z));
        Assert.True(Degrees(Mathf.Euler(pitch, 0, 0), q) < 0.1f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, -0.2f, -3f)]
    public void Facing_points_forward_along_the_direction_with_up_kept_high(float x, float y, float z)
    {
        var d = new Vector3(x, y, z);
        var q = MovementMath.Facing(d);
        Near(Vector3.Normalize(d), Vector3.Transform(Vector3.UnitZ, q));
        // A level right axis means the rotation has no roll, and the next check rules out a body
        // turned upside down.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 5);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        // A zero direction has nothing to face and gives the identity rotation instead of NaN.
        Assert.Equal(Quaternion.Identity, MovementMath.Facing(Vector3.Zero));
    }

    [Fact]
    public void Forward_walks_speed_times_step_along_the_body_forward()
    {
        using var f = new EngineFixture();
        var forward = Drive<ForwardKinematicMovement>(("_speed", 2f));
        Assert.True(forward.ShouldRun(RunnerInputMovement.Zero));
        // Yaw 90° makes the body face +x, so x grows by 2 × 0.02 = 0.04.
        var r = forward.Tick(Intent(At(new Vector3(1, 0, 1), Mathf.Euler(0, 90, 0))));
        Near(new Vector3(1.04f, 0, 1), r.position);
        forward.CanRun = false;
        Assert.False(forward.ShouldRun(RunnerInputMovement.Zero));
    }

    [Fact]
    public void Constant_movement_adds_the_step_gravity_and_reports_the_step_as_velocity()
    {
        using var f = new EngineFixture();
        var c = Drive<ConstantKinematicMovement>(("_direction", new Vector3(1, 0, 0)), ("_speed", 5f));
        // ShouldRun answers false here, yet Tick below still moves the body. Tick does not ask for
        // itself, so its caller has to.
        Assert.False(c.ShouldRun(RunnerInputMovement.Zero));
        var s = new KinematicState(Vector3.Zero, Quaternion.Identity, new Vector3(0, -0.01f, 0), Vector3.Zero);
        var r = c.Tick(Intent(s));
        // 5 × 0.02 = 0.1 along x. Gravity is added as it stands, without the time step, so it is
        // already a displacement per step.
        Near(new Vector3(0.1f, -0.01f, 0), r.position);
        Near(new Vector3(0.1f, -0.01f, 0), r.velocity);
        Assert.Equal(s.gravity, r.gravity);
    }

    [Fact]
    public void Tap_and_hold_accelerates_while_pressing_and_slows_when_not()
    {
        using var f = new EngineFixture();
        // With 0.1 seconds to full speed, each pressing tick raises the evaluator by 0.02 / 0.1 =
        // 0.2, and each other tick lowers it by as much.
        var d = Drive<TapAndHoldKinematicMovement>(("_direction", Vector3.UnitZ), ("_speed", 10f),
            ("_acceleration", AnimationCurve.Linear(0, 0, 1, 1)), ("_timeToMaxSpeed", 0.1f), ("_canMove", true));
        var steps = new List<float>();
        var s = At(Vector3.Zero, velocity: Vector3.UnitX);
        foreach (var state in new[] { PRESSING, PRESSING, PRESSING, PRESSING, PRESSING, PRESSING, RELEASED, NONE })
        {
            var next = d.Tick(Intent(s, Input(state)));
            steps.Add(next.position.Z - s.position.Z);
            // The step is added to the velocity that came in, so the initial x velocity survives
            // and the z part builds up over the ticks.
            Near(s.velocity + Vector3.UnitZ * steps[^1], next.velocity);
            s = next;
        }
        // Evaluator 0.2, 0.4 ... capped at 1, then down again: step = 10 × evaluator × 0.02.
        float[] expected = [0.04f, 0.08f, 0.12f, 0.16f, 0.2f, 0.2f, 0.16f, 0.12f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], steps[i], 4);
    }

    [Fact]
    public void Slides_start_from_the_body_and_ease_toward_the_dragged_point_of_their_range()
    {
        using var f = new EngineFixture();
        var lr = Drive<SlideLeftAndRightKinematicMovement>(("_range", new FloatRange(0, 10)), ("_speed", 10f));
        var ud = Drive<SlideUpAndDownKinematicMovement>(("_range", new FloatRange(0, 10)), ("_speed", 10f));
        var body = At(new Vector3(5, 2, 3));
        lr.Init(body);
        ud.Init(body);
        // Init puts the evaluator where the body already stands in the range, 5 / 10 and 2 / 10,
        // so the first tick does not make it jump.
        Assert.Equal(0.5f, (float)lr.Get("_evaluator")!);
        Assert.Equal(0.2f, (float)ud.Get("_evaluator")!, 5);

        Assert.True(lr.ShouldRun(Input(PRESSING)));
        Assert.False(lr.ShouldRun(Input(PRESS)));
        Assert.True(ud.ShouldRun(Input(PRESSING)));

        // The left-right slide takes the x part of the drag and ignores the 0.5 in y.
        var moved = lr.Tick(Intent(body, Input(PRESSING, 0.1f, 0.5f)));
        // Evaluator 0.6: target x = 6, eased by clamp01(10 × 0.02) = 0.2.
        Near(new Vector3(5.2f, 2, 3), moved.position);
        Near(new Vector3(6, 2, 3), (Vector3)lr.Get("_targetPosition")!);
        // The up-down slide takes the y part: 0.2 + 0.5 = 0.7 gives a target of 7, and 2 + (7 - 2)
        // × 0.2 = 3.
        var lifted = ud.Tick(Intent(body, Input(PRESSING, 0.1f, 0.5f)));
        Near(new Vector3(5, 3, 3), lifted.position);

        // 0.6 + 9 is far past the end, so the evaluator stops at 1.
        lr.Tick(Intent(body, Input(PRESSING, 9f)));
        Assert.Equal(1f, (float)lr.Get("_evaluator")!);

        // A range of zero width would mean dividing by zero, so the evaluator has to come out as
        // 0.
        var flat = Drive<SlideLeftAndRightKinematicMovement>(("_range", new FloatRange(4, 4)));
        flat.Init(body);
        Assert.Equal(0f, (float)flat.Get("_evaluator")!);
    }

    [Fact]
    public void Direction_rotation_turns_at_most_its_speed_per_step_and_snaps_when_nearly_there()
    {
        using var f = new EngineFixture();
        var d = Drive<DirectionKinemacticRotation>();
        Assert.True(d.ShouldRun(Input(PRESSING)));
        Assert.False(d.ShouldRun(Input(RELEASED)));

        var s = At(Vector3.Zero);
        var r = d.Tick(Intent(s, Input(PRESSING, 1, 0))).rotation;
        // The target is 90° away, but one step of 0.02 turns 1° at the default speed.
        Assert.Equal(1f, Degrees(Quaternion.Identity, r), 3);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r).X > 0);

        // Only 0.05° from the target heading: the result must be the target rotation itself, not
        // something close to it. An upward drag means facing +z.
        var almost = Mathf.Euler(0, 0.05f, 0);
        var snapped = d.Tick(Intent(At(Vector3.Zero, almost), Input(PRESSING, 0, 1))).rotation;
        Assert.Equal(Quaternion.Identity, snapped);
    }

    [Fact]
    public void Rotations_keep_their_heading_when_there_is_no_direction_to_turn_to()
    {
        using var f = new EngineFixture();
        var heading = Mathf.Euler(0, 120, 0);
        var byInput = Drive<DirectionKinemacticRotation>();
        Assert.Equal(heading, byInput.Tick(Intent(At(Vector3.Zero, heading), Input(PRESSING))).rotation);

        var byMove = Drive<PositionKinemacticRotation>();
        // The current and original positions are equal, so there is no movement to turn toward.
        var still = At(new Vector3(1, 0, 1), heading);
        Assert.Equal(heading, byMove.Tick(Intent(still)).rotation);
    }

    [Fact]
    public void Position_rotation_turns_toward_the_way_earlier_drives_moved_the_body()
    {
        using var f = new EngineFixture();
        // 4500 × 0.02 = 90° a step, exactly the turn from +z to -x, so one tick completes it.
        var d = Drive<PositionKinemacticRotation>(("_rotationSpeed", 4500f));
        var start = At(Vector3.Zero);
        var moved = At(new Vector3(-1, 0, 0));
        // The heading comes from the current position minus the original one, (-1, 0, 0), and not
        // from the input.
        var r = d.Tick(Intent(moved, original: start)).rotation;
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitZ, r));
        Assert.False(d.ShouldRun(Input(PRESS)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Follow_walks_to_the_offset_point_on_its_own_side_and_faces_the_target(float offset)
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>();
        var follow = Drive<FollowAndLockAtKinemacticMovement>(("_transformDataSO", data), ("_distanceOffset", offset), ("_canMove", true));
        var s = At(new Vector3(-4, 0, 0));
        // The data asset holds no transform yet, so the drive leaves the body where it is.
        Assert.Equal(s.position, follow.Tick(Intent(s)).position);

        var target = new SceneObject("Target").transform;
        target.position = new Vector3(0, 0, 0);
        data.Transform = target;
        // Walking from x = -4 takes at most 20 steps of 0.2; the other ticks let the body finish
        // turning.
        for (var i = 0; i < 200; i++) s = follow.Tick(Intent(s));

        // The body came from the -x side, so its goal is the point on that side of the target. An
        // offset of 0 puts it on the target, where facing has no meaning, hence the condition on
        // the next check.
        Near(new Vector3(-offset, 0, 0), s.position);
        if (offset > 0) Near(new Vector3(1, 0, 0), s.forward);
        var settled = s.rotation;
        // On the target there is nothing to face, so it stops turning.
        Assert.Equal(settled, follow.Tick(Intent(s)).rotation);
    }

    [Fact]
    public void Follow_moves_at_most_its_speed_and_can_walk_without_turning()
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>();
        data.Transform = new SceneObject("Target").transform;
        var follow = Drive<FollowAndLockAtKinemacticMovement>(("_transformDataSO", data), ("_lockAt", false));
        var r = follow.Tick(Intent(At(new Vector3(0, 0, 5))));
        // One step of 0.02 covers 0.2 toward the target at the origin, from 5 to 4.8.
        Near(new Vector3(0, 0, 4.8f), r.position);
        Assert.Equal(Quaternion.Identity, r.rotation);
        Assert.False(follow.ShouldRun(Input(PRESSING)));
    }

    static JoystickKinematicMovement Joystick(MovingPlane plane, MovementAxies axes, bool normalize = false, ClampMovement clamp = default)
    {
        // The acceleration curve is 1 throughout, so no ramp gets in the way of the checks.
        var j = Drive<JoystickKinematicMovement>(("_plane", plane), ("_movementAxies", axes), ("_normalize", normalize),
            ("_canMove", true), ("_clampMovement", clamp), ("_acceleration", AnimationCurve.Linear(0, 1, 1, 1)));
        // Setup takes the camera heading and Init the starting position, so both precede the first
        // tick.
        j.Setup();
        j.Init(At(Vector3.Zero));
        return j;
    }

    /// <summary>
    /// The rows show the mapping for a drag of (0.1, 0.2). On XZ the drag's y goes to z; on YZ its
    /// x goes to z and its y stays y; on XY both stay. A coordinate whose axis flag is missing
    /// becomes 0, and a flag outside the plane adds nothing.
    /// </summary>
    [Theory]
    [InlineData(MovingPlane.XZ, MovementAxies.X | MovementAxies.Z, 0.1f, 0f, 0.2f)]
    [InlineData(MovingPlane.XZ, MovementAxies.X | MovementAxies.Y | MovementAxies.Z, 0.1f, 0f, 0.2f)]
    [InlineData(MovingPlane.YZ, MovementAxies.X | MovementAxies.Y | MovementAxies.Z, 0f, 0.2f, 0.1f)]
    [InlineData(MovingPlane.YZ, MovementAxies.X | MovementAxies.Z, 0f, 0f, 0.1f)]
    [InlineData(MovingPlane.XY, MovementAxies.X | MovementAxies.Y, 0.1f, 0.2f, 0f)]
    [InlineData(MovingPlane.XY, MovementAxies.X, 0.1f, 0f, 0f)]
    public void Joystick_maps_the_drag_onto_its_plane_and_axes(MovingPlane plane, MovementAxies axes, float x, float y, float z)
    {
        using var f = new EngineFixture();
        var j = Joystick(plane, axes);
        j.Tick(Intent(At(Vector3.Zero), Input(PRESSING, 0.1f, 0.2f)));
        Near(new Vector3(x, y, z), (Vector3)j.Get("_targetPosition")!);
    }

    [Fact]
    public void Joystick_normalises_the_push_accelerates_along_its_curve_and_snaps_its_target_on_release()
    {
        using var f = new EngineFixture();
        var j = Drive<JoystickKinematicMovement>(("_canMove", true), ("_speed", 50f), ("_acceleration", AnimationCurve.Linear(0, 0, 1, 1)));
        j.Setup();
        var s = At(Vector3.Zero);
        j.Init(s);

        var r = j.Tick(Intent(s, Input(PRESSING, 3f, 4f)));
        // The drag (3, 4) has length 5, so the target lies one unit away at (0.6, 0, 0.8).
        Near(new Vector3(0.6f, 0, 0.8f), (Vector3)j.Get("_targetPosition")!);
        // Evaluator 0.02 on a linear curve: 50 × 0.02 × 0.02 = 0.02 units toward the target.
        Assert.Equal(0.02f, r.position.Length(), 4);

        // PRESS starts a new push: the evaluator returns to 0 and the body stays still for this
        // tick.
        var press = j.Tick(Intent(r, Input(PRESS, 3f, 4f)));
        Assert.Equal(0f, (float)j.Get("_evaluator")!);
        Assert.Equal(r.position, press.position);

        // Without moving the target back onto the body, the remaining distance would go on pulling
        // it after the release.
        var released = j.Tick(Intent(r, Input(RELEASED, 3f, 4f)));
        Assert.Equal(r.position, released.position);
        Assert.Equal(r.position, (Vector3)j.Get("_targetPosition")!);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(-0.3f, 0f, 0f, true)]
    [InlineData(1f, 0f, 1f, false)]
    public void Joystick_clamps_only_the_coordinates_its_axis_selects(float ax, float ay, float az, bool clampsX)
    {
        using var f = new EngineFixture();
        // An axis along x selects x whatever its sign or length, as the rows with 1 and -0.3 show.
        // The axis (1, 0, 1) leaves x unclamped.
        var clamp = new ClampMovement { Use = true, Axis = new Vector3(ax, ay, az), Limits = new FloatRange(-2, 2) };
        var j = Joystick(MovingPlane.XZ, MovementAxies.X | MovementAxies.Z, normalize: true, clamp);
        var s = At(Vector3.Zero);
        var maxX = 0f;
        for (var i = 0; i < 10; i++)
        {
            s = j.Tick(Intent(s, Input(PRESSING, 1f, 0f)));
            maxX = MathF.Max(maxX, ((Vector3)j.Get("_targetPosition")!).X);
        }
        // Each tick pushes the target one unit along x, so ten ticks reach 10 unless the upper
        // limit of 2 holds it.
        Assert.Equal(clampsX ? 2f : 10f, maxX, 4);
    }

    [Fact]
    public void Joystick_can_push_relative_to_the_camera_heading_taken_at_setup()
    {
        using var f = new EngineFixture();
        var camera = DataAsset.Create<TransformDataSO>();
        var cam = new SceneObject("Camera").transform;
        cam.rotation = Mathf.Euler(0, 90, 0);
        camera.Transform = cam;
        var j = Drive<JoystickKinematicMovement>(("_canMove", true), ("_useCameraTransform", true), ("_cameraTransform", camera), ("_normalize", false));
        j.Setup();
        j.Init(At(Vector3.Zero));
        // Turned back after Setup on purpose: the push must follow the heading the camera had
        // then. An upward drag means +z, which a yaw of 90° takes to +x.
        cam.rotation = Quaternion.Identity;

        j.Tick(Intent(At(Vector3.Zero), Input(PRESSING, 0f, 1f)));
        Near(new Vector3(1, 0, 0), (Vector3)j.Get("_targetPosition")!);
    }

    [Theory]
    [InlineData(true, NONE, true)]
    [InlineData(false, NONE, false)]
    [InlineData(false, PRESSING, true)]
    public void Constant_velocity_runs_automatically_or_while_pressing(bool auto, RunnerInputMovement.InteractionState state, bool runs)
    {
        using var f = new EngineFixture();
        var d = Drive<ConstantVelocityPhysicalMovement>(("_auto", auto), ("_canMove", true));
        Assert.Equal(runs, d.ShouldRun(Input(state)));
        // CanRun overrules both ways of running, a press as well as _auto.
        d.CanRun = false;
        Assert.False(d.ShouldRun(Input(PRESSING)));
    }

    [Fact]
    public void Constant_velocity_sets_the_named_coordinates_and_passes_the_others_through()
    {
        using var f = new EngineFixture();
        var d = Drive<ConstantVelocityPhysicalMovement>(("_direction", new Vector3(0, 0, 3)), ("_speed", 2f));
        var incoming = new PhysicState(new Vector3(1, -4, 9), new Vector3(0, 2, 0));
        var r = d.Tick(new PhysicalMovementIntent(Dt, Input(PRESSING), incoming, At(Vector3.Zero)));
        // Only z is named by the direction: 3 × 2 = 6 replaces 9. The direction is not normalised
        // and the time step is left out, since the result is a velocity. Where the direction is 0,
        // the incoming 1 and -4 pass through, so gravity's effect on y is kept.
        Assert.Equal(new Vector3(1, -4, 6), r.velocity);
        Assert.Equal(incoming.angularVelocity, r.angularVelocity);
    }

    [Fact]
    public void Infinity_runs_along_the_input_on_the_ground_and_spins_toward_it()
    {
        using var f = new EngineFixture();
        var d = Drive<InfinityPhysicMovement>(("_movementSpeed", 3f), ("_rotationSpeed", 2f), ("_normalized", true));
        var input = new RunnerInputMovement(Vector3.Zero, new Vector3(0, 0.5f, 0), PRESSING, 1);
        var intent = new PhysicalMovementIntent(Dt, input, new PhysicState(Vector3.One, Vector3.One), At(Vector3.Zero, Mathf.Euler(0, 90, 0)));
        var r = d.Tick(intent);
        // The input's y becomes z on the ground, and (0, 0.5) is normalised before the speed of 3
        // applies. The incoming velocity is replaced in all coordinates, y included.
        Near(new Vector3(0, 0, 3), r.velocity);
        // The shortest arc from +x to +z, applied to +z, points to -x: spin (f.y, f.x, 0) × 2.
        Near(new Vector3(0, -2, 0), r.angularVelocity);

        // Without a direction, both velocities become zero and the incoming ones are not passed
        // on, so the body stops at once.
        var none = d.Tick(new PhysicalMovementIntent(Dt, RunnerInputMovement.Zero, new PhysicState(Vector3.One, Vector3.One), At(Vector3.Zero)));
        Assert.Equal(Vector3.Zero, none.velocity);
        Assert.Equal(Vector3.Zero, none.angularVelocity);
    }
}
