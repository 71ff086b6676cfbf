/*
 * Tests movement and rotation assets by calling Process directly with a chosen step, speed and
 * position, without running frames. The position or rotation returned by one call is fed into the
 * next, which is how the looped tests simulate time. Private settings are filled by name through
 * Set before use, so those strings must match the field names exactly, odd spellings included.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class MovementSystemTests
{
    /// <summary>
    /// In the second row the input has length 5 and speed times step is 5, yet the expected
    /// distance is 1, so neither stretches the move beyond one unit. The third row stays below
    /// that: 1 × 0.25 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0f)]
    [InlineData(3f, 4f, 10f, 0.5f, 1f)]
    [InlineData(1f, 0f, 1f, 0.25f, 0.25f)]
    public void A_direction_moves_speed_times_step_and_nothing_without_input(float x, float z, float speed, float dt, float moved)
    {
        using var f = new EngineFixture();
        var start = new Vector3(2, 0, 2);
        var next = EngineFixture.Create<DirectionMovementSO>().Process(dt, new Vector3(x, 0, z), speed, start);
        Assert.Equal(moved, Vector3.Distance(start, next), 4);
    }

    [Fact]
    public void A_range_without_width_holds_its_axis_at_the_minimum()
    {
        using var f = new EngineFixture();
        // The range from 2 to 2 has no width, so taking a fraction of it would divide by zero. Y
        // starts outside it at 5 and must still end at 2, while X runs up to its maximum of 1.
        var slide = EngineFixture.Create<Slide2DMovementSO>(setup: s => s.Set("_vertical", new FloatRange(2, 2)).Set("_horizontal", new FloatRange(-1, 1)));
        var p = new Vector3(0, 5, 0);
        for (var i = 0; i < 50; i++) p = slide.Process(0.1f, new Vector3(0.3f, 0.5f, 0), 10, p);
        Assert.Equal((1f, 2f), (p.X, p.Y));
    }

    [Fact]
    public void A_sliding_state_stops_at_the_right_limit()
    {
        using var f = new EngineFixture();
        var slide = EngineFixture.Create<SlideHorizontalMovementSO>();
        // Progress lives in this state object, so the same one has to be passed to each call.
        var state = (SlideHorizontalMovementSO.SlideHorizontalState)slide.CreateState(Vector3.Zero);
        var p = Vector3.Zero;
        p = slide.Process(0.1f, new Vector3(0.6f, 0, 0), 10, p, state);
        p = slide.Process(0.1f, new Vector3(0.6f, 0, 0), 10, p, state);
        Assert.Equal(1f, state.currentEval);
        for (var i = 0; i < 20; i++) p = slide.Process(0.1f, Vector3.Zero, 10, p, state);
        Assert.Equal(5f, p.X, 4);
    }

    [Fact]
    public void Steering_never_turns_past_the_maximum_angle()
    {
        using var f = new EngineFixture();
        var steer = EngineFixture.Create<AngleRotationSO>(setup: s => { s.maxAngle = 30; s.sensibility = 200; });
        var q = Quaternion.Identity;
        for (var i = 0; i < 200; i++)
        {
            q = steer.Process(new Vector3(1, 0, 0), 0.05f, 720, q, Matrix4x4.Identity);
            // The bound is checked after every step, with half a degree of tolerance, so a brief
            // overshoot fails too. The last assertion rules out passing by hardly turning.
            Assert.True(Mathf.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)) <= 30.5f);
        }
        Assert.True(Mathf.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)) > 25f);
    }

    [Fact]
    public void Pointing_turns_at_most_its_speed_per_second()
    {
        using var f = new EngineFixture();
        var point = EngineFixture.Create<PointRotationSO>();
        // The target lies 180 degrees away, so the speed sets the result: 90 degrees per second ×
        // 0.5 s = 45.
        var q = point.Process(-Vector3.UnitZ, 0.5f, 90, Quaternion.Identity, Matrix4x4.Identity);
        Assert.Equal(45f, Mathf.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Following_one_axis_changes_only_that_axis()
    {
        using var f = new EngineFixture();
        var target = new SceneObject("Player").transform;
        target.position = new Vector3(4, 5, 6);
        var data = EngineFixture.Create<TransformDataSO>();
        var follow = EngineFixture.Create<SmoothFollowTransformSystemSO>(setup: s => s.Set("_transformData", data).Set("_folowZ", true).Set("_offset", new Vector3(0, 0, -2)));
        follow.Target = target;
        // Z becomes 6 - 2 = 4, while X and Y keep their 0 although the target is at 4 and 5.
        var p = follow.Process(Vector3.Zero, 10);
        Assert.Equal(new Vector3(0, 0, 4), p);
    }
}
