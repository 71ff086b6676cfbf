using System.Diagnostics;
using System.Globalization;

namespace Morvane.Bench;

/// <summary>
/// The player's working set: headless after its frames at 5 and 255 flats, and in a window after its frames beside a
/// bare Raylib window of the same size after as many. Each in a process of its own; the published player when there
/// is one, as the start bench does.
/// </summary>
public static class MemoryBench
{
    const string Key = "working_set_mib=";
    // Enough for the collection the player starts after its first frame to finish on a busy machine.
    const int HeadlessFrames = 1200;

    public static int Run(int windowFrames)
    {
        var inv = CultureInfo.InvariantCulture;
        var published = StartBench.Published();
        var jit = Path.Combine(AppContext.BaseDirectory, "Morvane.App.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Morvane.Bench.dll");
        var which = published is null ? "the JIT-compiled player (publish it for the shipped one: dotnet publish src/app -c Release)" : "the published player";
        Console.WriteLine(string.Format(inv, "memory: working set of {0} (goal: at most 100 MiB headless at 255 flats, at most 1.3x the bare window)", which));
        foreach (var (floors, tenants, timers) in new[] { (1, 0, 0), (51, 250, 1000) })
        {
            var mib = InSave(floors, tenants, timers, dir => StartBench.Figure(published, jit, $"--headless --data-dir {dir} --frames {HeadlessFrames} --report", Key));
            Console.WriteLine(string.Format(inv, "  headless flats={0,3} tenants={1,3} timers={2,4} after {4} frames: working_set_mib={3:F1}", floors * 5, tenants, timers, mib, HeadlessFrames));
        }
        // Its managed heap and the materials its renderers share, counted inside a game of the bench's own.
        var counted = InSave(51, 250, 1000, dir =>
        {
            var info = new ProcessStartInfo("dotnet", $"\"{self}\" memory-open \"{dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the counting process");
            Console.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            return child.ExitCode;
        });

        var game = InSave(5, 8, 0, dir => StartBench.Figure(published, jit, $"--data-dir {dir} --window 540x960 --uncapped --frames {windowFrames} --report", Key));
        var bare = StartBench.Figure(null, self, $"bare-window {windowFrames}", Key);
        Console.WriteLine(string.Format(inv, "  window 540x960, five buildings, after {0} frames: game_mib={1:F1} bare_window_mib={2:F1} ratio={3:F2}", windowFrames, game, bare, game / bare));
        return counted == 0 ? 0 : 1;
    }

    static double InSave(int floors, int tenants, int timers, Func<string, double> measure)
    {
        var dir = CityScenario.NewFolder("memory");
        try
        {
            CityScenario.Make(dir, floors, tenants, timers);
            return measure(dir);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Opens a made save in this process, lets it run, and prints the managed heap and the materials shared.</summary>
    public static int Open(string dir)
    {
        using var host = CityScenario.Open(dir, settleFrames: 180);
        var renderers = 0;
        var materials = new HashSet<Engine.Material>(ReferenceEqualityComparer.Instance);
        foreach (var scene in host.Context.Scenes.Loaded)
            foreach (var root in scene.GetRootObjects())
                foreach (var r in root.GetComponentsInChildren<Engine.MeshRenderer>(includeInactive: true))
                {
                    renderers++;
                    if (r.material is { } m) materials.Add(m);
                }
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "  in a game of the bench's own at 255 flats: managed_mib={0:F1}, materials {1:N0} for {2:N0} renderers",
            managed / 1048576.0, materials.Count, renderers));
        return 0;
    }
}
