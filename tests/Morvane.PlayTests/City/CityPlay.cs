using System.Numerics;
using System.Reflection;
using Dovrin.Framework;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// The real game headless: a save prepared through the game's own services, then the City scene,
/// played through the host. A restart is a new host on the same data folder.
/// </summary>
public sealed class CityPlay : IDisposable
{
    GameHost _host;

    public CityPlay(string? dataPath = null, DateTime? clock = null, float frameTime = 0.2f) =>
        _host = Boot(new GameHost(new GameHostOptions
        {
            FirstScene = "",
            FixedFrameTime = frameTime,
            DataPath = dataPath,
            ClockStart = clock ?? new GameHostOptions().ClockStart,
        }));

    public GameHost Host => _host;

    public BuildingsServiceSO Buildings => _host.Asset<BuildingsServiceSO>("Buildings Service");
    public TenantServiceSO Tenants => _host.Asset<TenantServiceSO>("TenantService");
    public CurrencyServiceSO Cash => _host.Asset<CurrencyServiceSO>("Cash");

    public void Dispose() => _host.Dispose();

    /// <summary>Nothing the game has done so far logged an error; the errors are named if it did.</summary>
    public void AssertNoErrors() => Assert.Empty(_host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public void OpenCity(int frames = 10)
    {
        _host.Context.Scenes.Load("City");
        _host.Step(frames);
    }

    public FtueController Tutorial => Object("Tutorial").GetComponent<FtueController>()!;

    /// <summary>The button the tutorial's current step points at.</summary>
    public SceneObject TutorialButton => Tutorial.CurrentStep!.ButtonCacheSet.Button!.sceneObject;

    /// <summary>A player who played the tutorial through on an earlier day: it does not start again.</summary>
    public void FinishTutorial() => _host.Asset<ULongValuePersistantStateSO>("Tutorial Steps").Value = 511;

    /// <summary>Closes the game and opens it again on the same save, straight into the city.</summary>
    public void Restart(int frames = 10)
    {
        _host = Boot(_host.Restart());
        OpenCity(frames);
    }

    /// <summary>Taps the middle of a shown UI element through the pointer, after checking that nothing covers it.</summary>
    public void TapUI(string path, int settle = 2)
    {
        var element = _host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");
        Assert.True(element.activeInHierarchy, $"{path} is not shown");
        var at = element.ScreenRect().center;
        var hit = EventSystem.current.HitTest(at);
        Assert.True(hit is not null && (hit == element || hit.transform.IsChildOf(element.transform)), $"{path} is covered by {hit?.Name}");
        _host.Tap(at);
        _host.Step(settle);
    }

    public BuildingController Building(int number) =>
        _host.Find($"Neighbourhood/Site{number}/Structure")!.GetComponent<BuildingController>()!;

    public SceneObject Object(string path) => _host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");

    public Vector2 ScreenOf(string path) => Object(path).ScreenRect().center;

    /// <summary>Taps the middle of a UI element where it is drawn now, checking nothing covers it.</summary>
    public void Tap(SceneObject element)
    {
        Assert.True(element.activeInHierarchy, $"{element.Name} is not shown");
        var at = element.ScreenRect().center;
        var screen = _host.Context.Input.Pointer.screenSize;
        Assert.InRange(at.X, 0, screen.X);
        Assert.InRange(at.Y, 0, screen.Y);
        var hit = EventSystem.current.HitTest(at);
        Assert.True(hit is not null && (hit == element || hit.transform.IsChildOf(element.transform)), $"{element.Name} is covered by {hit?.Name}");
        _host.Tap(at);
        _host.Step(2);
    }

    public void Tap(string path) => Tap(Object(path));

    /// <summary>Taps a flat in the world and waits for the camera to settle on it and select it.</summary>
    public void TapFlat(int building, int number)
    {
        var flat = Building(building).GetHabitationByNumber(number)!;
        // A point of the room that no widget covers, as a player would tap: the flat's own widgets
        // (its start-minigame button once it offers a minigame) take a tap meant for the room.
        var at = Vector2.Zero;
        SceneObject? cover = null;
        foreach (var local in new[] { new Vector3(-2.5f, 0.8f, 3f), new Vector3(0, 0.6f, 3f), new Vector3(2.5f, 0.8f, 3f), new Vector3(-1f, 1.8f, 5f) })
        {
            var p = Camera.main!.WorldToScreenPoint(flat.transform.TransformPoint(local));
            at = new Vector2(p.X, p.Y);
            cover = EventSystem.current.HitTest(at);
            if (cover is null) break;
        }
        Assert.True(cover is null, $"every point tried of flat {number} is covered, the last by {cover?.Name}");
        _host.Tap(at);
        _host.StepSeconds(3);
        Assert.Same(flat, _host.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Habitation);
        Assert.True(Object("UI/FlatScreen/Window").activeSelf, "the flat's window opens");
    }

    /// <summary>
    /// From a city just opened, as a new player meets it: the tutorial's start waited for, its first button
    /// tapped and flat 2 picked, which brings the tutorial to its upgrade step.
    /// </summary>
    public void PlayTutorialToTheUpgradeStep()
    {
        _host.AdvanceClock(TimeSpan.FromMinutes(2));
        _host.StepSeconds(2);
        Tap(TutorialButton);
        _host.StepSeconds(2);
        TapFlat(1, 2);
        _host.StepSeconds(2);
    }

    /// <summary>Flat 2 of the first building upgraded from its window, cash enough earned first, past the advert break before it.</summary>
    public void UpgradeFlatTwoFromItsWindow()
    {
        Earn(5000);
        TapFlat(1, 2);
        Tap("UI/FlatScreen/Window/Upgrade");
        _host.StepSeconds(7);
    }

    /// <summary>Starts again with the tutorial's first steps done and its checkpoint at a step.</summary>
    public void ResumeTutorialAt(int checkpoint, ulong done)
    {
        var prefs = _host.Context.Prefs;
        prefs.SetString("Tutorial Steps", done.ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetInt("Tutorial Checkpoint", checkpoint);
        prefs.SetString(FtueController.GAME_VERSION_KEY, Device.ApplicationVersion);
        Restart(5);
    }

    /// <summary>Taps a storey of a building in the world where no widget covers it.</summary>
    public void TapWorld(int building, int number)
    {
        var flat = Building(building).GetHabitationByNumber(number)!;
        foreach (var local in new[] { new Vector3(0, 0.6f, 3f), new Vector3(-2.5f, 0.8f, 3f), new Vector3(2.5f, 0.8f, 3f) })
        {
            var p = Camera.main!.WorldToScreenPoint(flat.transform.TransformPoint(local));
            var at = new Vector2(p.X, p.Y);
            if (EventSystem.current.HitTest(at) is not null) continue;
            _host.Tap(at);
            _host.StepSeconds(3);
            return;
        }
        Assert.Fail($"every point tried of storey {number} is covered");
    }

    /// <summary>Drags the camera along the street and the building until an element is well inside the window.</summary>
    public void DragUntilShown(string path)
    {
        for (var i = 0; i < 16; i++)
        {
            var shown = Object(path).activeInHierarchy;
            var at = shown ? ScreenOf(path) : new Vector2(-1, 480);
            if (shown && at.X is >= 120 and <= 420 && at.Y is >= 200 and <= 880) return;
            var dx = at.X < 120 ? 120 : at.X > 420 ? -120 : 0;
            var dy = at.Y > 880 ? -150 : at.Y < 200 ? 150 : 0;
            _host.Drag(new Vector2(270, 500), new Vector2(270 + dx, 500 + dy), frames: 10);
            _host.StepSeconds(1.5f);
        }
        Assert.Fail($"{path} never came into view: shown {Object(path).activeInHierarchy} at {ScreenOf(path)} rig {Object("CameraRig").transform.position}");
    }

    /// <summary>Cash paid in through the economy's own balance change (rent collected meanwhile).</summary>
    public void Earn(int cash)
    {
        _host.Asset<IntEventSO>("CashChangeRequest").Dispatch(cash);
        _host.Step(2);
    }

    /// <summary>
    /// The floor types and the figure pool are the economy's assets; until their content names the
    /// city's floor and figure templates, the game is given them here so the city can be played.
    /// </summary>
    static GameHost Boot(GameHost host)
    {
        var templates = host.Content!;
        foreach (var (type, floor) in new[] { ("Lobby Floor", "LobbyFloor"), ("Apartment Floor", "ApartmentFloor"), ("Amenity Floor", "AmenityFloor") })
        {
            var info = host.Asset<HabitationInfoSO>(type);
            if (Field(info, "_flooHabitationrPrefab").GetValue(info) is null)
                Field(info, "_flooHabitationrPrefab").SetValue(info, templates.Template(floor).GetComponent<Habitation>());
        }
        var pool = host.Asset<TenantPoolSO>("TenantFigurePool");
        foreach (var (set, figure) in new[] { ("_maleSet", "TenantMale"), ("_femaleSet", "TenantFemale") })
        {
            var gender = (TenantPoolSO.TenantGenderSet)Field(pool, set).GetValue(pool)!;
            if (gender.tenantPrefab is not null) continue;
            gender.tenantPrefab = templates.Template(figure).GetComponent<Tenant>()!;
            Field(pool, set).SetValue(pool, gender);
        }
        return host;
    }

    static FieldInfo Field(object target, string name) => PrivateFields.Of(target.GetType(), name);
}
