/*
 * Checks how tweens run over time: arrival, delay, loops, time scale, pausing, killing, pooling
 * and error handling. Each test makes its own EngineFixture first, starts tweens through the
 * static Tween calls, steps the engine with fx.Frames and then reads the value, the handle or the
 * log. A frame lasts 0.1 s, so a linear tween from 0 to 10 over 1 s gains 1 a frame, and most
 * expected numbers come from that. The runner behind the tweens belongs to the fixture's context,
 * which is why handles, pool counts and logged errors are read per fixture.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Timing, loops, callbacks and control of tweens on 0.1 s frames.</summary>
public class TweenTimingTests
{
    /// <summary>
    /// The scene object is made without being handed a context, so call this only after the test
    /// has made its fixture, as the tests here do.
    /// </summary>
    static Transform At(Vector3 position, string name = "o")
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        return o.transform;
    }

    [Fact]
    public void A_move_arrives_on_time_and_completes_once()
    {
        using var fx = new EngineFixture();
        var t = At(Vector3.Zero);
        var completed = 0;
        var tween = Tween.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        fx.Frames(5);
        // Five frames are 0.5 s, half of the linear second, so x is 5.
        Assert.Equal(5f, t.position.X, 4);
        Assert.True(tween.IsPlaying);
        fx.Frames(5);
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // Moving the object by hand exposes a tween that still writes: it would pull x back to 10
        // within the next three frames.
        t.position = Vector3.Zero;
        fx.Frames(3);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_delayed_tween_starts_after_its_delay_from_where_the_object_then_stands()
    {
        using var fx = new EngineFixture();
        var t = At(Vector3.Zero);
        var journal = new List<string>();
        // The 0.5 s delay takes frames 1 to 5 and the 1 s move takes frames 6 to 15, which gives
        // start@5 and complete@15 in the journal.
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => journal.Add($"start@{Time.frameCount}"))
            .OnComplete(() => journal.Add($"complete@{Time.frameCount}"));

        fx.Frames(3);
        // Moves the object while the delay still runs. Had the start been read when the tween was
        // made, x at frame 10 would be 5, half of 0 to 10, and not 6.
        t.position = new Vector3(2, 0, 0);
        fx.Frames(2);                         // 0.5 s: the delay is over, nothing has moved yet
        Assert.Equal(new[] { "start@5" }, journal);
        Assert.Equal(2f, t.position.X, 4);
        fx.Frames(5);
        Assert.Equal(6f, t.position.X, 4);    // half of the way from 2 to 10
        fx.Frames(5);
        Assert.Equal(new[] { "start@5", "complete@15" }, journal);
    }

    /// <summary>
    /// After 12 frames the tween is 0.2 s into its second loop: Restart reads 2, Yoyo comes back
    /// from 10 to 8, and Incremental carries on from 10 to 12. At 33 frames an endless Yoyo is 0.3
    /// s into its fourth loop, which runs backwards, so it reads 7. A finished Yoyo rests at 0
    /// after an even number of loops and at 10 after an odd one.
    /// </summary>
    public static TheoryData<LoopType, int, int, float, bool> LoopCases => new()
    {
        // loop type, loops, frames, value of a 0 -> 10 linear 1 s tween, still active
        { LoopType.Restart, 2, 12, 2f, true },
        { LoopType.Yoyo, 2, 12, 8f, true },
        { LoopType.Incremental, 2, 12, 12f, true },
        { LoopType.Restart, 2, 20, 10f, false },
        { LoopType.Yoyo, 2, 20, 0f, false },
        { LoopType.Yoyo, 3, 30, 10f, false },
        { LoopType.Incremental, 2, 20, 20f, false },
        { LoopType.Yoyo, -1, 33, 7f, true },
        { LoopType.Restart, -1, 104, 4f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_and_forth_or_carry_on(LoopType type, int loops, int frames, float expected, bool active)
    {
        using var fx = new EngineFixture();
        // No case yields -1, so a setter that was never called cannot pass for a right value.
        var value = -1f;
        var tween = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        fx.Frames(frames);
        Assert.Equal(expected, value, 3);
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void Loops_and_delay_count_in_the_elapsed_share_as_asked()
    {
        using var fx = new EngineFixture();
        // The whole timeline is two loops of 1 s, and the delay is left out of the share. After 10
        // frames 0.5 s have played, which is 0.25 of both loops but 0.5 of the current one; after
        // 20 frames it is 1.5 of 2 s, or 0.75.
        var tween = Tween.Float(0, 1, 1f, static _ => { }).SetLoops(2).SetDelay(0.5f);
        fx.Frames(3);
        Assert.Equal(0f, tween.ElapsedPercentage());
        fx.Frames(7);                          // 0.5 s into the first loop
        Assert.Equal(0.25f, tween.ElapsedPercentage(), 3);
        Assert.Equal(0.5f, tween.ElapsedPercentage(includeLoops: false), 3);
        fx.Frames(10);
        Assert.Equal(0.75f, tween.ElapsedPercentage(), 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_those_ignoring_it()
    {
        using var fx = new EngineFixture();
        float scaled = -1, unscaled = -1;
        Tween.Float(0, 10, 1f, v => scaled = v).SetEase(Ease.Linear);
        var real = Tween.Float(0, 10, 1f, v => unscaled = v).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Time.timeScale = 0f;

        fx.Frames(5);
        // The expected 0, not the initial -1, shows that the start value is written even though no
        // scaled time passes.
        Assert.Equal(0f, scaled, 4);
        Assert.Equal(5f, unscaled, 4);

        // Two frames at double speed add 0.4 s to the scaled tween, from 0 to 4, and 0.2 s to the
        // other, from 5 to 7.
        Time.timeScale = 2f;
        fx.Frames(2);
        Assert.Equal(4f, scaled, 4);
        Assert.Equal(7f, unscaled, 4);
        Assert.True(real.IsPlaying);
    }

    [Fact]
    public void Pause_play_and_restart_keep_the_timeline_and_the_start_values()
    {
        using var fx = new EngineFixture();
        var value = -1f;
        var starts = 0;
        var tween = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.2f).OnStart(() => starts++);
        // Of these 0.5 s the delay takes 0.2, which leaves 0.3 s of movement and a value of 3.
        fx.Frames(5);
        Assert.Equal(3f, value, 4);

        tween.Pause();
        fx.Frames(3);
        Assert.Equal(3f, value, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        // Play goes on from the paused value: one frame leads from 3 to 4, and the three paused
        // frames are not caught up.
        tween.Play();
        fx.Frames(1);
        Assert.Equal(4f, value, 4);

        tween.Restart();
        Assert.Equal(0f, value, 4);            // back at the start at once
        fx.Frames(2);
        Assert.Equal(2, starts);                // the delay plays again before the start
        fx.Frames(3);
        Assert.Equal(3f, value, 4);

        // Skipping the delay gives all three frames to the movement. With the delay played again
        // the value would be only 1.
        tween.Restart(includeDelay: false);
        fx.Frames(3);
        Assert.Equal(3f, value, 4);
    }

    /// <summary>
    /// Four frames bring the value to 4. A plain kill leaves it there without a completion call,
    /// while both completing forms jump to 10 and call back once.
    /// </summary>
    [Theory]
    [InlineData("kill", 4f, 0)]
    [InlineData("kill complete", 10f, 1)]
    [InlineData("complete", 10f, 1)]
    public void Kill_and_complete_end_the_tween_where_asked(string how, float expected, int completions)
    {
        using var fx = new EngineFixture();
        var value = -1f;
        var completed = 0;
        var tween = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++);
        fx.Frames(4);
        switch (how)
        {
            case "kill": tween.Kill(); break;
            case "kill complete": tween.Kill(complete: true); break;
            default: tween.Complete(); break;
        }
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // Ten more frames would carry a tween that still ran to 10, so the 4 of the plain kill
        // proves that it stopped.
        fx.Frames(10);
        Assert.Equal(expected, value, 4);
        Assert.Equal(completions, completed);

        tween.Kill(complete: true);            // a stale handle does nothing
        tween.Restart();
        Assert.Equal(completions, completed);
    }

    [Fact]
    public void Completing_a_tween_looping_for_ever_ends_it_at_its_end_value()
    {
        using var fx = new EngineFixture();
        var value = -1f;
        var tween = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // At 1.3 s the Yoyo is on its way back, at 7. An endless tween has no last loop to finish,
        // so Complete settles on the end value 10, not on the 0 this backward loop is heading for.
        fx.Frames(13);
        tween.Complete();
        Assert.Equal(10f, value, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_recycled_tween_never_answers_to_an_old_handle()
    {
        using var fx = new EngineFixture();
        var runner = TweenRunner.Of(fx.Ctx);
        // A tween of one frame, so that two frames are enough to end it and put it in the pool.
        var old = Tween.Float(0, 1, 0.1f, static _ => { });
        fx.Frames(2);
        Assert.False(old.IsActive);
        var free = runner.FreeCount;
        Assert.True(free > 0);

        var value = -1f;
        var fresh = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear);
        Assert.Equal(free - 1, runner.FreeCount);   // taken from the pool
        Assert.NotEqual(old, fresh);
        // These calls go through the stale handle while the fresh tween runs. A kill or pause that
        // got through would keep the value from reaching 10, and a foreign callback would leave
        // "not mine" in the log, since exceptions in callbacks are logged and not passed on to the
        // test.
        old.Kill();
        old.Pause();
        old.SetLoops(3).OnComplete(() => throw new InvalidOperationException("not mine"));
        fx.Frames(10);
        Assert.Equal(10f, value, 4);
        Assert.False(fx.Ctx.Log.Contains(LogLevel.Error, "not mine"));
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly()
    {
        using var fx = new EngineFixture();
        var t = At(Vector3.Zero);
        var probe = t.sceneObject.AddComponent<Probe>();
        var completed = 0;
        var move = Tween.Move(t, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        // A float tween has no object of its own to watch; SetTarget ties its life to the probe.
        var number = Tween.Float(0, 1, 1f, _ => probe.Journal.Add("step")).SetTarget(probe).OnComplete(() => completed++);
        fx.Frames(3);

        EngineObject.Destroy(t.sceneObject);
        // Thirteen frames in all would outlast both 1 s tweens, so zero completions mean they were
        // dropped, not finished. The three steps date from before the destroy.
        fx.Frames(10);
        Assert.False(move.IsActive);
        Assert.False(number.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(3, probe.Journal.Count(j => j == "step"));
        Assert.DoesNotContain(fx.Ctx.Log.Recent(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_reaches_into_sequences_and_spares_others()
    {
        using var fx = new EngineFixture();
        var a = At(Vector3.Zero, "a");
        var b = At(Vector3.Zero, "b");
        var own = Tween.Move(a, Vector3.One, 1f);
        var sequence = Tween.Sequence().Append(Tween.Scale(b, 2f, 1f)).Join(Tween.Scale(a, 2f, 1f));
        var other = Tween.Move(b, Vector3.One, 1f);
        fx.Frames(2);

        // The two are the plain move of a and the hit inside the sequence. The sequence ends as a
        // whole although it also scales b, while the separate move of b runs on.
        Assert.Equal(2, Tween.KillTweensOf(a));
        Assert.False(own.IsActive);
        Assert.False(sequence.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(0, Tween.KillTweensOf(a));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var fx = new EngineFixture();
        var value = -1f;
        Tween.Float(0, 1, 0.3f, static _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Shares the runner with the throwing tween; reaching 10 after ten frames shows that it
        // lost no step to the exceptions.
        var after = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear);
        fx.Frames(10);
        Assert.True(fx.Ctx.Log.Contains(LogLevel.Error, "boom"));
        Assert.Equal(10f, value, 4);
        Assert.False(after.IsActive);
    }

    [Fact]
    public void A_throwing_setter_ends_its_own_tween_only()
    {
        using var fx = new EngineFixture();
        var value = -1f;
        var bad = Tween.Float(0, 1, 1f, static _ => throw new InvalidOperationException("bad setter"));
        var good = Tween.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear);
        fx.Frames(5);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(5f, value, 4);
        // Five frames ran but only one error was logged, because the tween ends at its first
        // throw. A throwing setter is thus treated more strictly than a throwing callback.
        Assert.Single(fx.Ctx.Log.Recent(), e => e.Message.Contains("bad setter"));
    }

    [Fact]
    public void The_runner_is_made_once_per_context_on_first_use_and_steps_each_tween_once_a_frame()
    {
        using var fx = new EngineFixture();
        // Asked before any tween exists, since making the first one creates the service.
        Assert.False(fx.Ctx.TryService(out TweenRunner _));
        var a = -1f;
        Tween.Float(0, 10, 1f, v => a = v).SetEase(Ease.Linear);
        var runner = TweenRunner.Of(fx.Ctx);
        Tween.Float(0, 1, 1f, static _ => { });
        Assert.Same(runner, TweenRunner.Of(fx.Ctx));
        Assert.Equal(2, runner.ActiveCount);
        fx.Frames(3);
        // Three frames give 3; a second runner stepping the same tween would show as a higher
        // value.
        Assert.Equal(3f, a, 4);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_on_the_next_frame()
    {
        using var fx = new EngineFixture();
        var second = -1f;
        Tween.Float(0, 1, 0.2f, static _ => { }).SetEase(Ease.Linear)
            .OnComplete(() => Tween.Float(0, 10, 1f, v => second = v).SetEase(Ease.Linear));
        // The first tween completes in frame 2 and makes the second there. It is not stepped in
        // that same frame, so its setter has not run and -1 remains; frame 3 gives it its first
        // 0.1 s.
        fx.Frames(2);
        Assert.Equal(-1f, second);
        fx.Frames(1);
        Assert.Equal(1f, second, 4);
    }

    [Fact]
    public void Stepping_and_pooled_tweens_allocate_nothing_once_settled()
    {
        using var fx = new EngineFixture();
        var ts = new Transform[8];
        for (var i = 0; i < ts.Length; i++) ts[i] = At(new Vector3(i, 0, 0));
        Span<Vector3> path = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 1)];

        // The waypoints come in as a parameter because a local function cannot capture a span. The
        // lambdas are static, so they capture nothing and their delegates are made once and
        // reused.
        void Burst(Span<Vector3> waypoints)
        {
            Tween.Move(ts[0], Vector3.One, 0.5f);
            Tween.Rotate(ts[1], new Vector3(0, 90, 0), 0.5f).SetLoops(2, LoopType.Yoyo);
            Tween.PunchScale(ts[2], Vector3.One, 0.5f);
            Tween.Path(ts[3], waypoints, 0.5f);
            Tween.Float(0, 1, 0.5f, static _ => { }).SetEase(Ease.OutBounce);
            // One pass lasts 0.2 + 0.1 + 0.2 + 0.1 = 0.6 s, as the joined jump runs beside the
            // first move. Two loops take 1.2 s, exactly the 12 frames stepped after each burst; a
            // longer sequence would overlap the next round.
            Tween.Sequence()
                .Append(Tween.Move(ts[4], Vector3.One, 0.2f))
                .Join(Tween.Jump(ts[5], Vector3.One, 1, 2, 0.2f))
                .AppendInterval(0.1f)
                .Append(Tween.BlendableRotateBy(ts[6], new Vector3(0, 180, 0), 0.2f))
                .Append(Tween.DelayedCall(0.1f))
                .SetLoops(2, LoopType.Yoyo);
        }

        // Warm-up rounds let pools and buffers grow and the cached delegates be made before
        // anything is measured.
        for (var round = 0; round < 3; round++)
        {
            Burst(path);
            fx.Frames(12);
        }

        // The counter covers this thread only, and whatever is allocated between here and the
        // assertion counts, so keep asserts and other helpers out of the measured loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 5; round++)
        {
            Burst(path);
            fx.Frames(12);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No tween is left over, so the measured rounds did hand theirs back instead of piling up.
        Assert.Equal(0, TweenRunner.Of(fx.Ctx).ActiveCount);
    }
}
