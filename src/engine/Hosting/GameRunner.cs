using System.Diagnostics;
using Engine.Content;

namespace Engine.Hosting;

/// <summary>Options of the player, from its command line.</summary>
public sealed class RunOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? FixedDt { get; set; }
    public int? Seed { get; set; }
    public string? InputFile { get; set; }
    public string? Screenshot { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    /// <summary>The size came from the command line (the default is not held to the screen's bounds).</summary>
    public bool WindowSizeGiven { get; set; }
    public bool Report { get; set; }
    /// <summary>Draws as fast as the machine can instead of at the display's pace (for measuring).</summary>
    public bool Uncapped { get; set; }
    public string? ContentPath { get; set; }
    /// <summary>Shown to the player once when the game's files stop being written (a full disk).</summary>
    public string? SaveTroubleMessage { get; set; }
    /// <summary>
    /// Whether the window multisamples: set at boot from the quality level the player chose (the window is made before
    /// the content); null until they choose, which leaves it to the machine.
    /// </summary>
    public bool? Multisample { get; set; }
    /// <summary>The first scene; the first of the build order when not given.</summary>
    public string? Scene { get; set; }
}

/// <summary>A start refused before anything was touched: the message for the player and the exit code.</summary>
public sealed class RunRefusedException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>A backend that can write what it drew last to a PNG file.</summary>
public interface IScreenshotSource
{
    void SaveScreenshot(string path);
}

/// <summary>Boots a game, runs its frames, reports, and shuts it down cleanly.</summary>
public static class GameRunner
{
    /// <summary>Exit code of a start refused for its options: a bad input file or data folder.</summary>
    public const int BadOptions = 2;
    /// <summary>Exit code of a start on a data folder another game is playing on.</summary>
    public const int AlreadyRunning = 5;

    /// <param name="windowOpened">Runs on the main thread once the window is open and the content is built, before the
    /// assets are enabled (the window's services: audio).</param>
    public static int Run(RunOptions o, Func<RunOptions, IBackend>? window, TextWriter output, Action<EngineContext>? windowOpened = null)
    {
        using var hold = new CollectionHold();
        // Everything the options name is checked before the data folder is written to.
        var recording = o.InputFile is null ? null : ReadRecording(o.InputFile);
        var dataDir = MakeDataFolder(o.DataDir);
        var folderLock = LockDataFolder(dataDir);
        try { CheckDataFolder(dataDir); }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        using var ctx = new EngineContext(new EngineOptions
        {
            DataPath = dataDir,
            Seed = o.Seed,
            FixedFrameTime = o.FixedDt,
            FolderLock = folderLock,
            // With a fixed frame time the game's clock follows the frames from the real time at start.
            Clock = o.FixedDt is null ? null : new SteppedClock(DateTime.UtcNow),
        });
        ctx.Log.Write(LogLevel.Info, $"starting, data in {dataDir}");
        if (o.SaveTroubleMessage is { } trouble) ctx.Saves.Trouble += _ => Toasts.Show(ctx, trouble);
        var boot = Stopwatch.StartNew();
        var phases = new double[4];
        var content = o.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (o.Headless)
        {
            phases[0] = boot.Elapsed.TotalMilliseconds;
            ContentLoader.LoadAll(ctx, content, firstSceneLoadsNow: true);
        }
        else
        {
            if (window is null) throw new InvalidOperationException("no window backend");
            ctx.Loop.Backend = OpenWindowBesideContent(ctx, o, window, content, windowOpened, out phases[0]);
        }
        phases[1] = boot.Elapsed.TotalMilliseconds;
        if (recording is not null) ctx.Loop.InputSource += () => recording.Apply(ctx.Input);
        ContentLoader.ReleaseParsedFiles();
        var first = o.Scene ?? ctx.Scenes.NameOfBuildIndex(0);
        if (first is not null) ctx.Scenes.Load(first);
        phases[2] = boot.Elapsed.TotalMilliseconds;

        var frames = o.Frames ?? int.MaxValue;
        var times = o.Report ? new double[Math.Min(frames, 1_000_000)] : [];
        var allocs = o.Report ? new long[times.Length] : [];
        var sw = new Stopwatch();
        var ran = 0;
        // A scene's load leaves its garbage, and the heap it grew to, behind; frames allocate nothing, so no collection
        // would come to reclaim either. One in the background once the scene has started (a pause well under a
        // millisecond) returns them: after the first frame, or after the frame that follows a load (its Start calls).
        var collectIn = 1;
        ctx.Scenes.sceneLoaded += (_, _) => collectIn = 2;
        while (ran < frames && !(ctx.Loop.Backend?.ShouldClose ?? false))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            ctx.Loop.Tick();
            sw.Stop();
            if (ran < times.Length)
            {
                times[ran] = sw.Elapsed.TotalMilliseconds;
                allocs[ran] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (ran == 0 && o.Report)
            {
                phases[3] = boot.Elapsed.TotalMilliseconds;
                output.WriteLine(FirstFrame(phases));
            }
            // The first frame's own collection, when the start was held, is the one that ends the hold.
            if (ran == 0 && hold.Release(collect: true) && collectIn == 1) collectIn = 0;
            ran++;
            if (collectIn > 0 && --collectIn == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }

        if (o.Screenshot is not null)
        {
            if (ctx.Loop.Backend is IScreenshotSource shots) shots.SaveScreenshot(o.Screenshot);
            else output.WriteLine("no screenshot: headless runs draw nothing");
        }
        if (o.Report && ran > 0)
        {
            output.WriteLine(Report(times, allocs, Math.Min(ran, times.Length)));
            using var self = Process.GetCurrentProcess();
            output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "working_set_mib={0:F1}", self.WorkingSet64 / 1048576.0));
        }
        return 0;
    }

    /// <summary>
    /// Opens the window on this thread while a worker builds the content (the two take about as long), then enables
    /// the assets here, with the window up. The window's opening touches nothing of the context but the device's
    /// name; its services are installed by <paramref name="windowOpened"/> once both are done.
    /// </summary>
    static IBackend OpenWindowBesideContent(EngineContext ctx, RunOptions o, Func<RunOptions, IBackend> window, string content,
        Action<EngineContext>? windowOpened, out double windowMs)
    {
        // Read here, before the worker starts: its after-load hooks may write preferences.
        if (QualitySettings.TryChosenLevel(out var chosen)) o.Multisample = QualitySettings.AntialiasingOf(chosen) > 0;
        var loader = new ContentLoader(ctx, content);
        ctx.SetService(loader);
        var sw = Stopwatch.StartNew();
        var build = new Task(() =>
        {
            ctx.MakeCurrent();
            try { loader.Build(firstSceneLoadsNow: true); }
            finally { EngineContext.ClearCurrent(); }
        }, TaskCreationOptions.LongRunning);
        build.Start();
        IBackend backend;
        try { backend = window(o); }
        catch
        {
            // The worker writes into the context the caller is about to dispose.
            try { build.Wait(); } catch (AggregateException) { }
            throw;
        }
        windowMs = sw.Elapsed.TotalMilliseconds;
        try { build.GetAwaiter().GetResult(); }
        catch
        {
            backend.Dispose();
            throw;
        }
        ctx.Loop.Backend = backend;
        windowOpened?.Invoke(ctx);
        loader.EnableAssets();
        return backend;
    }

    /// <summary>
    /// The start allocates a few tens of MiB, much of it its own scaffolding, while the content it builds stays: each
    /// collection then has most of the heap to move (some 60 ms of pauses in all with a small youngest generation), and
    /// it stops every thread, the ones that build and the one that opens the window. None runs until the first frame
    /// is drawn; past this much the runtime collects as usual.
    /// </summary>
    sealed class CollectionHold : IDisposable
    {
        const long Budget = 192L << 20;
        bool _held = Take();

        static bool Take()
        {
            try { return GC.TryStartNoGCRegion(Budget); }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
        }

        /// <summary>
        /// Lets the runtime collect again; with <paramref name="collect"/> what the start left is collected at once and
        /// its memory handed back (a pause of a few tens of ms, between the first frame and the second): frames allocate
        /// nothing, so no collection would otherwise come for it.
        /// </summary>
        /// <returns>Whether it collected.</returns>
        public bool Release(bool collect)
        {
            if (!_held) return false;
            _held = false;
            if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) return false;   // past the budget
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { return false; }
            if (collect) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return collect;
        }

        public void Dispose() => Release(collect: false);
    }

    static InputRecording ReadRecording(string path)
    {
        if (!InputRecording.TryLoad(path, out var recording, out var problem))
            throw new RunRefusedException(BadOptions, $"--input {path}: {problem}");
        return recording;
    }

    /// <summary>The data folder, made if missing; refused when it is a file or cannot be made.</summary>
    static string MakeDataFolder(string? dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new RunRefusedException(BadOptions, "no data folder given");
        if (File.Exists(dir)) throw new RunRefusedException(BadOptions, $"the data folder {dir} is a file");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new RunRefusedException(BadOptions, $"the data folder {dir} cannot be made: {e.Message}");
        }
        return dir;
    }

    /// <summary>The folder's lock, before anything in it is read; refused when another game holds it.</summary>
    static DataFolderLock LockDataFolder(string dir)
    {
        try { return DataFolderLock.Take(dir); }
        catch (DataFolderInUseException e)
        {
            throw new RunRefusedException(AlreadyRunning, $"{e.Message}; close it first (nothing was changed)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunRefusedException(BadOptions, $"the data folder {dir} cannot be written ({e.Message}); nothing in it was changed");
        }
    }

    /// <summary>
    /// Refused when the folder or a file in it cannot be written. Nothing in it is changed; what is not
    /// a regular file is left for the reads to set aside (opening a pipe would wait for a writer).
    /// </summary>
    static void CheckDataFolder(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            var held = DataFolderLock.PathIn(dir);
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                if (file == held || DataFiles.Inspect(file, out _) != DataFiles.Kind.Regular) continue;
                using (new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunRefusedException(BadOptions, $"the data folder {dir} cannot be written ({e.Message}); nothing in it was changed");
        }
    }

    /// <summary>
    /// Time from the process's start to the end of its first frame (what a player waits to see the
    /// game), then where the boot spent it: the window (the content built beside it), the rest of the content, the first
    /// scene, the first frame.
    /// </summary>
    static string FirstFrame(double[] phases)
    {
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "first_frame_ms={0:F0}\nstart_ms window={1:F0} content={2:F0} scene={3:F0} frame={4:F0}",
            ms, phases[0], phases[1] - phases[0], phases[2] - phases[1], phases[3] - phases[2]);
    }

    /// <summary>Median and 99th percentile frame time and mean bytes allocated, over the last half of the frames.</summary>
    public static string Report(double[] times, long[] allocs, int count)
    {
        var start = count / 2;
        var n = count - start;
        var slice = times.AsSpan(start, n).ToArray();
        Array.Sort(slice);
        var median = slice[n / 2];
        var p99 = slice[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        long bytes = 0;
        for (var i = start; i < count; i++) bytes += allocs[i];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(inv, "frame_ms_median={0:F3}\nframe_ms_p99={1:F3}\nalloc_bytes_per_frame={2}", median, p99, bytes / n);
    }
}
