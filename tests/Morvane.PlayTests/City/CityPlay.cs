using System.Reflection;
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

    public void Dispose() => _host.Dispose();

    public void OpenCity(int frames = 10)
    {
        _host.Context.Scenes.Load("City");
        _host.Step(frames);
    }

    /// <summary>Closes the game and opens it again on the same save, straight into the city.</summary>
    public void Restart(int frames = 10)
    {
        _host = Boot(_host.Restart());
        OpenCity(frames);
    }

    public SceneObject Object(string path) => _host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");

    /// <summary>Taps the middle of a UI element where it is drawn now; it must be inside the window and nothing may cover it.</summary>
    public void Tap(SceneObject element)
    {
        Assert.True(element.activeInHierarchy, $"{element.Name} is not shown");
        var at = element.GetComponent<RectTransform>()!.GetScreenRect().center;
        var screen = RenderWorld.ScreenSize;
        Assert.InRange(at.X, 0, screen.X);
        Assert.InRange(at.Y, 0, screen.Y);
        var hit = EventSystem.current.HitTest(at);
        Assert.True(hit is not null && (hit == element || hit.transform.IsChildOf(element.transform)), $"{element.Name} is covered by {hit?.Name}");
        _host.Tap(at);
        _host.Step(2);
    }

    public void Tap(string path) => Tap(Object(path));

    public BuildingController Building(int number) =>
        _host.Find($"Neighbourhood/Site{number}/Structure")!.GetComponent<BuildingController>()!;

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

    static FieldInfo Field(object target, string name) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new MissingFieldException(target.GetType().Name, name);
}
