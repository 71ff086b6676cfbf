/*
 * Checks how two runner controllers turn touch input into RunnerInputMovement messages. Rig puts a
 * controller and an InputSink on one object, and the controller delivers its messages to the sink.
 * Frame ticks the input by hand and then runs one engine frame, in which the controller reads the
 * input and may send. The tests then compare the collected messages, in sending order, with values
 * worked out from the pixels.
 */
using System.Numerics;
using Dovrin.Framework.Runner;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;
using Touch = Dovrin.Framework.TouchState.State;

namespace Dovrin.Framework.Tests.Movement;

/// <summary>Stands in for an executer and keeps every input it is given.</summary>
public sealed class InputSink : SceneComponent, IRunnerUserInputInterface
{
    /// <summary>
    /// One entry for each SetInput call, in order. An index counts messages and not frames, which
    /// matters for the joystick because it sends nothing on DOWN.
    /// </summary>
    public readonly List<RunnerInputMovement> Inputs = [];
    public void SetInput(RunnerInputMovement input) => Inputs.Add(input);
}

public class ControllerTests
{
    /// <summary>
    /// Makes a 1000 × 1000 screen, so 10 pixels are 0.01 of it and 0.02 once scaled by the
    /// sensibility of 2. The extra fields are set by name, so renaming one in a controller is not
    /// caught by the compiler.
    /// </summary>
    static (TouchInputSystemSO Input, InputSink Sink) Rig<T>(EngineFixture f, params (string Field, object? Value)[] fields) where T : SceneComponent, new()
    {
        f.Ctx.Input.SetScreenSize(new Vector2(1000, 1000));
        var input = EngineFixture.Create<TouchInputSystemSO>(setup: i => i.Set("_sensibility", 2f));
        // Fed by hand below, not by the pointer.
        input.Disable();
        var o = new SceneObject("Runner");
        // Inactive until the sink exists and the fields are set, so the controller wakes with all
        // of them in place.
        o.SetActive(false);
        var sink = o.AddComponent<InputSink>();
        var c = o.AddComponent<T>().Set("_input", input);
        foreach (var (field, value) in fields) c.Set(field, value);
        o.SetActive(true);
        return (input, sink);
    }

    static void Frame(EngineFixture f, TouchInputSystemSO input, TouchState.State state, float x, float y)
    {
        // The tick has to come before the frame, or the controller would send the values of the
        // sample before.
        input.Tick(new TouchState(state, new Vector2(x, y)));
        f.Frames();
    }

    [Fact]
    public void The_drag_controller_sends_the_scaled_drag_its_direction_and_the_phase_every_frame()
    {
        using var f = new EngineFixture();
        var (input, sink) = Rig<RunnerController>(f);

        Frame(f, input, Touch.DOWN, 100, 100);
        Frame(f, input, Touch.TOUCHING, 130, 140);
        Frame(f, input, Touch.TOUCHING, 130, 140);
        Frame(f, input, Touch.RELEASED, 0, 0);
        Frame(f, input, Touch.UP, 0, 0);

        // DOWN becomes PRESS and TOUCHING becomes PRESSING, while RELEASED and UP both become
        // RELEASED.
        Assert.Equal([PRESS, PRESSING, PRESSING, RELEASED, RELEASED], sink.Inputs.Select(i => i.interactionState));
        var moved = sink.Inputs[1];
        // 30 / 1000 × 2 = 0.06 and 40 / 1000 × 2 = 0.08. The direction is (30, 40) over its length
        // of 50.
        Assert.True(Vector3.Distance(new Vector3(0.06f, 0.08f, 0), moved.delta) < 1e-6f);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0.8f, 0), moved.direction) < 1e-5f);
        // The finger did not move between the two TOUCHING samples.
        Assert.Equal(Vector3.Zero, sink.Inputs[2].direction);
        Assert.Equal((ulong)f.Ctx.Time.frameCount, sink.Inputs[^1].frameNumber);
        Assert.True(sink.Inputs[^1].frameNumber > sink.Inputs[0].frameNumber);
    }

    [Fact]
    public void The_joystick_sends_nothing_on_touch_down_then_the_previous_frame_offset_with_a_trailing_origin()
    {
        using var f = new EngineFixture();
        var (input, sink) = Rig<RunnerJoystickController>(f, ("_deadZone", 0.05f));

        Frame(f, input, Touch.DOWN, 500, 500);
        Assert.Empty(sink.Inputs);

        // 0.3 from the origin: the origin moves 0.2 toward the finger.
        Frame(f, input, Touch.TOUCHING, 800, 500);
        Frame(f, input, Touch.TOUCHING, 800, 500);
        Frame(f, input, Touch.TOUCHING, 800, 500);
        // Back into the dead zone around the origin at (0.7, 0.5).
        Frame(f, input, Touch.TOUCHING, 700, 530);
        Frame(f, input, Touch.TOUCHING, 700, 530);
        Frame(f, input, Touch.RELEASED, 0, 0);

        var lengths = sink.Inputs.Select(i => i.delta.Length()).ToArray();
        // Seven frames give six messages. Each push belongs to the frame before: 0 at first, then
        // 0.3 / 0.1 = 3 measured before the origin moved, then 0.1 / 0.1 = 1 once it trails the
        // finger.
        Assert.Equal(6, lengths.Length);
        Assert.Equal(0f, lengths[0], 4);
        Assert.Equal(3f, lengths[1], 4);
        Assert.Equal(1f, lengths[2], 4);
        Assert.Equal(1f, lengths[3], 4);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), sink.Inputs[3].direction) < 1e-4f);
        // In the dead zone the last push outside it goes on.
        Assert.Equal(1f, lengths[4], 4);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), sink.Inputs[4].direction) < 1e-4f);
        Assert.All(sink.Inputs.Take(5), i => Assert.Equal(PRESSING, i.interactionState));
        Assert.Equal(RELEASED, sink.Inputs[5].interactionState);
        Assert.Equal(Vector3.Zero, sink.Inputs[5].delta);
    }

    [Fact]
    public void Between_the_dead_zone_and_the_size_the_push_is_the_offset_over_the_size()
    {
        using var f = new EngineFixture();
        var (input, sink) = Rig<RunnerJoystickController>(f, ("_deadZone", 0.02f), ("_size", 0.2f));
        Frame(f, input, Touch.DOWN, 500, 500);
        // The same sample is sent twice because the first message still carries the offset of the
        // DOWN frame.
        Frame(f, input, Touch.TOUCHING, 500, 550);
        Frame(f, input, Touch.TOUCHING, 500, 550);

        var push = sink.Inputs[^1];
        // 50 / 1000 = 0.05 lies between the dead zone of 0.02 and the size of 0.2, and 0.05 / 0.2
        // = 0.25. The sensibility of 2 plays no part.
        Assert.True(Vector3.Distance(new Vector3(0, 0.25f, 0), push.delta) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), push.direction) < 1e-5f);
    }
}
