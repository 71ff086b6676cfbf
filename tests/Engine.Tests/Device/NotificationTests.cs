/*
 * Checks notifications across engine restarts, and work handed over to the engine's thread. The
 * first test opens three contexts in turn on one data folder and one FakeClock, which it moves by
 * hand so that due times arrive without waiting. In both tests the effect appears in a loop tick,
 * so each asserts that nothing has happened yet before it ticks.
 */
namespace Engine.Tests.Device;

public class NotificationTests
{
    static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0);

    [Fact]
    public void Scheduled_notifications_persist_fire_as_toasts_and_past_ones_are_dropped_at_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "notif-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeClock(T0);
        try
        {
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir, Clock = clock, FixedFrameTime = 0.1f }))
            {
                LocalNotifications.Schedule(new(1, "Soon", "body", "g", "c", T0.AddMinutes(1)));
                LocalNotifications.Schedule(new(2, "Later", "", "g", "c", T0.AddHours(2)));
                LocalNotifications.Schedule(new(3, "Cancelled", "", "g", "c", T0.AddHours(3)));
                LocalNotifications.Cancel(3);
                // Cancelling an id that was not scheduled does nothing.
                LocalNotifications.Cancel(99);
                var shown = new List<int>();
                LocalNotifications.Center.Shown += n => shown.Add(n.Id);
                ctx.Loop.Tick();
                Assert.Empty(shown);
                // This brings the clock exactly to the due time of notification 1, so a due time
                // equal to the present counts as reached.
                clock.Advance(TimeSpan.FromMinutes(1));
                ctx.Loop.Tick();
                Assert.Equal([1], shown);
                Assert.True(ctx.Service<Toasts>().TryCurrent(ctx.Time.unscaledTime, out var toast));
                Assert.Equal("Soon: body", toast.Text);
            }
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir, Clock = clock }))
                Assert.Equal([2], LocalNotifications.Center.Pending.Select(n => n.Id));
            // It is now 17:01, and notification 2 was due at 14:00 while no engine was running.
            clock.Advance(TimeSpan.FromHours(5));
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir, Clock = clock }))
                Assert.Empty(LocalNotifications.Center.Pending);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        using var f = new EngineFixture();
        var ran = 0;
        var thread = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => f.Ctx.MainThread.Post(() => ran = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join has returned, so the post is complete; a value of 0 shows that the work did not run
        // on the worker.
        Assert.Equal(0, ran);
        f.Frames();
        Assert.Equal(thread, ran);
    }
}
