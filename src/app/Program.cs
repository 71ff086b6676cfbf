using System.Globalization;
using Engine.Hosting;
using Engine.Raylib;

namespace Morvane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try { options = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options is null) { Console.WriteLine(Usage); return 0; }
        if (!options.Headless && !HasDesktopSession())
        {
            Console.Error.WriteLine("morvane needs a desktop session (X11 or Wayland) to open its window; run it in one, or with --headless");
            return NoDisplay;
        }
        if (!options.Headless && options.WindowSizeGiven && TooLarge(options) is { } tooLarge)
        {
            Console.Error.WriteLine(tooLarge);
            return GameRunner.BadOptions;
        }
        options.DataDir ??= DefaultDataDir();
        options.SaveTroubleMessage = SaveTrouble;
        try
        {
            return GameRunner.Run(options, OpenWindow, Console.Out, WindowOpened);
        }
        catch (RunRefusedException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        catch (Engine.Content.ContentException e) when (Engine.SaveHealth.IsStorageFailure(e.InnerException))
        {
            // A hook that reads the save met the machine's trouble, not broken content.
            Console.Error.WriteLine($"the data folder cannot be read or written: {e.InnerException!.Message}");
            return GameRunner.BadOptions;
        }
        catch (Engine.Content.ContentException e)
        {
            Console.Error.WriteLine($"the game's content is broken: {e.Message}");
            return BrokenContent;
        }
    }

    // Exit codes: 2 a bad option, input file or data folder (GameRunner.BadOptions), 3 no display, 4 broken content,
    // 5 the game already running on the data folder (GameRunner.AlreadyRunning).
    const int NoDisplay = 3;
    const int BrokenContent = 4;

    const string SaveTrouble = "Your progress cannot be saved right now (the disk may be full).\nThe last saved game is kept.";

    /// <summary>Whether a window can open: on Linux an X11 or Wayland display must be named.</summary>
    static bool HasDesktopSession() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why the asked-for window cannot be shown here, with the bound, or null when it fits the screen.</summary>
    static string? TooLarge(RunOptions o)
    {
        var (width, height, holder) = RaylibBackend.LargestWindow();
        return o.WindowWidth > width || o.WindowHeight > height
            ? WindowRefusal(o, new WindowTooLargeException(width, height, holder)) : null;
    }

    static string WindowRefusal(RunOptions o, WindowTooLargeException e) => $"--window {o.WindowWidth}x{o.WindowHeight} is {e.Message}";

    /// <summary>The window; its audio, where the machine has a sound device, is installed once the content is built.</summary>
    static RaylibBackend OpenWindow(RunOptions o)
    {
        // The save's code warms up beside the window's opening; both are done before the content loads.
        var warm = Morvane.SaveWarmUp.Start();
        RaylibBackend window;
        try { window = new RaylibBackend(o.WindowWidth, o.WindowHeight, Title, targetFps: o.Uncapped ? 0 : 60, msaa: o.Multisample); }
        catch (WindowTooLargeException e) { throw new RunRefusedException(GameRunner.BadOptions, WindowRefusal(o, e)); }
        try { warm.Wait(); }
        catch (AggregateException) { }   // only a head start: the real reads report their own faults
        return window;
    }

    /// <summary>With the window up and the content built: the window's audio, and the quality level it was opened at.</summary>
    static void WindowOpened(Engine.EngineContext ctx)
    {
        RaylibAudio.Install(ctx);
        if (ctx.Loop.Backend is not RaylibBackend window) return;
        var level = Engine.QualitySettings.TryChosenLevel(out var chosen) ? chosen : window.Multisampled ? 2 : 1;
        Engine.QualitySettings.SetQualityLevel(level);
        ctx.Log.Write(Engine.LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "window: quality {0}, multisampling {1}, renderer {2}",
            Engine.QualitySettings.names[level], window.Multisampled ? "4x" : "off", window.Renderer));
    }

    const string Title = "Morvane";
    const string DataFolderName = "morvane";

    /// <summary>The saves' folder: $XDG_DATA_HOME/morvane, else ~/.local/share/morvane.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, DataFolderName);
    }

    const string Usage = "usage: morvane [--data-dir DIR] [--headless] [--frames N] [--fixed-dt SECONDS] [--seed N] [--input FILE] [--screenshot FILE] [--window WxH] [--report] [--uncapped] [--scene NAME]";

    /// <summary>Reads the command line; answers null when only help was asked for.</summary>
    public static RunOptions Parse(string[] args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data-dir":
                    var dir = Next();
                    o.DataDir = string.IsNullOrWhiteSpace(dir) ? throw new ArgumentException("--data-dir needs a folder") : Path.GetFullPath(dir);
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(Next(), "--frames"); break;
                case "--fixed-dt":
                    var dt = Next();
                    o.FixedDt = float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && f <= 10
                        ? f : throw new ArgumentException($"--fixed-dt takes seconds between 0 and 10, not '{dt}'");
                    break;
                case "--seed":
                    var s = Next();
                    o.Seed = int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new ArgumentException($"--seed takes an integer, not '{s}'");
                    break;
                case "--input": o.InputFile = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--window":
                    var w = Next();
                    var parts = w.Split('x');
                    if (parts.Length != 2) throw new ArgumentException($"--window takes WxH, not '{w}'");
                    o.WindowWidth = PositiveInt(parts[0], "--window");
                    o.WindowHeight = PositiveInt(parts[1], "--window");
                    o.WindowSizeGiven = true;
                    break;
                case "--report": o.Report = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--scene": o.Scene = SceneName(Next()); break;
                case "--help" or "-h": return null!;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }

    /// <summary>A scene the game ships, by its file name: letters and digits only, so it names no path.</summary>
    static string SceneName(string name)
    {
        if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit)
            || !File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", name + ".json")))
            throw new ArgumentException($"--scene takes the name of a scene the game ships, not '{name}'");
        return name;
    }

    static int PositiveInt(string s, string option) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new ArgumentException($"{option} takes a positive integer, not '{s}'");
}
