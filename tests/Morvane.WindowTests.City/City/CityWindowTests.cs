/*
 * Plays the city in a real window and judges it by the backend's draw counters, by screen
 * rectangles and by the pixels of a saved screenshot. Each test opens the city through
 * OpenCityAlone, steps the host a set number of frames, saves the picture and detaches the backend
 * from the loop before it reads the file. Counters and screen positions belong to the last frame
 * stepped, so no step may come between them and the picture. Screen y grows upward from the bottom
 * edge.
 */
using System.Diagnostics;
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Morvane.PlayTests.City;

/// <summary>
/// xUnit runs the tests of one collection one after another, so sharing this name keeps these
/// windows from being open together with those of another class in it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CityWindowTests(ITestOutputHelper output)
{
    /// <summary>The city in a window (540x960 unless told), alone: the tutorial, finished, dims nothing.</summary>
    static RaylibBackend OpenCityAlone(CityPlay play, int width = 540, int height = 960)
    {
        var window = TestWindow.Open(width, height);
        // The window is attached before the city opens, so the opening already draws through it.
        // The caller owns the window returned and must detach it from the loop before disposing
        // it.
        play.Host.Context.Loop.Backend = window;
        play.OpenCity(5);
        var tutorial = play.Tutorial;
        foreach (var step in tutorial.Steps) tutorial.Cancel(step.Step);
        return window;
    }

    [WindowFact]
    public void The_city_draws_its_first_building_with_flats_and_rent_buttons_in_a_few_merged_draws()
    {
        using var shots = new ShotFolder("city-window");
        var shot = shots.Shot("city.png");
        using var play = new CityPlay();
        using var window = OpenCityAlone(play);
        play.Host.AdvanceClock(TimeSpan.FromMinutes(5));
        play.Host.Step(15);

        // The 15 frames stepped above stay out of the timing. The mean over these 60 is written to
        // the output and not asserted.
        var clock = Stopwatch.StartNew();
        play.Host.Step(60);
        var frameMs = clock.Elapsed.TotalMilliseconds / 60;
        output.WriteLine($"frame {frameMs:F2} ms, {window.MeshesDrawnLastFrame} meshes in {window.WorldDrawCallsLastFrame} draws, {window.UIItemsLastFrame} UI items, {window.TextMeshesDrawnLastFrame} texts");
        window.SaveScreenshot(shot);
        // Using declarations are disposed in reverse order, the window before the play, so the
        // loop lets go of the window while it is still open.
        play.Host.Context.Loop.Backend = null;

        using var image = new Screenshot(shot);
        Assert.True(image.Count(Color.Parse("#6cc08b"), 20) > 40, "the flats' collect buttons are drawn");
        Assert.True(image.Count(Color.Parse("#fbf7f0"), 16) > 40, "the building's white trim is drawn");
        Assert.True(Screenshot.Near(image.At(270, 960 - 40), Color.Parse("#fffdf8"), 24), "the top bar panel is drawn");
        // Meshes of one kind go out together, so what counts is the draws, not the meshes.
        Assert.InRange(window.WorldDrawCallsLastFrame, 5, 40);
    }

    [WindowFact]
    public void A_happiness_change_draws_the_tenants_bar_over_its_figure_without_more_world_draws()
    {
        using var shots = new ShotFolder("city-window");
        var shot = shots.Shot("happiness-bar-540x960.png");
        using var play = new CityPlay();
        using var window = OpenCityAlone(play);
        play.Host.Step(15);
        // These two figures are the baseline for the assertions below, so nothing but the
        // happiness event should change the scene between here and the second reading.
        var worldDraws = window.WorldDrawCallsLastFrame;
        var uiItems = window.UIItemsLastFrame;
        var walter = play.Building(1).GetHabitationByNumber(1)!;

        play.Host.Asset<AddHappinessInAddressEventSO>("Happiness In Address Request")
            .Dispatch(new AddHappinessInAddressEventData { Address = walter.Address, Value = -0.3f });
        play.Host.Step(6);
        output.WriteLine($"{window.WorldDrawCallsLastFrame} world draws (before {worldDraws}), {window.UIItemsLastFrame} UI items (before {uiItems})");
        window.SaveScreenshot(shot);
        var at = Camera.main!.WorldToScreenPoint(walter.Tenant.transform.Find("HappinessCanvas")!.position);
        play.Host.Context.Loop.Backend = null;

        Assert.Equal(worldDraws, window.WorldDrawCallsLastFrame);
        Assert.InRange(window.UIItemsLastFrame - uiItems, 5, 8);
        using var image = new Screenshot(shot);
        var red = 0;
        // Scans 81 columns by 17 rows, 1377 pixels at most, from the point upward; the bounds test
        // skips places outside the picture. More than 20 must be near the red.
        for (var x = (int)at.X - 40; x <= at.X + 40; x++)
            for (var y = (int)at.Y; y <= at.Y + 16; y++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && Screenshot.Near(image.At(x, y), Color.Parse("#e25b5b"), 24)) red++;
        Assert.True(red > 20, $"the bar's unhappy side is drawn over the figure at {at} ({red} pixels)");
    }

    [WindowFact]
    public void The_for_sale_signs_in_a_wide_window_keep_their_prices_off_the_edge_of_the_buy_button()
    {
        const int width = 1280, height = 720;
        var keep = Environment.GetEnvironmentVariable("MORVANE_KEEP_SHOTS");
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "morvane-city-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, $"signs-{width}x{height}.png");
        try
        {
            using var play = new CityPlay();
            using var window = OpenCityAlone(play, width, height);
            play.Host.Step(15);
            window.SaveScreenshot(shot);
            var buttons = new List<Rect>();
            // A sign counts only if its button is active and lies whole between the left and right
            // edges. The check for three or more keeps the pixel loop from passing with nothing to
            // look at.
            for (var site = 2; site <= 5; site++)
                if (play.Host.Find($"Neighbourhood/Site{site}/Foundation/Sign/Buy") is { activeInHierarchy: true } buy
                    && buy.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect() is var r && r.xMin >= 0 && r.xMax <= width)
                    buttons.Add(r);
            play.Host.Context.Loop.Backend = null;

            Assert.True(buttons.Count >= 3, $"{buttons.Count} signs whole in the view");
            using var image = new Screenshot(shot);
            foreach (var r in buttons)
            {
                // The last twentieth of the button, about its middle: the price's text would show there as near-white.
                var light = 0;
                // A button 100 wide ending at x 500 and 50 high from y 200 is scanned over x 495
                // to 498 and y 215 to 234. One pixel with all three channels above 200 is enough
                // to fail.
                for (var x = (int)(r.xMax - r.width * 0.05f); x < (int)r.xMax - 1; x++)
                    for (var y = (int)(r.yMin + r.height * 0.3f); y < r.yMax - r.height * 0.3f; y++)
                        if (image.At(x, y) is var c && c.R > 200 && c.G > 200 && c.B > 200) light++;
                Assert.True(light == 0, $"the price runs to the edge of the button {r} ({light} text pixels)");
            }
        }
        finally
        {
            if (keep is null && Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
