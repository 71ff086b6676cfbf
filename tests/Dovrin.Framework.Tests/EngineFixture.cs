using Engine;
using Engine.Content;

namespace Dovrin.Framework.Tests;

/// <summary>
/// A fresh engine on the test's thread. With a data folder, Restart() boots a new engine on the
/// same folder, as a relaunch of the game would; Load() reads content written by the test.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    readonly string? _dataPath;
    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "dovrin-content-" + Guid.NewGuid().ToString("N"));

    public EngineContext Ctx { get; private set; }

    public EngineFixture(bool withData = false)
    {
        _dataPath = withData ? Path.Combine(Path.GetTempPath(), "dovrin-data-" + Guid.NewGuid().ToString("N")) : null;
        Ctx = Boot();
    }

    EngineContext Boot() => new(new EngineOptions { DataPath = _dataPath, Seed = 1, FixedFrameTime = 0.2f });

    public void Restart()
    {
        Ctx.Dispose();
        Ctx = Boot();
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    public static T Create<T>(string? name = null, Action<T>? setup = null) where T : DataAsset, new()
    {
        var asset = DataAsset.CreateDisabled<T>(name);
        setup?.Invoke(asset);
        asset.Enable();
        return asset;
    }

    /// <summary>Writes an assets file (and optionally one scene) and loads it; a given scene is loaded too.</summary>
    public ContentLoader Load(string assetsJson, string? sceneName = null, string? sceneJson = null)
    {
        Write("assets/test.json", assetsJson);
        if (sceneJson is not null) Write($"scenes/{sceneName}.json", sceneJson);
        var loader = ContentLoader.LoadAll(Ctx, _contentRoot);
        if (sceneName is not null) Ctx.Scenes.Load(sceneName);
        return loader;
    }

    public T Asset<T>(string name) where T : DataAsset => Ctx.Assets.Get<T>(name);

    public bool Logged(LogLevel level, string fragment) => Ctx.Log.Contains(level, fragment);

    /// <summary>Writes a content file (below the content folder) for the next Load.</summary>
    public void Write(string rel, string text)
    {
        var path = Path.Combine(_contentRoot, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Ctx.Dispose();
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
        if (_dataPath is not null && Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true);
    }
}

/// <summary>An asset and component to aim bindings at in tests: records each call in order.</summary>
public sealed class Recorder : DataAsset
{
    public readonly List<string> Calls = [];
    public void Hit() => Calls.Add("hit");
    public void Note(string text) => Calls.Add(text);
    public void Int(int value) => Calls.Add($"int:{value}");
}
