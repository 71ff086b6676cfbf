using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// How a neighbourhood grows, with the mouse alone: a new building's construction shortened on its
/// countdown, an empty floor built out at the level chosen for it, a building renovated for a video.
/// </summary>
public sealed class GrowthPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    GameHost Host => _play.Host;
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    SchedulerServiceSO Timers(string name) => Asset<SchedulerServiceSO>(name);
    string Shown(string path) => _play.Object(path).GetComponent<Text>()!.text;

    void NoErrors() => Assert.Empty(Host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void A_new_building_under_construction_is_shortened_for_diamonds_then_for_a_video_until_it_stands()
    {
        _play.OpenCity();
        var buildings = _play.Buildings;
        var maple = buildings.GetBuildingInfo(2);
        _play.Earn(buildings.GetBuildCost(maple));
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
        var left = timer.Remaining;
        _play.Tap($"{skips}/Diamonds");
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        Assert.Equal(diamonds - 5, Host.Context.Prefs.GetInt("Diamonds", -1));
        Assert.InRange(Timers("New Building Timers").GetTask(id)!.Remaining, left - TimeSpan.FromSeconds(121), left - TimeSpan.FromSeconds(119));

        // The video takes the rest: once less than a video's span is left, it says so.
        Host.AdvanceClock(TimeSpan.FromSeconds(1));
        Host.StepSeconds(1.2f);
        Assert.Equal("Finish", Shown($"{skips}/Video/Time"));
        _play.Tap($"{skips}/Video");
        Assert.False(_play.Object($"{skips}/Video").GetComponent<Button>()!.interactable, "a video asked for is not asked for twice");
        Assert.True(_play.Object("Publisher SDK/Advert").activeSelf, "the advert shows");
        Host.StepSeconds(6);
        Host.Step(3);
        Assert.False(_play.Object("Publisher SDK/Advert").activeSelf);
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        Assert.Null(Timers("New Building Timers").GetTask(id));
        Assert.True(buildings.IsUnlocked(maple));
        Assert.True(_play.Object("Neighbourhood/Site2/Structure").activeSelf, "the building stands");
        Assert.False(_play.Object("Neighbourhood/Site2/Hider").activeSelf);

        _play.Restart();
        Assert.True(_play.Buildings.IsUnlocked(maple));
        Assert.Equal(diamonds - 5, Diamonds.CurrentValue);
        NoErrors();
    }
}
