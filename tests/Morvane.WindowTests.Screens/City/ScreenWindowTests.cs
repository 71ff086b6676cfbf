using System.Diagnostics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Raylib;
using Engine.UI;
using Xunit.Abstractions;

namespace Morvane.PlayTests.City;

/// <summary>
/// Each city screen drawn in the real window, in the portrait window and in a wide one: the screen's
/// panel shows, and the frame time and the bytes allocated per frame are reported with it open.
/// Set MORVANE_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "Flat", "Amenities", "Inventory", "Tasks", "Store", "Renovation", "Tutorial", "Lot", "Upgrading", "Construction" })
        {
            data.Add(screen, 540, 960);
            data.Add(screen, 1000, 600);
        }
        data.Add("Settings", 540, 960);
        data.Add("Settings", 1280, 720);
        data.Add("FloorChoice", 540, 960);
        data.Add("FloorChoice", 1280, 720);
        return data;
    }

    static void Open(CityPlay play, string screen)
    {
        var host = play.Host;
        T Asset<T>(string name) where T : DataAsset => host.Asset<T>(name);
        void Select(int number)
        {
            var flat = play.Building(1).GetHabitationByNumber(number)!;
            Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(flat));
        }
        switch (screen)
        {
            case "Flat": Select(1); break;
            case "Amenities":
                Select(4);
                host.Step();
                host.Find("UI/FlatScreen/Window/Amenities")!.SetActive(true);
                break;
            case "Inventory": Select(4); Asset<GameEventSO>("Open Tenant Inventory").Dispatch(); break;
            case "Tasks": Asset<GameEventSO>("Open Tasks Window").Dispatch(); break;
            case "Store": Asset<GameEventSO>("Open Store Window").Dispatch(); break;
            case "Settings": Asset<GameEventSO>("Open Settings Window").Dispatch(); break;
            case "Renovation": Select(1); Asset<GameEventSO>("Open Renovation Window").Dispatch(); break;
            case "Tutorial": host.AdvanceClock(TimeSpan.FromMinutes(2)); break;
            case "Lot": break;
            case "Upgrading":
                {
                    // A flat upgrading and the first building adding a floor: their skip buttons show.
                    var flat = play.Building(1).GetHabitationByNumber(2)!;
                    Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(new HabitationEventData(flat.Number, flat.BuildingInfo, flat.Level));
                    host.StepSeconds(6);
                    Asset<BuildingEventSO>("Expand Building Request").Dispatch(flat.BuildingInfo);
                    break;
                }
            case "FloorChoice":
                {
                    // The first building expanded: its new top floor is empty, and its choice is open.
                    var corner = play.Buildings.GetBuildingInfo(1);
                    Asset<BuildingEventSO>("Expand Building Request").Dispatch(corner);
                    host.AdvanceClock(TimeSpan.FromSeconds(play.Buildings.GetTimeToExpand(corner) + 1));
                    host.Step(3);
                    Select(play.Buildings.GetBuildingData(corner).Habitations.Max(h => h.Address.HabitationNumber));
                    host.Step();
                    play.Tap("UI/FlatScreen/Window/Tenant/Empty/Choose");
                    break;
                }
            case "Construction":
                {
                    // The second building bought: its countdown and skips stand on the scaffolding.
                    var maple = play.Buildings.GetBuildingInfo(2);
                    Asset<BuildingEventSO>("Buy Building Request").Dispatch(maple);
                    host.Step(2);
                    play.DragUntilShown("Neighbourhood/Site2/Hider/Countdown/Skips/Diamonds");
                    break;
                }
        }
        host.StepSeconds(2);
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_draws_its_panel_in_a_portrait_and_a_wide_window(string screen, int width, int height)
    {
        using var shots = new ShotFolder("screens");
        var shot = shots.Shot($"{screen}-{width}x{height}.png");
        using var play = new CityPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        // The expansion before the floor's choice takes long enough for the tutorial to come up.
        if (screen == "FloorChoice") play.FinishTutorial();
        play.OpenCity(5);
        Asset(play).Current = 5000;
        Open(play, screen);
        play.Host.Step(30);

        var clock = Stopwatch.StartNew();
        play.Host.Step(60);
        var frameMs = clock.Elapsed.TotalMilliseconds / 60;
        var bytes = Allocations.Measure(() => play.Host.Step(30)) / 30;
        output.WriteLine($"{screen} {width}x{height}: frame {frameMs:F2} ms, {bytes} B per frame, {window.UIItemsLastFrame} UI items");
        window.SaveScreenshot(shot);
        play.Host.Context.Loop.Backend = null;

        using var image = new Screenshot(shot);
        Assert.True(image.Count(Color.Parse(screen == "Tutorial" ? "#2f3440" : "#fffdf8"), 10) > 200, $"{screen}: no panel drawn");
        Assert.Equal(0, bytes);
    }

    static CurrencyServiceSO Asset(CityPlay play) => play.Host.Asset<CurrencyServiceSO>("Cash");
}
