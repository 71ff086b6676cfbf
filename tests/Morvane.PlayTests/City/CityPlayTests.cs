/*
 * Plays a new city headless through CityPlay and checks its buildings, rent, selection, camera and
 * tenant happiness in the services and in the scene. A test opens the city, acts through the
 * pointer, an event asset or the clock, steps frames so the game can react, then reads the result.
 * Restart replaces the host, so scene objects and services fetched before it belong to the closed
 * game and have to be looked up again.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>A new game played headless from the City scene: the start-up sets up the first building.</summary>
public sealed class CityPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each one plays on a host of its
    /// own.
    /// </summary>
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    SceneObject Site(int number) => _play.Host.Find($"Neighbourhood/Site{number}")!;

    static string Shown(Text text) => new(text.chars);

    Transform Canvas(int flat) => _play.Building(1).GetHabitationByNumber(flat)!.transform.Find("Canvas")!;

    [Fact]
    public void A_new_game_shows_the_first_building_with_its_flats_interiors_and_tenants_and_the_others_as_foundations()
    {
        _play.OpenCity();

        var controller = _play.Building(1);
        Assert.True(controller.sceneObject.activeInHierarchy);
        // Listed from the lobby, number 0, upwards. The levels checked below use the same order,
        // so the 2 belongs to floor_101.
        Assert.Equal(["floor_100", "floor_101", "floor_102", "floor_103", "floor_104"], controller.Habitations.Select(f => f.sceneObject.Name));
        Assert.All(controller.Habitations, f => Assert.True(f.HabitationUnit.IsAlive() && f.HabitationUnit.sceneObject.activeInHierarchy));
        Assert.Equal([1, 2, 1, 1, 1], controller.Habitations.Select(f => f.HabitationUnit.Level));
        Assert.False(controller.GetHabitationByNumber(0)!.IsHabitable);
        foreach (var (number, name) in new[] { (1, "Walter Hughes"), (2, "Amara Mensah") })
        {
            var flat = controller.GetHabitationByNumber(number)!;
            Assert.True(flat.Tenant.IsAlive() && flat.Tenant.sceneObject.activeInHierarchy, $"flat {number} shows its tenant");
            Assert.Equal(name, flat.Tenant.TenantInfo.Name);
            Assert.Equal($"10{number}", new string(flat.HabitationUnit.GetComponentInChildren<TextMesh>()!.chars));
        }
        Assert.Null(controller.GetHabitationByNumber(3)!.Tenant);
        Assert.True(controller.Building.Roof.transform.position.Y > 12);
        for (var n = 2; n <= 5; n++)
        {
            Assert.False(Site(n).transform.Find("Structure")!.sceneObject.activeSelf);
            Assert.True(Site(n).transform.Find("Foundation")!.sceneObject.activeSelf);
        }
        _play.AssertNoErrors();
    }

    [Fact]
    public void A_rent_counts_down_then_a_tap_on_its_button_collects_it_into_the_cash_and_a_restart_keeps_it()
    {
        _play.OpenCity();
        var canvas = Canvas(1);
        Assert.True(canvas.Find("Cooldown")!.sceneObject.activeInHierarchy);
        Assert.False(canvas.Find("Collect")!.sceneObject.activeSelf);
        // Admits 00:00:00 to 00:01:59, so the five minutes added next are sure to run the
        // countdown out.
        Assert.Matches("^00:0[0-1]:[0-5][0-9]$", Shown(canvas.Find("Cooldown/Time")!.sceneObject.GetComponent<Text>()!));

        _play.Host.AdvanceClock(TimeSpan.FromMinutes(5));
        _play.Host.Step(3);
        var button = canvas.Find("Collect")!;
        Assert.True(button.sceneObject.activeInHierarchy);
        // Read before the tap and cut to a whole number, the form in which the label shows it and
        // the cash receives it.
        var rent = (int)_play.Buildings.GetRentValue(new Address(1, 1));
        Assert.Equal($"+{rent}", Shown(button.Find("Amount")!.sceneObject.GetComponent<Text>()!));
        var cash = _play.Host.Asset<CurrencyServiceSO>("Cash");
        var before = cash.CurrentValue;

        _play.Host.Tap(button.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center);
        _play.Host.Step(2);

        Assert.Equal(before + rent, cash.CurrentValue);
        Assert.False(button.sceneObject.activeSelf);
        Assert.True(canvas.Find("Cooldown")!.sceneObject.activeSelf);
        Assert.Equal((before + rent).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            Shown(_play.Host.Find("UI/TopBar/Cash/Amount")!.GetComponent<Text>()!));

        // The rent must have been saved along with its new countdown, so the cash stays up and the
        // button stays hidden. The variables canvas, button and cash are of the closed host, hence
        // the fresh lookups.
        _play.Restart();
        Assert.Equal(before + rent, _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.False(Canvas(1).Find("Collect")!.sceneObject.activeSelf);
        Assert.True(Canvas(1).Find("Cooldown")!.sceneObject.activeSelf);
        Assert.Equal(5, _play.Building(1).Habitations.Count);
    }

    [Fact]
    public void Tapping_a_flat_glides_the_camera_rig_to_it_and_selects_it_after_the_search()
    {
        _play.OpenCity();
        var flat = _play.Building(1).GetHabitationByNumber(2)!;
        // Tapped directly and not through TapFlat, which steps three seconds by itself and would
        // miss the moment when nothing is selected yet.
        var at = Camera.main!.WorldToScreenPoint(flat.transform.TransformPoint(new Vector3(-2.5f, 0.8f, 3f)));
        var selected = _play.Host.Asset<SelectedHabitationValueStateSO>("Selected Habitation");

        _play.Host.Tap(new Vector2(at.X, at.Y));
        Assert.False(selected.Habitation.IsAlive());
        _play.Host.StepSeconds(3);

        Assert.Same(flat, selected.Habitation);
        Assert.Equal(flat.LockSelectionViewPosition.Y, _play.Host.Find("CameraRig")!.transform.position.Y, 2);
        Assert.True(flat.IsSpotted);
    }

    [Fact]
    public void Dragging_slides_the_camera_rig_along_the_street_and_the_building_but_never_past_its_ranges()
    {
        _play.OpenCity();
        var rig = _play.Host.Find("CameraRig")!.transform;
        // Starts at the middle of the window and gives the rig two seconds to come to rest before
        // its position is read.
        void Drag(float dx, float dy)
        {
            _play.Host.Drag(new Vector2(270, 480), new Vector2(270 + dx, 480 + dy), frames: 20);
            _play.Host.StepSeconds(2);
        }

        Drag(0, -300);
        // The lower bound of 1.5 is above the rig's lowest height of 1.25, so a rig left at the
        // bottom fails. The later drags are far longer than the ranges, Y 1.25 to 11.25 and X 0 to
        // 40, and so must stop at their ends.
        Assert.InRange(rig.position.Y, 1.5f, 11.25f);
        Drag(0, -4000);
        Assert.Equal(11.25f, rig.position.Y, 3);
        Drag(0, 4000);
        Assert.Equal(1.25f, rig.position.Y, 3);
        Drag(-3000, 0);
        Assert.Equal(40f, rig.position.X, 3);
        Drag(3000, 0);
        Assert.Equal(0f, rig.position.X, 3);
        Assert.Equal(0f, rig.position.Z, 3);
    }

    [Fact]
    public void A_happiness_change_of_a_tenant_shows_the_bar_over_its_figure_gliding_to_the_new_level_then_hides_it()
    {
        _play.OpenCity();
        var walter = _play.Building(1).GetHabitationByNumber(1)!;
        var amara = _play.Building(1).GetHabitationByNumber(2)!;
        static SceneObject Bar(Habitation flat) => flat.Tenant.transform.Find("HappinessCanvas")!.sceneObject;
        Assert.False(Bar(walter).activeSelf || Bar(amara).activeSelf, "no bar shows before a change");
        var before = _play.Tenants.GetTenantData(walter.Address).HappinessLevel;

        _play.Host.Asset<AddHappinessInAddressEventSO>("Happiness In Address Request")
            .Dispatch(new AddHappinessInAddressEventData { Address = walter.Address, Value = -0.3f });

        // Read with no frame stepped since the dispatch: the tenant's data changes at once, while
        // the bar still holds the old level and glides from there.
        var after = _play.Tenants.GetTenantData(walter.Address).HappinessLevel;
        var bar = Bar(walter).GetComponentInChildren<HappinessBar>()!;
        Assert.True(after < before);
        Assert.True(Bar(walter).activeInHierarchy);
        Assert.Equal(before, bar.Value, 3);
        // Six frames of 0.2 seconds give the glide 1.2 seconds; the ten below add 2 more, after
        // which the bar must be gone.
        _play.Host.Step(6);
        Assert.Equal(after, bar.Value, 3);
        Assert.False(Bar(amara).activeSelf, "another tenant's change is not this figure's");
        _play.Host.Step(10);
        Assert.False(Bar(walter).activeSelf, "the bar goes again after a while");
    }

    [Fact]
    public void A_settled_city_allocates_nothing_per_frame()
    {
        // The 120 frames get the allocations of loading and first use out of the way; the 60
        // measured ones must then allocate nothing at all.
        _play.OpenCity(120);
        Assert.Equal(0, Allocations.Measure(() => _play.Host.Step(60)));
    }
}
