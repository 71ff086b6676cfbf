using System.Numerics;
using Engine.Content;

namespace Engine.Hosting;

public sealed class GameHostOptions
{
    /// <summary>Defaults to the content folder next to the test assembly.</summary>
    public string? ContentPath { get; init; }
    /// <summary>Null makes a temporary folder owned (and deleted) by the host.</summary>
    public string? DataPath { get; init; }
    public int Seed { get; init; } = 1;
    public float FixedFrameTime { get; init; } = 0.2f;
    public DateTime ClockStart { get; init; } = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
    /// <summary>Null loads the first scene of the build order; "" loads none.</summary>
    public string? FirstScene { get; init; }
    public bool LoadContent { get; init; } = true;
}

/// <summary>
/// A headless game for tests: temporary data folder, fake clock, fixed frame time, fixed seed.
/// A restart is a new host on the same folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly GameHostOptions _options;
    readonly bool _ownsData;
    bool _disposed;

    public EngineContext Context { get; }
    public FakeClock Clock { get; }
    public string DataPath { get; }
    public ContentLoader? Content { get; }

    public GameHost(GameHostOptions? options = null) : this(options ?? new GameHostOptions(), null, null) { }

    GameHost(GameHostOptions options, string? dataPath, DateTime? clockNow)
    {
        _options = options;
        _ownsData = options.DataPath is null && dataPath is null;
        DataPath = dataPath ?? options.DataPath ?? Path.Combine(Path.GetTempPath(), "game-host-" + Guid.NewGuid().ToString("N"));
        Clock = new FakeClock(clockNow ?? options.ClockStart);
        Context = new EngineContext(new EngineOptions { DataPath = DataPath, Clock = Clock, Seed = options.Seed, FixedFrameTime = options.FixedFrameTime });
        try
        {
            if (options.LoadContent)
            {
                Content = ContentLoader.LoadAll(Context, options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content"));
                var first = options.FirstScene ?? Context.Scenes.NameOfBuildIndex(0);
                if (!string.IsNullOrEmpty(first)) Context.Scenes.Load(first);
            }
        }
        catch
        {
            Context.Dispose();
            throw;
        }
    }

    /// <summary>Runs frames; each advances the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        Context.MakeCurrent();
        for (var i = 0; i < frames; i++) Context.Loop.Tick();
    }

    /// <summary>Runs enough frames to cover this much game time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / _options.FixedFrameTime)));

    /// <summary>Moves the wall clock (what timers read) without running frames.</summary>
    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    /// <summary>Presses and releases the pointer at a screen point (pixels, origin bottom-left).</summary>
    public void Tap(Vector2 screenPoint, int holdFrames = 1)
    {
        Context.MakeCurrent();
        Context.Input.SetPointer(true, screenPoint);
        Step(holdFrames);
        Context.Input.SetPointer(false, screenPoint);
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Context.MakeCurrent();
        for (var i = 0; i <= frames; i++)
        {
            Context.Input.SetPointer(true, Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Context.Input.SetPointer(false, to);
        Step();
    }

    public T Asset<T>(string name) where T : DataAsset => Context.Assets.Get<T>(name);

    /// <summary>An active object by path from a root of a loaded scene ("Root/Child").</summary>
    public SceneObject? Find(string path) => Context.Scenes.FindByPath(path);

    /// <summary>Closes this game and starts it again on the same data folder, the clock moved on by <paramref name="offline"/>.</summary>
    public GameHost Restart(TimeSpan offline = default)
    {
        var now = Clock.UtcNow + offline;
        Close();
        return new GameHost(_options, DataPath, now) { _inheritedOwnership = _ownsData || _inheritedOwnership };
    }

    bool _inheritedOwnership;

    void Close()
    {
        if (_disposed) return;
        _disposed = true;
        Context.MakeCurrent();
        Context.Dispose();
    }

    public void Dispose()
    {
        Close();
        if (!_ownsData && !_inheritedOwnership) return;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
