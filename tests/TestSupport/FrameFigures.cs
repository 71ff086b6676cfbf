using System.Diagnostics;

namespace TestSupport;

/// <summary>Frame times and bytes allocated over some frames of play, written down for the notes: speed is measured, not tested.</summary>
public static class FrameFigures
{
    public static (double MedianMs, double P99Ms, long BytesPerFrame) Measure(Action frame, int frames = 60)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        return (times[frames / 2], times[frames * 99 / 100], bytes);
    }
}
