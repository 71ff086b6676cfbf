using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.City;

/// <summary>
/// The widgets the first building's floors and roof show in the world keep clear of each other at
/// the far view, where they stop shrinking with the building: no button or timer covers another.
/// </summary>
public sealed class WorldWidgetPlayTests
{
    static readonly string[] FloorWidgets =
    [
        "Canvas/Collect", "Canvas/Cooldown", "Canvas/Upgrade", "Canvas/Skips/Diamonds", "Canvas/Skips/Video",
        "MinigameCanvas/StartMinigameButton/Button", "MinigameCanvas/StartMinigameButton/Cooldown",
        "MinigameCanvas/StartMinigameButton/Helping",
    ];

    static readonly string[] RoofWidgets = ["Countdown", "Expansion/Expand", "Expansion/Skips/Diamonds", "Expansion/Skips/Video"];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var state in new[] { "Upgrading", "FloorChoice", "Played" })
            foreach (var (w, h) in new[] { (540, 960), (1000, 600), (1280, 720) })
                data.Add(state, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_floors_widgets_cover_no_button_or_timer_of_a_neighbour(string state, int width, int height)
    {
        using var play = new CityPlay();
        var host = play.Host;
        host.Context.Input.SetScreenSize(new Vector2(width, height));
        play.FinishTutorial();
        play.OpenCity(5);
        play.Cash.Current = 5000;
        var building = play.Building(1);
        var corner = play.Buildings.GetBuildingInfo(1);
        if (state == "Upgrading")
        {
            // Flat 102 upgrading over 101's rent timer, and the roof adding a floor under its countdown.
            var flat = building.GetHabitationByNumber(2)!;
            host.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(new HabitationEventData(flat.Number, flat.BuildingInfo, flat.Level));
            host.StepSeconds(6);
            host.Asset<BuildingEventSO>("Expand Building Request").Dispatch(corner);
        }
        else if (state == "Played")
        {
            // The lobby's interview played while its button shows: its cooldown takes the button's place.
            var lobby = building.GetHabitationByNumber(0)!;
            var button = lobby.transform.Find("MinigameCanvas/StartMinigameButton")!;
            Assert.True(button.Find("Button")!.sceneObject.activeInHierarchy, "the lobby offers its interview");
            host.Asset<SchedulerServiceSO>("Minigame Cooldown Timers")
                .ScheduleTask(ScheduleTaskIdHelper.ToTaskId(lobby), Clock.UtcNow, Clock.UtcNow.AddMinutes(2));
            button.sceneObject.GetComponent<StartMinigameButton>()!.Refresh();
        }
        else
        {
            // Flat 101 on a minigame's cooldown over the lobby's button, the view brought up to the new floor.
            host.Asset<BuildingEventSO>("Expand Building Request").Dispatch(corner);
            host.AdvanceClock(TimeSpan.FromSeconds(play.Buildings.GetTimeToExpand(corner) + 1));
            host.Step(3);
            var top = building.GetHabitationByNumber(play.Buildings.GetBuildingData(corner).Habitations.Max(h => h.Address.HabitationNumber))!;
            host.Asset<SelectedHabitationEventSO>("Selected Habitation Event").Dispatch(new SelectedHabitationData(top));
            host.Step();
            play.Tap("UI/FlatScreen/Window/Tenant/Empty/Choose");
        }
        host.StepSeconds(4);

        var shown = new List<(string Name, Rect Rect)>();
        foreach (var floor in building.Habitations)
            foreach (var path in FloorWidgets)
                if (floor.transform.Find(path)?.sceneObject is { activeInHierarchy: true } o)
                    shown.Add(($"{floor.sceneObject.Name}/{path}", o.ScreenRect()));
        var roof = play.Object("Neighbourhood/Site1/Structure/Roof").transform;
        foreach (var path in RoofWidgets)
            if (roof.Find(path)?.sceneObject is { activeInHierarchy: true } o)
                shown.Add(($"Roof/{path}", o.ScreenRect()));

        Assert.Contains(shown, w => w.Name.EndsWith("StartMinigameButton/Cooldown", StringComparison.Ordinal));
        // A cooldown takes its button's place: the button, of no use until it ends, is not drawn under it.
        foreach (var (name, _) in shown)
            if (name.EndsWith("StartMinigameButton/Cooldown", StringComparison.Ordinal))
                Assert.False(shown.Exists(w => w.Name == name.Replace("/Cooldown", "/Button", StringComparison.Ordinal)),
                    $"{state} {width}x{height}: {name} shows with its button");
        if (state == "Upgrading")
        {
            Assert.Contains(shown, w => w.Name == "Roof/Countdown");
            Assert.Contains(shown, w => w.Name.EndsWith("Canvas/Skips/Diamonds", StringComparison.Ordinal));
        }
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Rect, shown[j].Rect);
                // A pixel's touch is no cover.
                var across = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                var up = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                Assert.False(across > 1 && up > 1,
                    $"{state} {width}x{height}: {shown[i].Name} {a} and {shown[j].Name} {b} cover each other");
            }
    }
}
