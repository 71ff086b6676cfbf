/*
 * Checks how runner bodies are moved by executers that run a list of drives once per physics step.
 * The kinematic executer adds up the drives' movement and an accumulated fall, and may stop at
 * colliders, while the physical one writes the result into a rigidbody's velocity. Helpers build
 * each object inactive, fill its private fields by name and then activate it, because the executer
 * prepares its drives from the body on waking. A test then sets an input, ticks a fixed number of
 * steps and compares position, velocity or rotation with values worked out by hand.
 */
using System.Numerics;
using Dovrin.Framework.Runner;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Tests.Movement;

/// <summary>One physics step of 0.02 s per frame.</summary>
public sealed class StepFixture : IDisposable
{
    /// <summary>
    /// The engine gets this value as its fixed frame time, so expected distances come from steps
    /// times Dt times speed. Changing it shifts the hand-computed numbers in the tests below.
    /// </summary>
    public const float Dt = 0.02f;
    public EngineContext Ctx { get; } = new(new EngineOptions { Seed = 1, FixedFrameTime = Dt });

    public void Steps(int n = 1)
    {
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    public void Dispose() => Ctx.Dispose();
}

public class ExecuterTests
{
    /// <summary>
    /// The drives callback runs after build, so it can look up the components that build has just
    /// added. The order in its array is the order in which the executer runs them.
    /// </summary>
    static RunnerKinematicMovementExecuter Kinematic(StepFixture f, Vector3 position, Quaternion rotation, Action<SceneObject> build,
        Func<SceneObject, KinematicMovementDrive[]> drives, bool gravity = true, bool collision = false)
    {
        var o = new SceneObject("Runner");
        // Kept inactive until the pose, colliders, drives and private fields are in place.
        // Activated earlier, the executer would wake with an empty set-up.
        o.SetActive(false);
        o.transform.position = position;
        o.transform.rotation = rotation;
        o.AddComponent<Rigidbody>().isKinematic = true;
        build(o);
        var e = o.AddComponent<RunnerKinematicMovementExecuter>();
        e.Set("_useGravity", gravity).Set("_enableCollision", collision).Set("_movements", drives(o));
        o.SetActive(true);
        return e;
    }

    /// <summary>
    /// Fields are written by their string name, so renaming a private field in a drive breaks these
    /// tests at run time and not at compile time.
    /// </summary>
    static T Add<T>(SceneObject o, params (string Field, object? Value)[] fields) where T : SceneComponent, new()
    {
        var c = o.AddComponent<T>();
        foreach (var (field, value) in fields) c.Set(field, value);
        return c;
    }

    /// <summary>
    /// The first vector is the raw delta and the second its unit direction. At least one component
    /// must be non-zero, because normalizing a zero vector gives NaN.
    /// </summary>
    static RunnerInputMovement Pressing(float dx, float dy) =>
        new(new Vector3(dx, dy, 0), Vector3.Normalize(new Vector3(dx, dy, 0)), PRESSING, 1);

    [Fact]
    public void With_no_drive_running_the_body_falls_by_the_accumulated_speed_while_velocity_stays_zero()
    {
        using var f = new StepFixture();
        var e = Kinematic(f, new Vector3(0, 10, 0), Quaternion.Identity, _ => { }, _ => []);
        var expected = 10f;
        var speed = 0f;
        // Speed is updated before position, and the order matters for the result. Step one gives
        // speed -0.196 and y 9.99608, step two gives -0.392 and 9.98824, and after five steps y is
        // 9.9412.
        for (var i = 0; i < 5; i++)
        {
            f.Steps();
            speed += StepFixture.Dt * -9.8f;
            expected += StepFixture.Dt * speed;
            Assert.Equal(expected, e.transform.position.Y, 4);
            Assert.Equal(Vector3.Zero, e.Velocity);
        }
        // Five steps of 0.02 × -9.8 add up to -0.98. The fall is kept in this accumulator, which
        // is why Velocity can stay zero while the body drops.
        Assert.Equal(speed, (float)e.Get("_currentGravity")!, 4);
    }

    [Fact]
    public void Gravity_off_leaves_the_body_where_the_drives_put_it()
    {
        using var f = new StepFixture();
        var e = Kinematic(f, Vector3.Zero, Quaternion.Identity, o => Add<ForwardKinematicMovement>(o, ("_speed", 2f)),
            o => [o.GetComponent<ForwardKinematicMovement>()!], gravity: false);
        f.Steps(10);
        // Ten steps of 0.02 s at speed 2 cover 0.4 along z. The tolerance absorbs float rounding
        // from the ten additions.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.4f), e.transform.position) < 1e-5f);
        Assert.Equal(2f, e.Velocity.Z, 3);
        Assert.Equal(0f, (float)e.Get("_currentGravity")!);
    }

    [Fact]
    public void A_drive_climbing_faster_than_gravity_keeps_the_accumulator_at_zero()
    {
        using var f = new StepFixture();
        // Pitched up, the forward axis points to the sky.
        var e = Kinematic(f, Vector3.Zero, Mathf.Euler(-90, 0, 0), o => Add<ForwardKinematicMovement>(o, ("_speed", 1f)),
            o => [o.GetComponent<ForwardKinematicMovement>()!]);
        f.Steps(5);
        Assert.Equal(0f, (float)e.Get("_currentGravity")!);
        // Five steps at speed 1 climb 0.1. Had the fall built up as in the first test, it would
        // have taken off 0.0588 and left about 0.041, so the 0.09 bound tells the two apart.
        Assert.True(e.transform.position.Y > 0.09f);
        Assert.Equal(1f, e.Velocity.Y, 3);
    }

    [Fact]
    public void A_blocked_body_turns_but_does_not_move_and_still_reports_the_attempted_velocity()
    {
        using var f = new StepFixture();
        var wall = new SceneObject("Wall");
        // The gap to the wall has to be smaller than one 0.02 step, since the test expects that
        // not even the first step moves the body.
        wall.transform.position = new Vector3(0, 0, 1.005f);
        wall.AddComponent<BoxCollider>();

        var e = Kinematic(f, Vector3.Zero, Mathf.Euler(0, 90, 0), o =>
            {
                // A sphere's bounds do not grow as it turns.
                o.AddComponent<SphereCollider>();
                // The curve is flat at 1, so the drive has its full speed of 1 from the first step
                // and no ramp-up has to be reckoned with.
                Add<JoystickKinematicMovement>(o, ("_canMove", true), ("_speed", 1f), ("_acceleration", AnimationCurve.Linear(0, 1, 1, 1)));
                // 100 degrees per second over a 0.02 s step turns the body by 2 degrees.
                Add<PositionKinemacticRotation>(o, ("_rotationSpeed", 100f));
            },
            o => [o.GetComponent<JoystickKinematicMovement>()!, o.GetComponent<PositionKinemacticRotation>()!],
            gravity: false, collision: true);
        e.SetInput(Pressing(0, 1));
        f.Steps(3);

        Assert.Equal(Vector3.Zero, e.transform.position);
        // The input's y axis drives world z, and the reported velocity is what the drive asked
        // for, although the position did not change.
        Assert.Equal(1f, e.Velocity.Z, 3);
        var heading = Vector3.Transform(Vector3.UnitZ, e.transform.rotation);
        // From facing +x it has turned 3 × 2 degrees toward +z.
        Assert.Equal(6f, Mathf.Angle(Vector3.UnitX, heading), 1);

        // Away from the wall nothing blocks it, once the joystick's target has come back past the body.
        e.SetInput(Pressing(0, -1));
        // Three blocked steps can carry the target up to 0.06 ahead, which takes three steps at
        // 0.02 to undo. The other three leave room for a visible move backwards.
        f.Steps(6);
        Assert.True(e.transform.position.Z < -0.01f);
    }

    [Fact]
    public void Drives_run_in_order_on_the_latest_input_and_are_initialised_from_the_body_when_it_wakes()
    {
        using var f = new StepFixture();
        var e = Kinematic(f, new Vector3(5, 0, 0), Quaternion.Identity, o =>
            {
                Add<SlideLeftAndRightKinematicMovement>(o, ("_range", new FloatRange(0, 10)), ("_speed", 50f));
                // At 9000 degrees per second one step allows a turn of 180 degrees, so the body
                // can face its movement at once and the heading check needs no waiting time.
                Add<PositionKinemacticRotation>(o, ("_rotationSpeed", 9000f));
            },
            o => [o.GetComponent<SlideLeftAndRightKinematicMovement>()!, o.GetComponent<PositionKinemacticRotation>()!],
            gravity: false);
        var slide = e.GetComponent<SlideLeftAndRightKinematicMovement>()!;
        // Read before a single step has run: x = 5 in the range 0 to 10 gives 0.5, so the value
        // must come from the body's position at activation.
        Assert.Equal(0.5f, (float)slide.Get("_evaluator")!);

        // Not pressing: neither drive runs.
        f.Steps(2);
        Assert.Equal(new Vector3(5, 0, 0), e.transform.position);

        // One input serves every following step: the evaluator keeps adding its delta.
        e.SetInput(Pressing(0.1f, 0));
        f.Steps(3);
        // Three steps add the input's delta of 0.1 each to the starting 0.5. The input was set
        // once and stays in force until it is replaced.
        Assert.Equal(0.8f, (float)slide.Get("_evaluator")!, 4);
        Assert.True(e.transform.position.X > 5.5f);
        // The rotation drive saw the slide's result: the body now faces the way it moved.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, e.transform.rotation)) < 1e-3f);
    }

    [Fact]
    public void A_runner_without_a_body_fails_at_its_step_without_stopping_the_frame()
    {
        using var f = new StepFixture();
        var o = new SceneObject("NoBody");
        o.AddComponent<RunnerKinematicMovementExecuter>();
        // If the failure escaped the tick, this call would throw and the test would end here. The
        // error has to arrive in the log instead.
        f.Steps();
        Assert.True(f.Ctx.Log.Contains(LogLevel.Error, "has no rigid body"));
    }

    /// <summary>
    /// Engine gravity is switched off, so a change in vertical speed comes from the executer alone.
    /// The starting velocity is set before activation, ahead of the first step.
    /// </summary>
    static RunnerMovementExecuter Physical(Vector3 velocity, Action<SceneObject> build)
    {
        var o = new SceneObject("Ball");
        o.SetActive(false);
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = velocity;
        build(o);
        var e = o.AddComponent<RunnerMovementExecuter>();
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void The_physical_executer_sets_the_chain_velocity_and_keeps_the_body_own_fall()
    {
        using var f = new StepFixture();
        var e = Physical(new Vector3(1, -3, 1), o =>
            Add<InfinityPhysicMovement>(o, ("_movementSpeed", 4f), ("_canMove", true)));
        e.SetInput(new RunnerInputMovement(Vector3.Zero, new Vector3(1, 0, 0), PRESSING, 1));
        f.Steps();
        var body = e.GetComponent<Rigidbody>()!;
        // The drive gives direction x times speed 4. Its x and z replace the body's 1 and 1, while
        // the -3 on y is the body's own and is kept.
        Assert.Equal(new Vector3(4, -3, 0), body.velocity);
    }

    [Fact]
    public void A_vertical_speed_set_by_a_drive_replaces_the_body_own_and_no_drive_leaves_it_alone()
    {
        using var f = new StepFixture();
        var climb = Physical(new Vector3(0, -3, 2), o =>
            Add<ConstantVelocityPhysicalMovement>(o, ("_direction", new Vector3(0, 1, 0)), ("_speed", 5f), ("_canMove", true)));
        // With _auto off and no input set, this drive does not run. Both its linear and its
        // angular velocity must come through the step unchanged.
        var idle = Physical(new Vector3(1, -3, 2), o =>
            Add<ConstantVelocityPhysicalMovement>(o, ("_direction", new Vector3(0, 1, 0)), ("_speed", 5f), ("_auto", false), ("_canMove", true)));
        idle.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0, 1, 0);
        f.Steps();
        // The drive's y of 5 replaces the body's -3, whereas the sideways z speed of 2 is carried
        // over from the body.
        Assert.Equal(new Vector3(0, 5, 2), climb.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(new Vector3(1, -3, 2), idle.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(new Vector3(0, 1, 0), idle.GetComponent<Rigidbody>()!.angularVelocity);
    }
}
