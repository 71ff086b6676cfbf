using Dovrin.Framework;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>
/// The player's level, raised by task prizes claimed in the tasks window with the mouse, and what
/// each level opens: the banner (with the bottom buttons above it) from 2, interstitials before a
/// flat upgrade from 3, the park from 4, the attribution milestones at their levels, and the
/// no-connection notice from 2 when the network is off.
/// </summary>
public sealed class PlayerLevelPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    GameHost Host => _play.Host;
    T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    int Level => Asset<LevelServiceSO>("Player Level").CurrentLevel;

    SceneObject Object(string path) => _play.Object(path);

    bool Shows(string path) => Host.Find(path) is { activeInHierarchy: true };

    void Tap(SceneObject element) => _play.Tap(element);

    void Tap(string path) => _play.Tap(path);

    /// <summary>Earns and spends enough for every open task, then claims one in the tasks window.</summary>
    void ClaimATask()
    {
        Asset<IntEventSO>("CashChangeRequest").Dispatch(20000);
        Asset<IntEventSO>("CashChangeRequest").Dispatch(-10000);
        Asset<IntEventSO>("DiamondsChangeRequest").Dispatch(30);
        Host.Step(2);
        Tap("UI/HudButtons/Tasks");
        var done = Object("UI/TasksWindow/Window/List/Content").GetComponentsInChildren<TaskUIItem>()
            .First(r => r.sceneObject.activeSelf && r.CurrentItem.IsCompleted);
        Tap(done.transform.Find("Claim")!.sceneObject);
        Tap("UI/TasksWindow/Window/Close");
    }

    /// <summary>Opens the flat's window and taps its cash upgrade; true when an interstitial came first.</summary>
    bool UpgradeFlatShowsInterstitial(int number)
    {
        var flat = _play.Building(1).GetHabitationByNumber(number)!;
        Asset<IntEventSO>("CashChangeRequest").Dispatch(5000);
        Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(flat));
        Host.StepSeconds(1);
        var level = flat.Level;
        Tap("UI/FlatScreen/Window/Upgrade");
        var advert = Shows("Publisher SDK/Advert");
        Host.StepSeconds(4);
        Assert.False(Shows("Publisher SDK/Advert"));
        Assert.NotNull(Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, number))));
        Assert.Equal(level, flat.Level);
        if (Shows("UI/FlatScreen/Window")) Tap("UI/FlatScreen/Window/Close");
        return advert;
    }


    [Fact]
    public void Each_task_prize_claimed_raises_the_level_and_the_levels_open_banner_interstitials_and_park()
    {
        _play.OpenCity();
        Assert.Equal(1, Level);
        var tasksAt = Object("UI/HudButtons/Tasks").ScreenRect();

        // Level 1: no banner, and an upgrade goes ahead without an advert.
        Assert.False(UpgradeFlatShowsInterstitial(1));
        Assert.False(Shows("Publisher SDK/Banner"));

        // Level 2: the banner shows along the bottom and the bottom buttons stand above it.
        ClaimATask();
        Assert.Equal(2, Level);
        Assert.True(Asset<BoolValuePersistentStateSO>("Banners Enabled").Value);
        Host.Step(2);
        Assert.True(Shows("Publisher SDK/Banner"));
        var banner = Object("Publisher SDK/Banner").ScreenRect();
        foreach (var button in new[] { "UI/HudButtons/Tasks", "UI/HudButtons/Store" })
            Assert.True(Object(button).ScreenRect().yMin >= banner.yMax, $"{button} is under the banner");
        Assert.Equal(tasksAt.yMin + banner.height, Object("UI/HudButtons/Tasks").ScreenRect().yMin, 1);
        Assert.False(UpgradeFlatShowsInterstitial(2));

        // Level 3: an interstitial before each cash upgrade.
        ClaimATask();
        Assert.Equal(3, Level);
        Assert.True(UpgradeFlatShowsInterstitial(3));

        // Level 4: the park is loaded beside the city, once.
        Assert.Null(Host.Find("Park"));
        ClaimATask();
        Assert.Equal(4, Level);
        Host.Step(3);
        Assert.NotNull(Host.Find("Park/Lawn"));
        ClaimATask();
        Host.Step(3);
        Assert.Equal(5, Level);
        var merged = new List<StaticMeshMerger>();
        Host.Context.Scenes.FindObjectsOfType(merged);
        Assert.Single(merged, m => m.sceneObject.Name == "Park");

        // Started again: the banner and the park are back at once, the level kept.
        _play.Restart();
        Assert.Equal(5, Level);
        Assert.NotNull(Host.Find("Park/Lawn"));
        Assert.True(Shows("Publisher SDK/Banner"));
        Assert.True(Object("UI/HudButtons/Tasks").ScreenRect().yMin >= Object("Publisher SDK/Banner").ScreenRect().yMax);
        _play.AssertNoErrors();
    }

    [Fact]
    public void Completing_a_listed_level_tells_attribution_once_and_other_levels_tell_it_nothing()
    {
        _play.OpenCity();
        // An installation that has reached level 6 already.
        Asset<LevelServiceSO>("Player Level").CurrentLevel = 6;
        var log = Path.Combine(Host.DataPath, "analytics-appsflyer.jsonl");

        ClaimATask();
        Assert.Equal(7, Level);
        Assert.False(File.Exists(log) && File.ReadAllText(log).Contains("af_level"));
        ClaimATask();
        ClaimATask();
        Assert.Equal(9, Level);
        Assert.Equal(["{\"eventName\":\"af_level7_completed\",\"eventValues\":{}}"], File.ReadAllLines(log).Where(l => l.Contains("af_level")));
        // Every back end that hears progression has the completed levels.
        Assert.Contains(File.ReadAllLines(Path.Combine(Host.DataPath, "analytics-facebook.jsonl")), l => l.Contains("fb_mobile_level_achieved") && l.Contains("\"level\":8"));
    }

    [Fact]
    public void Offline_the_notice_opens_once_per_loss_of_the_network_from_level_two()
    {
        File.WriteAllText(Path.Combine(Host.DataPath, "settings.json"), """{ "network": { "online": false } }""");
        _play.Restart();
        Host.StepSeconds(3);
        Assert.False(Shows("Publisher SDK/Dialog"), "at level 1 the notice stays away");

        ClaimATask();
        Host.StepSeconds(1.5f);
        Assert.Equal(2, Level);
        Assert.True(Shows("Publisher SDK/Dialog"));
        Assert.Contains("No internet connection", Object("Publisher SDK/Dialog/Box/Body").GetComponent<Text>()!.text.Replace('\n', ' '));
        Tap("Publisher SDK/Dialog/Box/Button");
        Host.StepSeconds(5);
        Assert.False(Shows("Publisher SDK/Dialog"), "closed, it stays closed while the network is still away");
        // The city can be played meanwhile.
        Tap("UI/HudButtons/Store");
        Assert.True(Shows("UI/StoreWindow/Window"));
        Tap("UI/StoreWindow/Window/Close");

        // The network comes back and goes again: the notice opens once more.
        Host.Context.Device.InternetOverride = true;
        Host.StepSeconds(2);
        Assert.False(Shows("Publisher SDK/Dialog"));
        Host.Context.Device.InternetOverride = false;
        Host.StepSeconds(1.5f);
        Assert.True(Shows("Publisher SDK/Dialog"));
        Tap("Publisher SDK/Dialog/Box/Button");
        Host.StepSeconds(3);
        Assert.False(Shows("Publisher SDK/Dialog"));
    }
}
