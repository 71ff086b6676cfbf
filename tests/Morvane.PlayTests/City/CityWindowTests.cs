/*
 * Renders the city through a hidden Raylib window, looks for expected colours in a saved
 * screenshot and bounds the number of world draw calls. The window becomes the loop's backend
 * before the city opens and is detached before it is disposed. Frame time is only written out, not
 * checked, as it depends on the machine.
 */
using System.Diagnostics;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Tests;
using Xunit.Abstractions;

namespace Morvane.PlayTests.City;

[Collection(WindowCollection.Name)]
public sealed class CityWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Counts samples, not pixels: with a step of 3 each hit stands for about 9 pixels, so the
    /// limit of 40 used below means some 360.
    /// </summary>
    static int Count(Screenshot image, Color colour, int tolerance, int step = 3)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y += step)
            for (var x = 0; x < image.Width; x += step)
                if (Screenshot.Near(image.At(x, y), colour, tolerance)) n++;
        return n;
    }

    [WindowFact]
    public void The_city_draws_its_first_building_with_flats_and_rent_buttons_in_a_few_merged_draws()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-city-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "city.png");
        try
        {
            using var play = new CityPlay();
            using var window = new RaylibBackend(540, 960, "Morvane", hidden: true, targetFps: 0) { ReadsMouse = false };
            play.Host.Context.Loop.Backend = window;
            play.OpenCity(5);
            // The city alone: the tutorial, finished, dims nothing.
            var tutorial = play.Host.Find("Tutorial")!.GetComponent<FtueController>()!;
            foreach (var step in tutorial.Steps) tutorial.Cancel(step.Step);
            // Runs the rents out, so that the collect buttons replace the countdowns.
            play.Host.AdvanceClock(TimeSpan.FromMinutes(5));
            play.Host.Step(15);

            var clock = Stopwatch.StartNew();
            play.Host.Step(60);
            var frameMs = clock.Elapsed.TotalMilliseconds / 60;
            output.WriteLine($"frame {frameMs:F2} ms, {window.MeshesDrawnLastFrame} meshes in {window.WorldDrawCallsLastFrame} draws, {window.UIItemsLastFrame} UI items, {window.TextMeshesDrawnLastFrame} texts");
            window.SaveScreenshot(shot);
            play.Host.Context.Loop.Backend = null;

            using var image = new Screenshot(shot);
            Assert.True(Count(image, Color.Parse("#6cc08b"), 20) > 40, "the flats' collect buttons are drawn");
            Assert.True(Count(image, Color.Parse("#fbf7f0"), 16) > 40, "the building's white trim is drawn");
            Assert.True(Screenshot.Near(image.At(270, 960 - 40), Color.Parse("#fffdf8"), 24), "the top bar panel is drawn");
            // Meshes of one kind go out together, so what counts is the draws, not the meshes.
            Assert.InRange(window.WorldDrawCallsLastFrame, 5, 40);
        }
        finally
        {
            // The usings inside the try have been disposed by now, so the image is closed before
            // its folder goes.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
