using System.Diagnostics;
using System.Globalization;

namespace Morvane.Bench;

/// <summary>
/// The game's logic headless over city sizes: five buildings of 5, 25 and 51 floors (25, 125 and
/// 255 flats), a tenant in every flat but the lobbies, and 20 to 1,000 timers. Prints the median
/// frame, its cost per flat and the bytes allocated a frame.
/// </summary>
public static class LogicBench
{
    static readonly (int Flats, int Tenants, int Timers)[] s_sizes =
    [
        (25, 20, 20), (25, 20, 1000), (125, 120, 250), (125, 120, 1000), (255, 250, 250), (255, 250, 1000),
    ];

    static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    public static int Run(int frames, (int, int, int)[]? sizes = null)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "logic: headless frames of the settled city, {0} frames each (goal: at most 0.10 ms at 255 flats and 1,000 timers, 0 B a frame)", frames));
        var list = sizes ?? s_sizes;
        for (var k = 0; k < list.Length; k++)
        {
            var (flats, tenants, timers) = list[k];
            var dir = CityScenario.NewFolder("logic");
            try
            {
                CityScenario.Make(dir, flats / 5, tenants, timers);
                using var host = CityScenario.Open(dir, settleFrames: 30);
                // Settled by time, not by a count of frames: a small city's frames are so short that a count
                // would end before the JIT had optimised them.
                var settle = Stopwatch.StartNew();
                while (settle.Elapsed < SettleTime) host.Step();
                var times = new List<double>(frames);
                long bytes = 0;
                var sw = new Stopwatch();
                for (var i = 0; i < frames; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    host.Step();
                    sw.Stop();
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                var median = FrameBench.Median(times);
                var figures = 0;
                for (var n = 1; n <= 5; n++)
                    if (host.Find($"Neighbourhood/Site{n}/Structure")?.GetComponent<BuildingController>() is { } b) figures += b.Habitations.Count;
                var moving = 0;
                foreach (var scene in host.Context.Scenes.Loaded)
                    foreach (var root in scene.GetRootObjects())
                        foreach (var m in root.GetComponentsInChildren<Engine.Animation.ProceduralMotion>()) if (m.isActiveAndEnabled) moving++;
                var errors = 0;
                foreach (var e in host.Context.Log.Recent()) if (e.Level >= Engine.LogLevel.Warning) errors++;
                Console.WriteLine(string.Format(inv, "  flats={0,3} tenants={1,3} timers={2,4}: frame_ms_median={3:F4} per_flat_us={4:F3} alloc_bytes_per_frame={5} (flats shown {6}, renderers {7}, figures moving {9}, warnings {8})",
                    flats, tenants, timers, median, median * 1000 / flats, bytes / frames, figures, Engine.RenderWorld.Of(host.Context).Renderers.Count, errors, moving));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        return 0;
    }
}
