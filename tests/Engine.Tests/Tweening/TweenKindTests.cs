/*
 * Runs the tween kinds on fresh objects and compares values partway and at the end, and checks the
 * easing functions directly. Tests that play tweens create an EngineFixture first and advance it
 * by frames of 0.1 s, so 5 frames are the middle of a one-second tween. Linear easing is set in
 * most places to make the halfway value simple arithmetic. Values partway are compared with a
 * tolerance, while some end values must match exactly.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>What each kind of tween does to its object, and the easing functions.</summary>
public class TweenKindTests
{
    /// <summary>
    /// The position is set after parenting and is local, so a child given zero stands at its
    /// parent's position.
    /// </summary>
    static Transform Obj(Vector3 position = default, Transform? parent = null)
    {
        var o = new SceneObject("o");
        if (parent is not null) o.transform.SetParent(parent, false);
        o.transform.localPosition = position;
        return o.transform;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads only the turn about Y, in degrees, which is enough because the tests here rotate about
    /// that axis alone.
    /// </summary>
    static float Yaw(Quaternion q) => Mathf.ToEuler(q).Y;

    /// <summary>
    /// Each row holds an easing, a time and the expected value. Unset behaves as OutQuad. Back and
    /// elastic easings may leave the range 0 to 1. In and Out forms mirror each other: InBounce at
    /// 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    public static TheoryData<Ease, float, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.Unset, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutExpo, 0.5f, 1f - 1f / 32f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InOutCirc, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Easings_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The ends are compared without tolerance, so an easing whose formula only comes near 0 or 1
    /// would fail. The steps between catch NaN and infinity.
    /// </summary>
    [Fact]
    public void Every_easing_starts_at_0_ends_at_1_and_is_found_by_name()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(ease, Enum.Parse<Ease>(ease.ToString()));
            for (var t = 0.01f; t < 1f; t += 0.01f) Assert.True(float.IsFinite(Easing.Evaluate(ease, t)), $"{ease} at {t}");
        }
    }

    /// <summary>
    /// The curve's value scales the range, so its peak of 1 at half time gives 10 and its last key
    /// of 0.5 gives 5. A finished tween must stay on the curve and not jump to its target.
    /// </summary>
    [Fact]
    public void A_curve_shapes_the_tween_its_end_included()
    {
        using var fx = new EngineFixture();
        var value = -1f;
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0.5f));
        Tween.Float(0, 10, 1f, v => value = v).SetEase(curve);
        fx.Frames(5);
        Assert.Equal(10f, value, 3);
        fx.Frames(5);
        Assert.Equal(5f, value, 3);
    }

    /// <summary>
    /// The world move starts at the parent's (10, 0, 0) and is at (5, 2, 0) halfway. The local move
    /// keeps the parent's X. The offset move adds 2 to Z in each of two incremental loops, so Z
    /// goes from 1 to 5 in 2 s.
    /// </summary>
    [Fact]
    public void Moves_go_in_world_or_parent_space_and_by_an_offset()
    {
        using var fx = new EngineFixture();
        var parent = Obj(new Vector3(10, 0, 0));
        var world = Obj(Vector3.Zero, parent);
        var local = Obj(Vector3.Zero, parent);
        var by = Obj(new Vector3(1, 1, 1));
        Tween.Move(world, new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        Tween.LocalMove(local, new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        var relative = Tween.MoveBy(by, new Vector3(0, 0, 2), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);

        fx.Frames(5);
        Near(new Vector3(5, 2, 0), world.position);
        Near(new Vector3(10, 2, 0), local.position);
        Near(new Vector3(1, 1, 2), by.position);
        fx.Frames(15);
        Near(new Vector3(0, 4, 0), world.position);
        Near(new Vector3(0, 4, 0), local.localPosition);
        Near(new Vector3(1, 1, 5), by.position);
        Assert.False(relative.IsActive);
    }

    /// <summary>
    /// The world child inherits a yaw of 90, so half of the way to 180 is 135. The local one turns
    /// from 0 to 60 under the parent, which makes 150 in world space.
    /// </summary>
    [Fact]
    public void Rotations_take_the_short_way_in_world_or_local_space()
    {
        using var fx = new EngineFixture();
        var parent = Obj();
        parent.rotation = Mathf.Euler(0, 90, 0);
        var world = Obj(Vector3.Zero, parent);
        var local = Obj(Vector3.Zero, parent);
        Tween.Rotate(world, new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);
        Tween.LocalRotate(local, new Vector3(0, 60, 0), 1f).SetEase(Ease.Linear);

        fx.Frames(5);
        Assert.Equal(135f, Yaw(world.rotation), 2);
        Assert.Equal(30f, Yaw(local.localRotation), 2);
        fx.Frames(5);
        Assert.Equal(180f, Yaw(world.rotation), 2);
        Assert.Equal(150f, Yaw(local.rotation), 2);
    }

    /// <summary>
    /// Two turns of 90 on one object add up to 180 instead of overwriting each other. The 360 turn
    /// ends where it began, so only the halfway value of 180 shows that it turned at all;
    /// interpolating between its end rotations would leave it still.
    /// </summary>
    [Fact]
    public void Blendable_turns_add_up_and_go_the_whole_way_round_when_asked()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        Tween.BlendableRotateBy(t, new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        Tween.BlendableRotateBy(t, new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        var half = Obj();
        Tween.BlendableRotateBy(half, new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);
        var full = Obj();
        Tween.BlendableRotateBy(full, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);

        fx.Frames(5);
        Assert.Equal(90f, Yaw(t.rotation), 2);
        Assert.Equal(90f, Yaw(half.rotation), 2);
        Assert.Equal(180f, Yaw(full.rotation), 2);
        fx.Frames(5);
        Assert.Equal(180f, Yaw(t.rotation), 2);
        Assert.Equal(180f, Yaw(half.rotation), 2);
        // The angle between rotations is compared because a yaw could read as either 0 or 360
        // after a full turn.
        Assert.Equal(0f, Mathf.Angle(Quaternion.Identity, full.rotation), 2);
    }

    [Fact]
    public void Scales_reach_their_value_and_from_plays_towards_the_current_one()
    {
        using var fx = new EngineFixture();
        var to = Obj();
        var from = Obj();
        from.localScale = new Vector3(2);
        Tween.Scale(to, 3f, 1f).SetEase(Ease.Linear);
        // From swaps the direction: the given 0 becomes the start and the current scale of 2 the
        // end, so halfway is 1.
        Tween.Scale(from, new Vector3(0), 1f).SetEase(Ease.Linear).From();
        fx.Frames(5);
        Near(new Vector3(2), to.localScale);
        Near(new Vector3(1), from.localScale);
        fx.Frames(5);
        Near(new Vector3(3), to.localScale);
        Near(new Vector3(2), from.localScale);
    }

    [Fact]
    public void A_punch_swings_out_and_ends_at_exactly_the_start_scale()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        t.localScale = new Vector3(1.5f);
        // Keeps the largest distance from the start scale seen on any update, to prove that the
        // punch moved although it ends where it began.
        var reach = 0f;
        Tween.PunchScale(t, new Vector3(0.2f, 0.2f, 0), 1f, vibrato: 5, elasticity: 1f)
            .OnUpdate(() => reach = MathF.Max(reach, MathF.Abs(t.localScale.X - 1.5f)));
        var stiff = Obj();
        // Goes negative if the scale ever drops under its start of 1, and stays at exactly 0
        // otherwise.
        var below = 0f;
        Tween.PunchScale(stiff, new Vector3(1, 1, 1), 1f, vibrato: 3, elasticity: 0f)
            .OnUpdate(() => below = MathF.Min(below, stiff.localScale.X - 1f));
        fx.Frames(10);
        Assert.Equal(new Vector3(1.5f), t.localScale);
        Assert.Equal(1f, stiff.localScale.X);
        Assert.InRange(reach, 0.05f, 0.2f);
        Assert.Equal(0f, below);               // no elasticity: never below the start
    }

    /// <summary>
    /// Two jumps in 1 s give hops of 0.5 s. Frame 3 is shortly after the top of the first hop, and
    /// frame 5 is the landing between them, halfway along the line.
    /// </summary>
    [Fact]
    public void A_jump_hops_above_the_line_and_lands_on_the_target()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        Tween.Jump(t, new Vector3(4, 0, 0), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        fx.Frames(3);
        Assert.True(t.position.Y > 1.5f, $"mid-hop height {t.position.Y}");
        fx.Frames(2);
        Near(new Vector3(2, 0, 0), t.position);   // between the hops
        fx.Frames(5);
        Assert.Equal(new Vector3(4, 0, 0), t.position);
    }

    /// <summary>
    /// The object's own position is the path's first point, so the length is 10 + 10 = 20 units in
    /// 2 s. After 0.5 s it has gone 5 units, and 0.75 of the path is 15 units, halfway up the
    /// second leg. The local path is measured from the parent, hence Z 100.
    /// </summary>
    [Fact]
    public void A_path_runs_through_its_points_at_constant_speed_from_where_the_object_stood()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        var path = Tween.Path(t, [new Vector3(10, 0, 0), new Vector3(10, 10, 0)], 2f).SetEase(Ease.Linear);
        var parent = Obj(new Vector3(0, 0, 100));
        var local = Obj(Vector3.Zero, parent);
        Tween.LocalPath(local, [new Vector3(0, 2, 0)], 1f).SetEase(Ease.Linear);

        fx.Frames(5);
        Near(new Vector3(5, 0, 0), t.position);
        Near(new Vector3(0, 1, 100), local.position);
        Near(new Vector3(10, 5, 0), path.PathPoint(0.75f));
        Assert.Equal(0.25f, path.ElapsedPercentage(), 3);
        fx.Frames(10);
        Near(new Vector3(10, 5, 0), t.position);
        fx.Frames(5);
        Assert.Equal(new Vector3(10, 10, 0), t.position);
    }

    [Fact]
    public void Colour_tweens_set_a_material_or_hand_the_colour_over()
    {
        using var fx = new EngineFixture();
        var material = new Material(Color.black);
        var seen = Color.clear;
        Tween.Color(material, Color.white, 1f).SetEase(Ease.Linear);
        Tween.Color(Color.red, Color.blue.WithAlpha(0), 1f, c => seen = c).SetEase(Ease.Linear);
        fx.Frames(5);
        Assert.Equal(0.5f, material.color.g, 4);
        Assert.Equal(0.5f, seen.r, 4);
        Assert.Equal(0.5f, seen.a, 4);
        fx.Frames(5);
        Assert.Equal(Color.white, material.color);
        Assert.Equal(Color.blue.WithAlpha(0), seen);
        // Finished tweens no longer count as belonging to the material, so there is none left to
        // kill.
        Assert.Equal(0, Tween.KillTweensOf(material));
    }

    /// <summary>
    /// The time scale of 0 would hold back a scaled call for good. Ignoring it, the call comes on
    /// frame 20, when 2 s have passed, and not on frame 19.
    /// </summary>
    [Fact]
    public void A_delayed_call_waits_its_time_and_can_ignore_the_time_scale()
    {
        using var fx = new EngineFixture();
        var calls = 0;
        Tween.DelayedCall(2f, () => calls++).SetIgnoreTimeScale();
        Time.timeScale = 0;
        fx.Frames(19);
        Assert.Equal(0, calls);
        fx.Frames(1);
        Assert.Equal(1, calls);
    }
}
