using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Content;
using LiteDB;

namespace Morvane.Tests;

/// <summary>
/// The one game harness of these tests: a fresh engine on the test's thread with its own data folder,
/// a fake clock and a fixed frame time. Load() writes the test's content (optionally over a copy of
/// the game's shipped assets and templates) and loads it; Restart() closes the game and boots it again
/// on the same folder, as a relaunch would. WithTouch() adds one touch input and a pointer the test
/// moves in pixels on a 540x960 screen.
/// </summary>
public sealed class TestGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
    public const float ScreenWidth = 540f, ScreenHeight = 960f;

    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "morvane-test-content-" + Guid.NewGuid().ToString("N"));
    readonly float _frameTime;
    readonly List<Action<TestGame>> _starts = [];
    bool _loaded, _touch, _down;
    Vector2 _pointer;

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "morvane-test-" + Guid.NewGuid().ToString("N"));
    public FakeClock Clock { get; }
    public EngineContext Ctx { get; private set; }
    public ContentLoader? Content { get; private set; }
    public TouchInputSystemSO Touch { get; private set; } = null!;

    /// <summary>A game whose clock starts at <paramref name="start"/>, local times read in <paramref name="zone"/> (the machine's by default).</summary>
    public TestGame(int seed = 1, float frameTime = 0.2f, DateTime? start = null, TimeZoneInfo? zone = null)
    {
        _frameTime = frameTime;
        Clock = new FakeClock(start ?? Start, zone);
        Ctx = Boot(seed);
    }

    EngineContext Boot(int seed) => new(new EngineOptions { DataPath = DataPath, Clock = Clock, Seed = seed, FixedFrameTime = _frameTime });

    /// <summary>
    /// Closes the game (every asset disabled) and starts it again on the same folder, the clock where
    /// it was. The content loaded so far is loaded again unless <paramref name="keepContent"/> is false.
    /// </summary>
    public void Restart(int seed = 1, bool keepContent = true)
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        Ctx = Boot(seed);
        if (!keepContent) ClearContent();
        else if (_loaded) Content = ContentLoader.LoadAll(Ctx, _contentRoot);
        if (keepContent) foreach (var start in _starts) start(this);
    }

    /// <summary>Closes the game, moves the clock on and starts it again on the same save.</summary>
    public void Restart(TimeSpan offline)
    {
        Clock.Advance(offline);
        Restart();
    }

    /// <summary>Runs a preset's start-up now and again after each restart, as the game's start-up does.</summary>
    public TestGame OnStart(Action<TestGame> start)
    {
        _starts.Add(start);
        start(this);
        return this;
    }

    void ClearContent()
    {
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
        _loaded = false;
        Content = null;
    }

    /// <summary>Adds the game's shipped assets and templates under the test's own files.</summary>
    public TestGame WithGameContent()
    {
        foreach (var folder in new[] { "assets", "templates", "textures" })
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", folder);
            // Pictures are found by their path under textures/, so they keep it.
            var into = folder == "textures" ? Path.Combine(_contentRoot, folder) : Path.Combine(_contentRoot, folder, "game");
            foreach (var file in Directory.GetFiles(shipped, folder == "textures" ? "*.png" : "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(into, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        // The publisher SDK's shipped settings and texts sit where the SDK looks for them.
        foreach (var folder in new[] { "settings", "localisation" })
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", folder);
            foreach (var file in Directory.GetFiles(shipped, "*.json"))
            {
                var target = Path.Combine(_contentRoot, folder, Path.GetFileName(file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
        return this;
    }

    /// <summary>
    /// The shipped content with the publisher SDK running: a small scene is loaded, so the SDK hands
    /// over its settings on the next frame, as it does when the city opens. An optional settings file
    /// is put in the data folder first, as a player would.
    /// </summary>
    public TestGame WithPublisher(string? playerSettings = null, bool deliver = true)
    {
        if (playerSettings is not null)
        {
            Directory.CreateDirectory(DataPath);
            File.WriteAllText(Path.Combine(DataPath, "settings.json"), playerSettings);
        }
        WithGameContent().Load(("scenes/Empty.json", """{ "name": "Empty", "objects": [ { "name": "Ground" } ] }"""));
        if (!deliver) return this;
        Ctx.Scenes.Load("Empty");
        Frames(2);
        return this;
    }

    public OVCore.OVSdk Sdk => OVCore.OVSdk.Current!;

    /// <summary>The publisher's settings as the SDK handed them over (none before).</summary>
    public OVGameSettings.ProjectGameSettings? PublisherSettings => OVProjectGameSettings.GetProjectGameSettings();

    /// <summary>
    /// A touch input ticked before every component and a pointer the test drives; a scene is active
    /// before the input is enabled, so the input waits for no scene change.
    /// </summary>
    public TestGame WithTouch()
    {
        _touch = true;
        Ctx.Input.SetScreenSize(new Vector2(ScreenWidth, ScreenHeight));
        _ = new SceneObject("Ground");
        Touch = DataAsset.Create<TouchInputSystemSO>("Touch");
        TouchInputSystemSO.TouchInputManager.Instance.RegisterSystem(Touch);
        return this;
    }

    /// <summary>Loads assets given as the entries of an "assets" array.</summary>
    public ContentLoader Load(string assets) => Load(("assets/test.json", "{ \"assets\": [ " + assets + " ] }"));

    /// <summary>Loads one whole assets file.</summary>
    public ContentLoader LoadAssets(string assetsJson) => Load(("assets/test.json", assetsJson));

    /// <summary>Writes content files (paths under content/) and loads everything written so far.</summary>
    public ContentLoader Load(params (string Path, string Json)[] files)
    {
        foreach (var (rel, json) in files)
        {
            var path = Path.Combine(_contentRoot, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        Ctx.MakeCurrent();
        Content = ContentLoader.LoadAll(Ctx, _contentRoot);
        _loaded = true;
        return Content;
    }

    public T Asset<T>(string name) where T : DataAsset => Ctx.Assets.Get<T>(name);

    public DateTime Now => Clock.UtcNow;

    /// <summary>Records every payload the event carries.</summary>
    public List<T> Heard<T>(string eventName)
    {
        var heard = new List<T>();
        Asset<EventSO<T>>(eventName).Subscribe(heard.Add);
        return heard;
    }

    /// <summary>Counts the plain dispatches of the event.</summary>
    public Func<int> Count(string eventName)
    {
        var n = 0;
        Asset<EventSO>(eventName).Subscribe(() => n++);
        return () => n;
    }

    /// <summary>Moves the clock on, then runs a frame, so due timers complete.</summary>
    public void Wait(TimeSpan span)
    {
        Clock.Advance(span);
        Frames();
    }

    /// <summary>Runs frames; with touch, the pointer as the test left it.</summary>
    public void Frames(int n = 1)
    {
        Ctx.MakeCurrent();
        for (var i = 0; i < n; i++)
        {
            if (_touch) Ctx.Input.SetPointer(_down, _pointer);
            Ctx.Loop.Tick();
        }
    }

    public void Press(float x, float y)
    {
        _down = true;
        _pointer = new Vector2(x, y);
        Frames();
    }

    /// <summary>One held frame with the pointer moved by the given screen fractions.</summary>
    public void MoveBy(float screenX, float screenY)
    {
        _pointer += new Vector2(screenX * ScreenWidth, screenY * ScreenHeight);
        Frames();
    }

    public void Release()
    {
        _down = false;
        Frames();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>A copy of a loaded template, placed in the active scene.</summary>
    public T Spawn<T>(string template) where T : SceneComponent =>
        SceneObject.Instantiate(Content!.Template(template)).GetComponent<T>()!;

    /// <summary>An empty scene to put objects in.</summary>
    public Scene Scene(string name = "Test") => Ctx.Scenes.ActiveScene ?? Ctx.Scenes.CreateScene(name);

    public string DatabasePath => Path.Combine(DataPath, "data.db");

    /// <summary>The documents of a collection as the file holds them, in scan order.</summary>
    public List<BsonDocument> RawDocuments(string collection)
    {
        using var db = new LiteDatabase(new ConnectionString { Filename = DatabasePath });
        return db.GetCollection(collection).FindAll().ToList();
    }

    public string[] KeptAsideFiles() => Directory.GetFiles(DataPath, "data.db.bad-*");

    /// <summary>An asset made at run time: the test sets its fields before it is enabled.</summary>
    public static T Create<T>(string? name = null, Action<T>? setup = null) where T : DataAsset, new()
    {
        var asset = DataAsset.CreateDisabled<T>(name);
        setup?.Invoke(asset);
        asset.Enable();
        return asset;
    }

    /// <summary>Builds an inactive object, lets the test set its fields, then activates it so it wakes with them.</summary>
    public static T Make<T>(string name, Action<T> setup, Transform? parent = null) where T : SceneComponent, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.transform.SetParent(parent, false);
        var c = o.AddComponent<T>();
        setup(c);
        o.SetActive(true);
        return c;
    }

    /// <summary>Sets a field, private ones included, as content would.</summary>
    public static void Set(object target, string field, object? value) => PrivateFields.Set(target, field, value);

    public static T Get<T>(object target, string field) => (T)PrivateFields.Get(target, field)!;

    public void Dispose()
    {
        Ctx.MakeCurrent();
        Ctx.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
        if (Directory.Exists(_contentRoot)) Directory.Delete(_contentRoot, true);
    }
}

/// <summary>An asset to aim handler lists at: records, in order, what they hand it.</summary>
public sealed class Recorder : DataAsset
{
    public readonly List<string> Calls = [];
    public void Hit() => Calls.Add("hit");
    public void Int(int value) => Calls.Add($"int:{value}");
    public void Say(string what) => Calls.Add(what);
    public void Flag(bool value) => Calls.Add(value ? "true" : "false");
    public void Count(int value) => Calls.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public string Joined => string.Join(",", Calls);
}
