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
                fresh.Add(FirstFrame(published, jit, $"--data-dir {dir} --frames 1 --report"));
                existing.Add(FirstFrame(published, jit, $"--data-dir {dir} --frames 1 --report"));
                bare.Add(FirstFrame(null, self, "bare-window"));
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
    static string? Published()
    {
        foreach (var a in typeof(StartBench).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "RepoRoot", Value: { } root })
            {
                var exe = Path.Combine(root, "build", "morvane", "morvane");
                return File.Exists(exe) ? exe : null;
            }
        return null;
    }

    /// <summary>Runs an executable, or a dll through dotnet when there is none, and reads its first-frame line.</summary>
    static double FirstFrame(string? exe, string dll, string args)
    {
        var info = exe is not null
            ? new ProcessStartInfo(exe, args)
            : new ProcessStartInfo("dotnet", $"\"{dll}\" {args}");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + (exe ?? dll));
        double ms = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("first_frame_ms=", StringComparison.Ordinal))
                ms = double.Parse(line.AsSpan("first_frame_ms=".Length), CultureInfo.InvariantCulture);
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{Path.GetFileName(exe ?? dll)} {args} printed no first frame (exit {p.ExitCode}): {err}");
        return ms;
    }

    /// <summary>
    /// The bare baseline: a window, 500 lit-less boxes, one frame, the same report line as the player's. Without
    /// multisampling, as the player opens on a processor-drawn display such as this machine's.
    /// </summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        var camera = new Camera3D { Position = new Vector3(0, 12, 30), Target = new Vector3(0, 5, 0), Up = Vector3.UnitY, FovY = 45, Projection = CameraProjection.Perspective };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (var i = 0; i < 500; i++) Raylib.DrawCube(new Vector3(i % 25 - 12, i / 25 * 0.6f, 0), 0.5f, 0.5f, 0.5f, Raylib_cs.Color.Beige);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first_frame_ms={0:F0}", (DateTime.Now - self.StartTime).TotalMilliseconds));
        Raylib.CloseWindow();
        return 0;
    }
}
