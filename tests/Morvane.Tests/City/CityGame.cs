using System.Reflection;
using Engine;
using Engine.Content;

namespace Morvane.Tests.City;

/// <summary>
/// A fresh engine on the test's thread with a fake clock and its own data folder. Load() writes the
/// test's content files (paths under content/) and loads them, optionally over a copy of the game's
/// own assets; Restart() boots again on the same folder and loads the same content.
/// </summary>
public sealed class CityGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    readonly string _dataPath = Path.Combine(Path.GetTempPath(), "morvane-city-" + Guid.NewGuid().ToString("N"));
    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "morvane-city-content-" + Guid.NewGuid().ToString("N"));
    bool _loaded;

    public EngineContext Ctx { get; private set; }
    public FakeClock Clock { get; private set; }
    public ContentLoader? Content { get; private set; }

    public CityGame()
    {
        Clock = new FakeClock(Start);
        Ctx = Boot();
    }

    EngineContext Boot() => new(new EngineOptions { DataPath = _dataPath, Clock = Clock, Seed = 1, FixedFrameTime = 0.2f });

    /// <summary>Adds the game's shipped assets and templates under the test's own files.</summary>
    public CityGame WithGameContent()
    {
        foreach (var folder in new[] { "assets", "templates" })
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", folder);
            foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(_contentRoot, folder, "game", Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        // The pictures the templates name, under the same relative paths.
        var pictures = Path.Combine(AppContext.BaseDirectory, "content", "textures");
        foreach (var file in Directory.GetFiles(pictures, "*.png", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_contentRoot, "textures", Path.GetRelativePath(pictures, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return this;
    }

    public ContentLoader Load(params (string Path, string Json)[] files)
    {
        foreach (var (rel, json) in files)
        {
            var path = Path.Combine(_contentRoot, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        Content = ContentLoader.LoadAll(Ctx, _contentRoot);
        _loaded = true;
        return Content;
    }

    /// <summary>Closes the game and starts it again on the same folder, the clock where it was.</summary>
    public void Restart()
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        Clock = new FakeClock(Clock.Now);
        Ctx = Boot();
        if (_loaded) Content = ContentLoader.LoadAll(Ctx, _contentRoot);
    }

    public void Frames(int n = 1)
    {
        Ctx.MakeCurrent();
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    public T Asset<T>(string name) where T : DataAsset => Ctx.Assets.Get<T>(name);

    /// <summary>A copy of a template, placed in the active scene.</summary>
    public T Spawn<T>(string template) where T : SceneComponent =>
        SceneObject.Instantiate(Content!.Template(template)).GetComponent<T>()!;

    /// <summary>An empty scene to put objects in.</summary>
    public Scene Scene(string name = "Test") => Ctx.Scenes.ActiveScene ?? Ctx.Scenes.CreateScene(name);

    /// <summary>Sets a non-public field, as content would.</summary>
    public static void Set(object target, string field, object? value) => Field(target, field).SetValue(target, value);

    public static T Get<T>(object target, string field) => (T)Field(target, field).GetValue(target)!;

    static FieldInfo Field(object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public void Dispose()
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true);
    }
}

/// <summary>Records, in order, what handler lists bound to it say.</summary>
public sealed class Probe : DataAsset
{
    public readonly List<string> Calls = [];

    public void Say(string what) => Calls.Add(what);

    public void Flag(bool value) => Calls.Add(value ? "true" : "false");

    public void Count(int value) => Calls.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string Joined => string.Join(",", Calls);
}
