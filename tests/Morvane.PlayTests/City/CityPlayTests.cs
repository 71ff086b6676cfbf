using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Morvane.PlayTests.City;

public sealed class CityPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    SceneObject Site(int number) => _play.Host.Find($"Neighbourhood/Site{number}")!;

    static string Shown(Text text) => new(text.chars);

    [Fact]
    public void The_first_building_stands_with_its_flats_interiors_and_tenants_and_the_others_as_foundations()
    {
        _play.SeedFirstBuilding();
        _play.OpenCity();

        var controller = _play.Building(1);
        Assert.True(controller.sceneObject.activeInHierarchy);
        Assert.Equal(["floor_100", "floor_101", "floor_102"], controller.Habitations.Select(f => f.sceneObject.Name));
        Assert.All(controller.Habitations, f => Assert.True(f.HabitationUnit.IsAlive() && f.HabitationUnit.sceneObject.activeInHierarchy));
        Assert.False(controller.GetHabitationByNumber(0)!.IsHabitable);
        foreach (var number in new[] { 1, 2 })
        {
            var flat = controller.GetHabitationByNumber(number)!;
            Assert.True(flat.IsHabitable);
            Assert.True(flat.Tenant.IsAlive() && flat.Tenant.sceneObject.activeInHierarchy, $"flat {number} shows its tenant");
            Assert.Equal($"Tenant {number}", flat.Tenant.TenantInfo.Name);
            Assert.Equal($"10{number}", new string(flat.HabitationUnit.GetComponentInChildren<TextMesh>()!.chars));
        }
        Assert.True(controller.Building.Roof.transform.position.Y > 7);
        for (var n = 2; n <= 5; n++)
        {
            Assert.False(Site(n).transform.Find("Structure")!.sceneObject.activeSelf);
            Assert.True(Site(n).transform.Find("Foundation")!.sceneObject.activeSelf);
        }
        Assert.Empty(_play.Host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Tapping_a_ready_rent_collects_it_into_the_cash_and_the_collection_is_kept_after_a_restart()
    {
        _play.SeedFirstBuilding();
        var flat = new Address(1, 1);
        _play.RentReady(flat);
        _play.OpenCity();
        var canvas = _play.Building(1).GetHabitationByNumber(1)!.transform.Find("Canvas")!;
        var button = canvas.Find("Collect")!;
        Assert.True(button.sceneObject.activeInHierarchy);
        var rent = (int)_play.Buildings.GetRentValue(flat);
        Assert.Equal($"+{rent}", Shown(button.Find("Amount")!.sceneObject.GetComponent<Text>()!));

        var rect = button.sceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        _play.Host.Tap(rect.center);
        _play.Host.Step(2);

        Assert.Equal(rent, _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.False(button.sceneObject.activeSelf);
        Assert.True(canvas.Find("Cooldown")!.sceneObject.activeSelf);
        Assert.Equal(rent.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Shown(_play.Host.Find("UI/TopBar/Cash/Amount")!.GetComponent<Text>()!));

        _play.Restart();
        Assert.Equal(rent, _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        var again = _play.Building(1).GetHabitationByNumber(1)!.transform.Find("Canvas")!;
        Assert.False(again.Find("Collect")!.sceneObject.activeSelf);
        Assert.True(again.Find("Cooldown")!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_settled_city_with_its_first_building_allocates_nothing_per_frame()
    {
        _play.SeedFirstBuilding();
        _play.RentReady(new Address(1, 2));
        _play.OpenCity(120);
        Assert.Equal(0, Allocations.Measure(() => _play.Host.Step(60)));
    }
}
