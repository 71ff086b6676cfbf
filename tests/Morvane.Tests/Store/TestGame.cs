using Engine;
using Engine.Content;

namespace Morvane.Tests.Store;

/// <summary>
/// A fresh engine on the test's thread with a fake clock and a data folder; Restart() boots again on
/// the same folder as a relaunch would, and Load() reads content files written by the test.
/// </summary>
public sealed class TestGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

    readonly string _dataPath = Path.Combine(Path.GetTempPath(), "morvane-store-" + Guid.NewGuid().ToString("N"));
    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "morvane-store-content-" + Guid.NewGuid().ToString("N"));

    public EngineContext Ctx { get; private set; }
    public FakeClock Clock { get; private set; }

    public TestGame()
    {
        Clock = new FakeClock(Start);
        Ctx = Boot();
    }

    EngineContext Boot() => new(new EngineOptions { DataPath = _dataPath, Clock = Clock, Seed = 1, FixedFrameTime = 0.2f });

    /// <summary>Closes the game and starts it again on the same folder; content must be loaded again.</summary>
    public void Restart()
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        Clock = new FakeClock(Clock.Now);
        Ctx = Boot();
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    /// <summary>Writes content files (paths under content/) and loads them all.</summary>
    public ContentLoader Load(params (string Path, string Json)[] files)
    {
        foreach (var (rel, json) in files)
        {
            var path = Path.Combine(_contentRoot, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        return ContentLoader.LoadAll(Ctx, _contentRoot);
    }

    public ContentLoader LoadAssets(string assetsJson) => Load(("assets/test.json", assetsJson));

    public T Asset<T>(string name) where T : DataAsset => Ctx.Assets.Get<T>(name);

    public void Dispose()
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true);
    }
}

/// <summary>Records what handler lists hand it, in order.</summary>
public sealed class Recorder : DataAsset
{
    public readonly List<string> Calls = [];
    public void Hit() => Calls.Add("hit");
    public void Int(int value) => Calls.Add($"int:{value}");
}
