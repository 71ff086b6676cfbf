using Engine;
using Engine.Content;

namespace Morvane.Tests.Economy;

/// <summary>
/// A fresh engine on the test's thread with its own data folder and a fake clock. Load() reads assets
/// written by the test; Restart() boots a new engine on the same folder and loads the same assets again.
/// </summary>
public sealed class EconomyEngine : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "morvane-economy-content-" + Guid.NewGuid().ToString("N"));
    bool _loaded;

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "morvane-economy-" + Guid.NewGuid().ToString("N"));
    public FakeClock Clock { get; }
    public EngineContext Ctx { get; private set; }

    public EconomyEngine(int seed = 1)
    {
        Clock = new FakeClock(Start);
        Ctx = Boot(seed);
    }

    EngineContext Boot(int seed) => new(new EngineOptions { DataPath = DataPath, Clock = Clock, Seed = seed, FixedFrameTime = 0.2f });

    /// <summary>Closes the game (every asset disabled) and starts it again on the same folder.</summary>
    public void Restart(int seed = 1)
    {
        Ctx.Dispose();
        Ctx = Boot(seed);
        if (_loaded) ContentLoader.LoadAll(Ctx, _contentRoot);
    }

    /// <summary>Loads assets given as the entries of an "assets" array.</summary>
    public void Load(string assets)
    {
        var path = Path.Combine(_contentRoot, "assets", "test.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ \"assets\": [ " + assets + " ] }");
        ContentLoader.LoadAll(Ctx, _contentRoot);
        _loaded = true;
    }

    public T Asset<T>(string name) where T : DataAsset => Ctx.Assets.Get<T>(name);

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

    /// <summary>Sets a non-public authored field, as content would.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public void Dispose()
    {
        Ctx.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
    }
}
