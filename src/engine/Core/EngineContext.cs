namespace Engine;

public sealed class EngineOptions
{
    /// <summary>The data folder: saves, preferences, log. Null keeps everything in memory.</summary>
    public string? DataPath { get; init; }
    public IClock? Clock { get; init; }
    public int? Seed { get; init; }
    public float? FixedFrameTime { get; init; }
    public bool EchoLog { get; init; }
    /// <summary>The data folder's lock, taken already by the caller; when null the context takes it.</summary>
    public DataFolderLock? FolderLock { get; init; }
}

/// <summary>All engine state of one running game. Current is per thread, so tests run side by side.</summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] static EngineContext? t_current;

    public static EngineContext Current => t_current ?? throw new InvalidOperationException("no engine context on this thread");
    public static EngineContext? TryCurrent => t_current;

    public Logger Log { get; }
    public AssetStore Assets { get; } = new();
    public SceneManager Scenes { get; }
    public MainLoop Loop { get; }
    public TimeState Time { get; } = new();
    /// <summary>Who holds game time stopped (adverts, the online check, slow motion).</summary>
    public TimePauses Pauses { get; }
    public IClock Clock { get; set; }
    public PreferenceStore Prefs { get; }
    /// <summary>Keeps each game action's writes together.</summary>
    public Actions Actions { get; }
    public SaveHealth Saves { get; }
    public RandomSource Rand { get; }
    public InputState Input { get; } = new();
    public DeviceState Device { get; }
    public RoutineRunner Routines { get; }
    public string? DataPath { get; }
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Services later layers hang on the context (physics world, tweens, notifications...).</summary>
    readonly Dictionary<Type, object> _services = [];

    EngineContext? _previous;
    DataFolderLock? _lock;
    bool _disposed;

    public EngineContext(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        DataPath = options.DataPath;
        if (DataPath is not null)
        {
            Directory.CreateDirectory(DataPath);
            // Before anything in the folder is read: one game per folder.
            _lock = options.FolderLock ?? DataFolderLock.Take(DataPath);
        }
        _previous = t_current;
        t_current = this;
        try
        {
            Log = new Logger(DataPath is null ? null : Path.Combine(DataPath, "log.txt"), options.EchoLog);
            Clock = options.Clock ?? new SystemClock();
            Rand = new RandomSource(options.Seed ?? Environment.TickCount);
            Time.FixedFrameTime = options.FixedFrameTime;
            Pauses = new TimePauses(Time);
            Saves = new SaveHealth(Log);
            Prefs = DataPath is null ? new PreferenceStore() : new PreferenceStore(Path.Combine(DataPath, "prefs.json"), Log, Saves);
            Actions = new Actions(Prefs);
            Device = new DeviceState(DataPath ?? Path.Combine(Path.GetTempPath(), "engine-memory"));
            Scenes = new SceneManager(this);
            Loop = new MainLoop(this);
            Routines = new RoutineRunner(this);
        }
        catch
        {
            // A start that fails leaves the folder free for the next.
            _lock?.Dispose();
            t_current = _previous;
            throw;
        }
    }

    /// <summary>Makes this context current on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Leaves the calling thread with no current context (a worker done with one).</summary>
    public static void ClearCurrent() => t_current = null;

    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public bool TryService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null!;
        return false;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Raised once when the game is about to quit, before any scene or asset is torn down.</summary>
    public event Action? Quitting;

    /// <summary>Unloads scenes, disables and destroys assets, closes the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var was = t_current;
        t_current = this;
        try
        {
            try { Quitting?.Invoke(); }
            catch (Exception e) { Engine.Log.Exception(e, "quitting"); }
            Quitting = null;
            Scenes.UnloadAll();
            Assets.Shutdown();
            Loop.Backend?.Dispose();
            foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        }
        finally
        {
            Log.Dispose();
            _lock?.Dispose();
            _lock = null;
            t_current = was == this ? _previous : was;
        }
    }
}
