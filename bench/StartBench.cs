using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Morvane.Bench;

/// <summary>
/// Start-up in a window: the player to its first drawn frame, for a new game and for an existing
/// save, paired with a bare Raylib window that draws 500 boxes; each from its own process's start,
/// in alternating runs, medians.
/// </summary>
public static class StartBench
{
    public static int Run(int pairs)
    {
        var published = Published();
        var jit = Path.Combine(AppContext.BaseDirectory, "Morvane.App.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Morvane.Bench.dll");
        var fresh = new List<double>();
        var existing = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            var dir = CityScenario.NewFolder("start");
            try
            {
                fresh.Add(Figure(published, jit, $"--data-dir {dir} --frames 1 --report", FirstFrameKey));
                existing.Add(Figure(published, jit, $"--data-dir {dir} --frames 1 --report", FirstFrameKey));
                bare.Add(Figure(null, self, "bare-window", FirstFrameKey));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        double f = FrameBench.Median(fresh), e = FrameBench.Median(existing), b = FrameBench.Median(bare);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "start: process start to the first drawn frame, {0} pairs, medians, {1} (goal: at most 2.5x the bare window and under 700 ms)",
            pairs, published is null ? "the JIT-compiled player (publish it for the fast one: dotnet publish src/app -c Release)" : "the published player"));
        Console.WriteLine(string.Format(inv, "  new_game_ms={0:F0} existing_save_ms={1:F0} bare_window_ms={2:F0}", f, e, b));
        Console.WriteLine(string.Format(inv, "  ratio_new_game={0:F2} ratio_existing_save={1:F2}", f / b, e / b));
        return 0;
    }

    /// <summary>The player that `dotnet publish src/app -c Release` made, if there is one.</summary>
    internal static string? Published()
    {
        foreach (var a in typeof(StartBench).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "RepoRoot", Value: { } root })
            {
                var exe = Path.Combine(root, "build", "morvane", "morvane");
                return File.Exists(exe) ? exe : null;
            }
        return null;
    }

    const string FirstFrameKey = "first_frame_ms=";

    /// <summary>Runs an executable, or a dll through dotnet when there is none, and reads the figure its line "key=value" gives.</summary>
    internal static double Figure(string? exe, string dll, string args, string key)
    {
        var info = exe is not null
            ? new ProcessStartInfo(exe, args)
            : new ProcessStartInfo("dotnet", $"\"{dll}\" {args}");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + (exe ?? dll));
        // Read beside the output, so a child that writes much to its error stream cannot block on it.
        var err = p.StandardError.ReadToEndAsync();
        double value = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(key, StringComparison.Ordinal))
                value = double.Parse(line.AsSpan(key.Length), CultureInfo.InvariantCulture);
        p.WaitForExit();
        if (double.IsNaN(value)) throw new InvalidOperationException($"{Path.GetFileName(exe ?? dll)} {args} printed no {key.TrimEnd('=')} (exit {p.ExitCode}): {err.Result}");
        return value;
    }

    /// <summary>
    /// The bare baseline: a window, 500 lit-less boxes, one frame (or as many as asked), the same report lines as the
    /// player's. Without multisampling, as the player opens on a processor-drawn display such as this machine's.
    /// </summary>
    public static int BareWindow(int frames = 1)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        var camera = new Camera3D { Position = new Vector3(0, 12, 30), Target = new Vector3(0, 5, 0), Up = Vector3.UnitY, FovY = 45, Projection = CameraProjection.Perspective };
        Process? self = null;
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < 500; i++) Raylib.DrawCube(new Vector3(i % 25 - 12, i / 25 * 0.6f, 0), 0.5f, 0.5f, 0.5f, Raylib_cs.Color.Beige);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f > 0) continue;
            self = Process.GetCurrentProcess();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first_frame_ms={0:F0}", (DateTime.Now - self.StartTime).TotalMilliseconds));
        }
        self!.Refresh();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "working_set_mib={0:F1}", self.WorkingSet64 / 1048576.0));
        self.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
