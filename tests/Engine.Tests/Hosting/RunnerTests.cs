/*
 * Checks the runner from the arithmetic of its report up to a complete headless run, and the
 * stepped clock that moves with the frame loop. The report test passes plain arrays, while the
 * full run works on a temporary content folder and reads its results from the exit code, the
 * captured output and the log on disk. The clock test ticks a context directly and compares exact
 * times.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class RunnerTests
{
    [Fact]
    public void Report_covers_the_last_half_of_the_frames()
    {
        double[] times = [50, 50, 50, 50, 50, 1, 2, 3, 4, 9];
        // The last five frames give a median of 3, a 99th percentile of 9 and 10 / 5 = 2 bytes per
        // frame. The large values in the first half would shift all three results if they were
        // counted.
        long[] allocs = [999, 999, 999, 999, 999, 0, 0, 0, 0, 10];
        Assert.Equal("frame_ms_median=3.000\nframe_ms_p99=9.000\nalloc_bytes_per_frame=2", GameRunner.Report(times, allocs, 10));
    }

    [Fact]
    public void A_headless_run_boots_content_runs_its_frames_and_shuts_down()
    {
        var root = Path.Combine(Path.GetTempPath(), "runner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "scenes"));
        File.WriteAllText(Path.Combine(root, "content", "scenes", "Only.json"), """{ "objects": [ { "name": "A" } ] }""");
        try
        {
            var output = new StringWriter();
            var code = GameRunner.Run(new RunOptions { Headless = true, Frames = 20, FixedDt = 0.1f, DataDir = Path.Combine(root, "data"), ContentPath = Path.Combine(root, "content"), Report = true, Screenshot = Path.Combine(root, "x.png") }, null, output);
            Assert.Equal(0, code);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The lines are indexed from the end, so output printed before the report does not
            // disturb the check.
            Assert.StartsWith("frame_ms_median=", lines[^4]);
            Assert.StartsWith("frame_ms_p99=", lines[^3]);
            Assert.StartsWith("alloc_bytes_per_frame=", lines[^2]);
            Assert.StartsWith("working_set_mib=", lines[^1]);
            Assert.True(File.Exists(Path.Combine(root, "data", "log.txt")));
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1 / 60f)]
    public void A_stepped_clock_moves_by_exactly_the_fixed_frame_time_each_frame_and_not_with_real_time(float dt)
    {
        var start = new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);
        using var ctx = new EngineContext(new EngineOptions { FixedFrameTime = dt, Clock = new SteppedClock(start) });
        // Real time passes here without a tick, and the clock must still show its start.
        Thread.Sleep(20);
        Assert.Equal(start, Clock.UtcNow);
        // The step is rounded to whole ticks once and then multiplied: 1/60 s becomes 166,667
        // ticks, and frame 600 must land on exactly 600 times that, with no drift.
        var step = (long)Math.Round(dt * (double)TimeSpan.TicksPerSecond);
        for (var frame = 1; frame <= 600; frame++)
        {
            ctx.Loop.Tick();
            Assert.Equal(start.AddTicks(step * frame), Clock.UtcNow);
        }
    }
}
