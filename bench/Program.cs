/*
 * Picks a measurement by the first command-line word and returns its result as the exit code. Some
 * commands exist for the benches themselves, which start this program again as a child process to
 * get a clean window or heap. Words the switch does not know fall through to BenchmarkDotNet,
 * which runs the micro-benchmarks in EngineBenchmarks against one engine context built in Setup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Hosting;

namespace Morvane.Bench;

public static class Program
{
    /// <summary>
    /// No argument (or "all") runs every paired figure and prints each ratio. "frames [frames]", "window [frames rounds
    /// floors tenants width height msaa|nomsaa]", "start [pairs]", "logic [frames]", "memory [window frames]" and "save [rounds]" run the
    /// game's own measurements one by one (window ones need a display); "frame [N]" runs the player headless with its
    /// report; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        // Index 0 is the command itself. The fallback covers a missing argument only; text that is
        // not a whole number throws.
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "" or "all": return All();
            case "frames": return FrameBench.RunAll(Arg(1, 300));
            case "window": return FrameBench.Run(Arg(1, 300), Arg(2, 3), Arg(3, 5), Arg(4, 8), Arg(5, 540), Arg(6, 960), args.Length <= 7 || args[7] != "nomsaa");
            case "start": return StartBench.Run(Arg(1, 5));
            // StartBench and MemoryBench run this as a child and read the figures it prints, so
            // the name must match theirs.
            case "bare-window": return StartBench.BareWindow(Arg(1, 1));
            case "logic": return LogicBench.Run(Arg(1, 600));
            // The frame count comes last here, after flats, tenants and timers. LogicBench spreads
            // the flats over five buildings, so 255 means 51 floors each.
            case "logic-one": return LogicBench.Run(Arg(4, 600), [(Arg(1, 255), Arg(2, 250), Arg(3, 1000))]);
            case "memory": return MemoryBench.Run(Arg(1, 3000));
            case "memory-open": return MemoryBench.Open(args[1]);
            case "save": return SaveBench.Run(Arg(1, 100));
            case "frame":
                {
                    var frames = Arg(1, 3000);
                    var dir = CityScenario.NewFolder("player");
                    try
                    {
                        return GameRunner.Run(new RunOptions { Headless = true, Frames = frames, FixedDt = 1 / 60f, Seed = 1, Report = true, DataDir = dir }, null, Console.Out);
                    }
                    finally { Directory.Delete(dir, true); }
                }
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>Every paired figure, one after another: start, frames, save, logic, memory.</summary>
    static int All()
    {
        var failed = 0;
        foreach (var step in new Func<int>[] { () => StartBench.Run(5), () => FrameBench.RunAll(300), () => SaveBench.Run(60), () => LogicBench.Run(600), () => MemoryBench.Run(3000) })
        {
            // A step that returns non-zero or throws one of these two exceptions is counted and
            // the next still runs; other exceptions end the whole run.
            try { failed += step() == 0 ? 0 : 1; }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                Console.WriteLine("  failed: " + e.Message);
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}

[MemoryDiagnoser]
public class EngineBenchmarks
{
    EngineContext _ctx = null!;
    HandlerList<int> _list = null!;
    Ray _ray;

    sealed class Spinner : SceneComponent
    {
        public float Angle;
        protected override void Update() => Angle += Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _ctx = new EngineContext(new EngineOptions { Seed = 1, FixedFrameTime = 1 / 60f });
        for (var i = 0; i < 1000; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("box" + i);
            // Lays the boxes out 20 to a row, x from 0 to 19 and z from 5 to 14. The ray built
            // below starts at x = 10 and points along +Z, so it lines up with ten of them, from
            // box10 at z = 5 to box190 at z = 14.
            o.transform.position = new System.Numerics.Vector3(i % 20, 0, 5 + i / 20);
            o.AddComponent<BoxCollider>();
        }
        _list = new HandlerList<int>();
        var sum = 0;
        for (var i = 0; i < 8; i++) _list.AddListener(v => sum += v);
        _ray = new Ray(new System.Numerics.Vector3(10, 0, 0), System.Numerics.Vector3.UnitZ);
        // One tick up front keeps first-frame work out of the measured iterations.
        _ctx.Loop.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _ctx.Dispose();

    [Benchmark]
    public void Tick_1000_components()
    {
        _ctx.MakeCurrent();
        _ctx.Loop.Tick();
    }

    [Benchmark]
    public void Invoke_8_handlers() => _list.Invoke(1);

    /// <summary>
    /// Raycast takes no context argument, so this one is made current first.
    /// </summary>
    [Benchmark]
    public bool Raycast_200_boxes()
    {
        _ctx.MakeCurrent();
        return Engine.Physics.Raycast(_ray, out _);
    }
}
