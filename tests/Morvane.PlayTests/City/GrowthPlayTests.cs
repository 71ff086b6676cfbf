/*
 * Follows the city's longer jobs from payment to result: construction, expansion, flat upgrades
 * and renovation, checked in the services, the scene, the saved values and the analytics log. A
 * typical test reads a price from a service, earns the cash, taps through CityPlay, then lets time
 * pass and steps frames so the game notices. Balances are read shortly before the tap they are
 * compared across, since earlier frames may change them. After Restart the services must be
 * fetched again, which the helper members do by going through the current host.
 */
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// How a neighbourhood grows, with the mouse alone: a new building's construction shortened on its
/// countdown, an empty floor built out at the level chosen for it, a flat upgraded from its own
/// canvas, a tenant's figure cheering its upgrade, a building renovated for a video.
/// </summary>
public sealed class GrowthPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Read through on every use and not kept, because Restart puts a new host in its place.
    /// </summary>
    GameHost Host => _play.Host;
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    SchedulerServiceSO Timers(string name) => Asset<SchedulerServiceSO>(name);
    /// <summary>
    /// Throws if the path or its text is missing, so a wrong path can't pass for an empty label.
    /// </summary>
    string Shown(string path) => _play.Object(path).GetComponent<Text>()!.text;

    void NoErrors() => _play.AssertNoErrors();

    [Fact]
    public void A_new_building_under_construction_is_shortened_for_diamonds_then_for_a_video_until_it_stands()
    {
        _play.OpenCity();
        var buildings = _play.Buildings;
        var maple = buildings.GetBuildingInfo(2);
        _play.Earn(buildings.GetBuildCost(maple));
        // Tap fails on an element outside the window, so the camera has to be dragged to the sign
        // first.
        _play.DragUntilShown("Neighbourhood/Site2/Foundation/Sign/Buy");
        _play.Tap("Neighbourhood/Site2/Foundation/Sign/Buy");
        Host.Step(3);
        var id = ScheduleTaskIdHelper.ToTaskId(maple);
        var timer = Timers("New Building Timers").GetTask(id)!;
        Assert.NotNull(timer);

        const string skips = "Neighbourhood/Site2/Hider/Countdown/Skips";
        _play.DragUntilShown($"{skips}/Diamonds");
        Host.StepSeconds(1.2f);
        Assert.Equal("-2 min", Shown($"{skips}/Diamonds/Time"));
        Assert.Equal("5", Shown($"{skips}/Diamonds/Price"));
        Assert.Equal("-3 min", Shown($"{skips}/Video/Time"));

        // Diamonds from the store's free gift meanwhile.
        Asset<IntEventSO>("DiamondsChangeRequest").Dispatch(5);
        Host.Step(2);
        var diamonds = Diamonds.CurrentValue;
        // The base for the check that 120 seconds went. Tap steps frames of its own, which the
        // one-second margin on each side allows for, and the task is fetched again by id, so the
        // check reads what the service holds now.
        var left = timer.Remaining;
        _play.Tap($"{skips}/Diamonds");
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        // The new balance has to be in the prefs already, without waiting for the game to close.
        Assert.Equal(diamonds - 5, Host.Context.Prefs.GetInt("Diamonds", -1));
        Assert.InRange(Timers("New Building Timers").GetTask(id)!.Remaining, left - TimeSpan.FromSeconds(121), left - TimeSpan.FromSeconds(119));

        // The video takes the rest: once less than a video's span is left, it says so.
        Host.AdvanceClock(TimeSpan.FromSeconds(1));
        Host.StepSeconds(1.2f);
        Assert.Equal("Finish", Shown($"{skips}/Video/Time"));
        _play.Tap($"{skips}/Video");
        Assert.False(_play.Object($"{skips}/Video").GetComponent<Button>()!.interactable, "a video asked for is not asked for twice");
        Assert.True(_play.Object("Publisher SDK/Advert").activeSelf, "the advert shows");
        // Six seconds let the advert play to its end, which earns the reward; the extra frames let
        // it close and the building appear.
        Host.StepSeconds(6);
        Host.Step(3);
        Assert.False(_play.Object("Publisher SDK/Advert").activeSelf);
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        Assert.Null(Timers("New Building Timers").GetTask(id));
        Assert.True(buildings.IsUnlocked(maple));
        Assert.True(_play.Object("Neighbourhood/Site2/Structure").activeSelf, "the building stands");
        Assert.False(_play.Object("Neighbourhood/Site2/Hider").activeSelf);

        _play.Restart();
        // The variable buildings is still the closed host's service, so the property is read again
        // to ask the reopened game.
        Assert.True(_play.Buildings.IsUnlocked(maple));
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        NoErrors();
    }

    [Fact]
    public void An_expansion_tops_the_building_with_an_empty_floor_that_is_built_out_at_the_level_chosen_for_it()
    {
        // Set before the scene loads, so that the tutorial does not start and get in the way of
        // the taps.
        _play.FinishTutorial();
        _play.OpenCity();
        var buildings = _play.Buildings;
        var corner = buildings.GetBuildingInfo(1);
        const string expand = "Neighbourhood/Site1/Structure/Roof/Expansion/Expand";
        _play.Earn(buildings.GetExpandCost(corner));
        _play.DragUntilShown(expand);
        _play.Tap(expand);
        // One second past the expansion time, so the timer has run out; the steps after it let the
        // game add the floor.
        Host.AdvanceClock(TimeSpan.FromSeconds(buildings.GetTimeToExpand(corner) + 1));
        Host.StepSeconds(2);
        // The new floor is the one with the highest number. Level 0 means it is not built out yet,
        // though it already counts as habitable.
        var top = buildings.GetBuildingData(corner).Habitations.MaxBy(h => h.Address.HabitationNumber);
        Assert.Equal(0, top.Level);
        Assert.True(top.IsHabitable);
        Assert.False(_play.Object(expand).activeSelf, "no further floor while the top one stands empty");

        // The empty floor's window offers the choice; the window prices each level for this floor.
        var floor = top.Address;
        var flats = Asset<HabitationServiceSO>("Habitation Service");
        _play.Earn(flats.GetUpgradeValueByLevel(3, floor));
        _play.TapFlat(1, floor.HabitationNumber);
        Assert.True(_play.Object("UI/FlatScreen/Window/Tenant/Empty").activeSelf);
        _play.Tap("UI/FlatScreen/Window/Tenant/Empty/Choose");
        Assert.False(_play.Object("UI/FlatScreen/Window").activeSelf);
        const string window = "UI/FloorSelectionWindow/Window";
        Assert.True(_play.Object(window).activeSelf);
        for (var level = 1; level <= 3; level++)
        {
            Assert.Equal(flats.GetUpgradeValueByLevel(level, floor).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown($"{window}/Level{level}/Price"));
            // Assert.Same compares references, so the image must use the very texture the content
            // hands out for that number of stars.
            Assert.Same(Host.Content!.Texture($"icons/stars{level}.png"), _play.Object($"{window}/Level{level}/Stars").GetComponent<Image>()!.sprite!.texture);
        }
        Assert.True(flats.GetUpgradeValueByLevel(2, floor) > flats.GetUpgradeValueByLevel(1, floor));

        // Level 2 chosen: paid once, built on a timer, then the top floor is a level 2 flat and the building can grow again.
        var left = _play.Cash.CurrentValue - flats.GetUpgradeValueByLevel(2, floor);
        // Read before the tap, like the cash left above, while the floor is still at level 0.
        // Since the expected balance is fixed beforehand, a second charge would show as a
        // difference.
        var time = flats.GetUpgradeTimeByLevel(2, floor);
        _play.Tap($"{window}/Level2");
        Assert.False(_play.Object(window).activeSelf);
        Assert.Equal(left, _play.Cash.CurrentValue);
        Assert.Equal(left, Host.Context.Prefs.GetInt("Cash", -1));
        var id = ScheduleTaskIdHelper.ToTaskId(floor);
        Assert.True(Timers("Flat Upgrade Timers").HasActiveTask(id));
        // Restarted while the upgrade is running: the timer has to come back from the save and end
        // on the clock moved afterwards.
        _play.Restart();
        Host.AdvanceClock(TimeSpan.FromSeconds(time + 1));
        Host.StepSeconds(2);
        Assert.Equal(2, _play.Buildings.GetBuildingData(1).GetHabitationData(floor).Level);
        Assert.Equal(2, _play.Building(1).GetHabitationByNumber(floor.HabitationNumber)!.Level);
        Assert.Equal(left, _play.Cash.CurrentValue);
        // Serves as the check that the sign is back: it fails if the sign does not come into view
        // within 16 drags.
        _play.DragUntilShown(expand);
        NoErrors();
    }

    /// <summary>The first building expanded until it is tall enough to be renovated (the economy's own requests, as the roof's sign raises them).</summary>
    void GrowTallEnoughToRenovate()
    {
        // The loop ends only because each pass adds a floor, so the price is earned, the request
        // raised and the clock moved past the timer before the count is read again. Cost and time
        // are asked for anew as the building grows. The event does not need the roof's sign, which
        // hides while the top floor stands empty.
        var buildings = _play.Buildings;
        var corner = buildings.GetBuildingInfo(1);
        var minimum = Asset<BuildingRenovationServiceSO>("Renovation Service").GetMinFloorsToRenovate();
        while (buildings.GetBuildingData(corner).Habitations.Count < minimum)
        {
            _play.Earn(buildings.GetExpandCost(corner));
            Asset<BuildingEventSO>("Expand Building Request").Dispatch(corner);
            Host.AdvanceClock(TimeSpan.FromSeconds(buildings.GetTimeToExpand(corner) + 1));
            Host.Step(3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tall_building_is_renovated_for_free_after_an_advert_run_out_and_not_after_a_skipped_one(bool watched)
    {
        _play.FinishTutorial();
        _play.OpenCity();
        const string renovation = "UI/RenovationWindow/Window";
        const string free = renovation + "/FreeRenovate";

        // Too small yet: the video is offered but cannot be asked for.
        _play.TapFlat(1, 1);
        _play.Tap("UI/FlatScreen/Window/Renovate");
        Assert.True(_play.Object(free).activeSelf);
        Assert.False(_play.Object(free).GetComponent<Button>()!.interactable);
        _play.Tap(renovation + "/Close");

        GrowTallEnoughToRenovate();
        var renovations = Asset<BuildingRenovationServiceSO>("Renovation Service");
        var cash = _play.Cash.CurrentValue;
        var tenants = _play.Tenants.GetTenants().Count(t => t.IsRenting);
        // Without a renter here, the later check that a renovation empties the flats would prove
        // nothing.
        Assert.True(tenants > 0);
        _play.TapFlat(1, 1);
        _play.Tap("UI/FlatScreen/Window/Renovate");
        Assert.True(_play.Object(free).GetComponent<Button>()!.interactable);
        // Kept for the log line below, which names the level before the renovation, not the one it
        // leads to.
        var levelBefore = renovations.GetRenovationState(_play.Buildings.GetBuildingInfo(1)).RenovationLevel;
        _play.Tap(free);
        var advert = _play.Object("Publisher SDK/Advert");
        Assert.True(advert.activeSelf, "the advert shows");
        Assert.Equal("Reward: a free renovation", Shown("Publisher SDK/Advert/Card/Placement"));
        // Both ways close the advert, but only the one that runs to its end may renovate: level 2
        // and no renters left, against level 0 and the same renters as before.
        if (watched) Host.StepSeconds(6);
        else _play.Tap("Publisher SDK/Advert/Close");
        Host.Step(3);

        Assert.False(advert.activeSelf);
        Assert.Equal(cash, _play.Cash.CurrentValue);
        var corner = _play.Buildings.GetBuildingInfo(1);
        Assert.Equal(watched ? 2 : 0, renovations.GetRenovationState(corner).RenovationLevel);
        Assert.Equal(watched ? 0 : tenants, _play.Tenants.GetTenants().Count(t => t.IsRenting));
        if (watched)
        {
            Assert.Equal("x3", Shown(renovation + "/Modifier"));
            Assert.False(_play.Object(free).GetComponent<Button>()!.interactable, "a renovated building starts small again");
        }
        _play.Restart();
        Assert.Equal(watched ? 2 : 0, Asset<BuildingRenovationServiceSO>("Renovation Service").GetRenovationState(1).RenovationLevel);
        Assert.Equal(cash, _play.Cash.CurrentValue);

        // Reported as a spend for a video, once, and only when the video was watched.
        var spend = $"{{\"event\":\"rv_monetisation\",\"ints\":{{\"0\":0,\"1\":0,\"2\":0}},\"strings\":{{\"0\":\"renovation\",\"1\":\"renovation_{levelBefore}\",\"2\":\"free_renovation\",\"3\":\"building_1\",\"4\":\"\"}}}}";
        // Whole lines are compared, so the order and values of the fields must match exactly, and
        // no other line may carry the renovation entry with different contents. The log is read
        // after the restart, so an entry repeated on reopening would be counted too.
        var logged = File.ReadAllLines(Path.Combine(Host.DataPath, "analytics-publisher.jsonl"));
        Assert.Equal(watched ? 1 : 0, logged.Count(l => l == spend));
        Assert.DoesNotContain(logged, l => l.Contains("\"0\":\"renovation\"", StringComparison.Ordinal) && l != spend);
    }

    [Fact]
    public void The_selected_flat_offers_its_next_level_on_its_own_canvas_and_a_tap_there_upgrades_it()
    {
        _play.FinishTutorial();
        _play.OpenCity();
        var flats = Asset<HabitationServiceSO>("Habitation Service");
        var walter = new Address(1, 1);
        // The price of the level after the current one, asked for before the upgrade because the
        // level it starts from is about to move.
        var price = flats.GetUpgradeValueByLevel(_play.Buildings.GetBuildingData(1).GetHabitationData(walter).Level + 1, walter);
        _play.Earn(price);
        const string offer = "Neighbourhood/Site1/Structure/floor_101/Canvas/Selected/Upgrade";
        const string other = "Neighbourhood/Site1/Structure/floor_102/Canvas/Selected/Upgrade";
        Assert.False(_play.Object(offer).activeInHierarchy);

        _play.TapFlat(1, 1);
        // Closing the window must leave the flat selected, since the offer on its canvas depends
        // on the selection.
        _play.Tap("UI/FlatScreen/Window/Close");
        Assert.True(_play.Object(offer).activeInHierarchy, "the selected flat's canvas offers its upgrade");
        Assert.False(_play.Object(other).activeInHierarchy);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(offer + "/Price"));
        Assert.True(_play.Object(offer).GetComponent<Button>()!.interactable);

        var cash = _play.Cash.CurrentValue;
        _play.Tap(offer);
        Host.StepSeconds(6);   // the advert break before an upgrade
        Assert.Equal(cash - price, _play.Cash.CurrentValue);
        Assert.True(Timers("Flat Upgrade Timers").HasActiveTask(ScheduleTaskIdHelper.ToTaskId(walter)));
        Assert.False(_play.Object(offer).activeInHierarchy, "no offer while the flat upgrades");

        // Another flat selected: the offer moves with the selection.
        _play.TapFlat(1, 2);
        Assert.False(_play.Object(offer).activeInHierarchy);
        NoErrors();
    }

    [Fact]
    public void A_tenant_whose_job_is_raised_cheers_in_the_flat_and_shows_how_happy_they_are()
    {
        _play.FinishTutorial();
        _play.OpenCity();
        _play.Earn(2000);
        var figure = _play.Building(1).GetHabitationByNumber(1)!.Tenant;
        var neighbour = _play.Building(1).GetHabitationByNumber(2)!.Tenant;
        // The bar has to be hidden beforehand, so that its showing below can be put down to the
        // raised job.
        Host.StepSeconds(5);
        Assert.False(figure.transform.Find("HappinessCanvas")!.sceneObject.activeSelf);
        _play.TapFlat(1, 1);
        _play.Tap("UI/FlatScreen/Window/Tenant/Occupied/UpgradeJob");
        // Looked at two frames after the tap, while the cheer is still playing; the neighbour's
        // figure must not react.
        Assert.Equal("Celebrate", figure.GetComponent<CharacterAnimatorController>()!.CurrentAnimation);
        Assert.True(figure.transform.Find("HappinessCanvas")!.sceneObject.activeSelf, "the figure shows its happiness");
        Assert.NotEqual("Celebrate", neighbour.GetComponent<CharacterAnimatorController>()!.CurrentAnimation);
        Assert.False(neighbour.transform.Find("HappinessCanvas")!.sceneObject.activeSelf);
        NoErrors();
    }
}
