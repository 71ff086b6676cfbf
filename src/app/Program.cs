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
        options.DataDir ??= DefaultDataDir();
        try
        {
            return GameRunner.Run(options, OpenWindow, Console.Out);
        }
        catch (Engine.Content.ContentException e)
        {
            Console.Error.WriteLine($"the game's content is broken: {e.Message}");
            return 3;
        }
    }

    /// <summary>The window and, where the machine has a sound device, its audio.</summary>
    static RaylibBackend OpenWindow(RunOptions o)
    {
        var window = new RaylibBackend(o.WindowWidth, o.WindowHeight, Title, targetFps: o.Uncapped ? 0 : 60);
        RaylibAudio.Install(Engine.EngineContext.Current);
        return window;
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
                case "--data-dir": o.DataDir = Path.GetFullPath(Next()); break;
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
