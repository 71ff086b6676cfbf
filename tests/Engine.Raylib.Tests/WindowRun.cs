namespace Engine.Raylib.Tests;

/// <summary>A context with the real window as its backend, the test scene, and a screenshot file removed at the end.</summary>
internal sealed class WindowRun : IDisposable
{
    readonly string _png = Path.Combine(Path.GetTempPath(), "morvane-window-" + Guid.NewGuid().ToString("N") + ".png");

    public EngineContext Ctx { get; }
    public RaylibBackend Backend { get; }
    public WindowScene Scene { get; }

    public WindowRun(string? brokenShader = null, bool msaa = false)
    {
        Ctx = new EngineContext(new EngineOptions { Seed = 1, FixedFrameTime = 0.02f });
        try
        {
            Backend = new RaylibBackend(540, 960, "window test", hidden: false, targetFps: 0, msaa, brokenShader);
            Ctx.Loop.Backend = Backend;   // disposed with the context
        }
        catch
        {
            Ctx.Dispose();
            throw;
        }
        Scene = new WindowScene();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    /// <summary>Times drawing alone (input and render, no game frame) over some frames: median and 99th percentile in ms, bytes allocated in all.</summary>
    public (double Median, double P99, long Bytes) MeasureDrawing(int frames = 120)
    {
        var times = new double[frames];
        var sw = new System.Diagnostics.Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Backend.BeginFrame(Ctx);
            Backend.Render(Ctx);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[frames / 2], times[frames * 99 / 100], bytes);
    }

    /// <summary>Saves the last frame and reads it back from the PNG.</summary>
    public Screenshot Shot()
    {
        Backend.SaveScreenshot(_png);
        return new Screenshot(_png);
    }

    public void Dispose()
    {
        Ctx.Dispose();
        File.Delete(_png);
    }
}
