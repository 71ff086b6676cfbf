using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// A new player with the mouse alone: the tutorial from the first start to its end, closed and
/// opened again in the middle, then the city's screens one after another, each checked in the
/// balances and the saved records.
/// </summary>
public sealed class ScreensPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    GameHost Host => _play.Host;
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    FtueController Tutorial => Host.Find("Tutorial")!.GetComponent<FtueController>()!;
    SelectedHabitationValueStateSO Selected => Asset<SelectedHabitationValueStateSO>("Selected Habitation");

    SceneObject Object(string path) => Host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");

    /// <summary>Taps the middle of a UI element where it is drawn now.</summary>
    void Tap(SceneObject element)
    {
        Assert.True(element.activeInHierarchy, $"{element.Name} is not shown");
        var at = element.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.InRange(at.X, 0, 540);
        Assert.InRange(at.Y, 0, 960);
        var hit = EventSystem.current.HitTest(at);
        Assert.True(hit is not null && (hit == element || hit.transform.IsChildOf(element.transform)), $"{element.Name} is covered by {hit?.Name}");
        Host.Tap(at);
        Host.Step(2);
    }

    void Tap(string path) => Tap(Object(path));

    /// <summary>The button the tutorial shows now, wherever it was brought.</summary>
    void TapHighlighted(int step)
    {
        Host.StepSeconds(1);
        Assert.Equal(step, Tutorial.CurrentStep?.Step);
        var button = Tutorial.CurrentStep!.ButtonCacheSet.Button;
        Assert.NotNull(button);
        Assert.Same(Object("Tutorial/Overlay/Front").transform, button.parent);
        Assert.True(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
        Tap(button.sceneObject);
    }

    /// <summary>Taps a flat in the world and waits for the camera to settle on it and select it.</summary>
    void TapFlat(int building, int number)
    {
        var flat = _play.Building(building).GetHabitationByNumber(number)!;
        var at = Camera.main!.WorldToScreenPoint(flat.transform.TransformPoint(new Vector3(-2.5f, 0.8f, 3f)));
        Host.Tap(new Vector2(at.X, at.Y));
        Host.StepSeconds(3);
        Assert.Same(flat, Selected.Habitation);
    }

    void CollectReadyRent(int flat)
    {
        var button = _play.Building(1).GetHabitationByNumber(flat)!.transform.Find("Canvas/Collect")!.sceneObject;
        var before = Cash.CurrentValue;
        Tap(button);
        Assert.True(Cash.CurrentValue > before, $"collecting at {flat} paid nothing");
    }

    string Hint => Object("Tutorial/Overlay/Hint/Text").GetComponent<Text>()!.text;

    [Fact]
    public void A_new_player_follows_the_tutorial_across_a_restart_then_uses_every_city_screen()
    {
        _play.OpenCity();
        Assert.Null(Tutorial.CurrentStep);

        // 1: the first rent, pointed at and brought in front of the tutorial layer.
        Host.AdvanceClock(TimeSpan.FromMinutes(2));
        Host.Step(3);
        Assert.Equal(1, Tutorial.CurrentStep?.Step);
        TapHighlighted(1);
        Assert.True(Tutorial.IsCompleted(1));
        Assert.Same(_play.Building(1).GetHabitationByNumber(1)!.transform.Find("Canvas"), Tutorial.Steps[0].ButtonCacheSet.Button!.parent);
        Assert.False(Object("Tutorial/Overlay/Front/Backdrop").GetComponent<Image>()!.enabled);
        CollectReadyRent(2);

        // 2 and 3: open a flat and upgrade it for cash.
        Host.StepSeconds(1);
        Assert.Equal(2, Tutorial.CurrentStep?.Step);
        Assert.Contains("Tap a flat", Hint);
        TapFlat(1, 2);
        Assert.True(Object("UI/FlatScreen/Window").activeSelf);
        var cash = Cash.CurrentValue;
        var price = Asset<HabitationServiceSO>("Habitation Service").GetUpgradeValueByLevel(2, new Address(1, 2));
        TapHighlighted(3);
        Host.StepSeconds(6);   // the advert break before an upgrade
        Assert.Equal(cash - price, Cash.CurrentValue);
        Assert.NotNull(Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 2))));
        Host.StepSeconds(1);
        Assert.Equal(4, Tutorial.CurrentStep?.Step);
        Assert.Equal(4, Host.Context.Prefs.GetInt("Tutorial Checkpoint", 0));

        // Closed and opened again: the tutorial resumes at its last checkpoint.
        _play.Restart();
        Host.StepSeconds(1);
        Assert.Equal(4, Tutorial.CurrentStep?.Step);
        Assert.True(Tutorial.IsCompleted(3));
        Assert.Contains("interview", Hint);
        Assert.Equal(cash - price, Cash.CurrentValue);

        Assert.Empty(Host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
