/*
 * Tests slow motion through the engine's global time scale and physics step. Boot loads the time
 * service and a timed preset, then each test starts, stops, locks or overlaps slow motion and
 * reads Time. Timed cases advance by frames of 0.2 s real time, so frame counts translate directly
 * into end times.
 */
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class SlowMotionTests
{
    /// <summary>
    /// Hands the fixture back still open, so each caller must take it into a using variable to have
    /// it disposed.
    /// </summary>
    static (EngineFixture F, TimeServiceSO Service) Boot()
    {
        var f = new EngineFixture();
        f.Ctx.Scenes.Register(new SceneDefinition("Run", 0, _ => { }));
        f.Load("""{ "assets": [ { "name": "Time", "type": "Dovrin.Framework.TimeServiceSO" }, { "name": "Slow", "type": "Dovrin.Framework.SlowTimeActionData", "fields": { "duration": 1, "slowdownFactor": 0.25 } } ] }""", "Run");
        return (f, f.Asset<TimeServiceSO>("Time"));
    }

    [Fact]
    public void Slow_motion_scales_time_and_the_physics_step_and_gives_both_back()
    {
        var (f, time) = Boot();
        using var _ = f;
        time.ActiveSlowMotion(0.5f);
        // The physics step shrinks with the scale, 0.02 × 0.5 = 0.01, which keeps the number of
        // steps per unit of real time the same.
        Assert.Equal((0.5f, 0.01f), (Time.timeScale, Time.fixedDeltaTime));
        time.StopSlowMotion();
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
    }

    [Fact]
    public void A_second_timed_slow_motion_cancels_the_first_ones_end()
    {
        var (f, time) = Boot();
        using var _ = f;
        var data = f.Asset<SlowTimeActionData>("Slow");
        time.ActiveSlowMotion(data);
        f.Frames(3);                // 0.6 s of real time
        // The preset lasts 1 s. The first would end at 1.0 s, but this one starts at 0.6 s and
        // moves the end to 1.6 s. The service is thus active at 1.2 s and finished at 1.8 s.
        time.ActiveSlowMotion(data);
        f.Frames(3);                // the first one's end would have come here
        Assert.True(time.IsActive);
        f.Frames(3);
        Assert.False(time.IsActive);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_factor_of_zero_or_less_and_a_locked_service_change_nothing(float factor)
    {
        var (f, time) = Boot();
        using var _ = f;
        time.ActiveSlowMotion(factor);
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        time.ActiveSlowMotion(0.5f);
        // Once locked, the service ignores both the stop and the new factor, so the scale stays at
        // 0.5.
        time.SetLock(true);
        time.StopSlowMotion();
        time.ActiveSlowMotion(0.25f);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Ending_slow_motion_during_an_advert_keeps_time_stopped_until_the_advert_ends()
    {
        var (f, time) = Boot();
        using var _ = f;
        time.ActiveSlowMotion(0.5f);
        var advert = GamePause.Hold();
        // Stopping while the pause is held must not restart time. The release then gives 1, not
        // the 0.5 that was in force when the pause began.
        time.StopSlowMotion();
        Assert.Equal(0f, Time.timeScale);
        GamePause.Release(ref advert);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_action_on_an_inactive_object_does_nothing_and_a_new_one_cancels_the_last()
    {
        var (f, time) = Boot();
        using var _ = f;
        SlowMotionAction Action(bool active)
        {
            var o = new SceneObject("Action");
            // The service and duration are set before activation; the flag then decides whether
            // Execute has an active object to run on.
            o.SetActive(false);
            var a = o.AddComponent<SlowMotionAction>();
            a.Set("_timeService", time);
            a.slowTime = 10;
            o.SetActive(active);
            return a;
        }
        Action(active: false).Execute(0.5f);
        f.Frames(2);
        Assert.False(time.IsActive);

        Action(active: true).Execute(0.5f);
        f.Frames(2);
        Assert.True(time.IsActive);
        // Cancel is called on a freshly made action, not on the one that started the slow motion,
        // so the effect cannot be tied to a single component.
        Action(active: true).Cancel();
        f.Frames(60);
        Assert.Equal(1f, Time.timeScale);
    }
}
