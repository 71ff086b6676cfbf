/*
 * Drives the publisher's dialogs and adverts over an open city and checks their layout, their
 * pixels and the result they report. Each test passes its steps to InBothWindows, which gives them
 * a fresh city and window for each size and detaches the window afterwards. The steps act through
 * the SDK or the adverts asset, step the host so the overlay appears, and only then read
 * rectangles or tap.
 */
using System.Diagnostics;
using Dovrin.Framework;
using Engine;
using Engine.Raylib;
using Morvane.PlayTests.City;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Publisher;

/// <summary>The advert overlay drawn over the city in the real window, at the default size and in a wide window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The city opened in the real window at the default size and in a wide one, for each a check; MORVANE_SHOTS keeps
    /// the screenshots for a look, otherwise they go with the test's folder.
    /// </summary>
    static void InBothWindows(string name, Action<CityPlay, RaylibBackend, int, int, string> check)
    {
        // The folder outlives the loop and is shared by the sizes, so a check has to put width and
        // height in its file names or the second window would overwrite the first one's pictures.
        using var shots = new ShotFolder(name + "-window");
        foreach (var (width, height) in TestWindow.Sizes)
        {
            using var play = new CityPlay();
            using var window = TestWindow.Open(width, height);
            play.Host.Context.Loop.Backend = window;
            play.OpenCity(5);
            check(play, window, width, height, shots.Dir);
            play.Host.Context.Loop.Backend = null;
        }
    }

    [WindowFact]
    public void The_advert_break_is_offered_in_a_dialog_whose_two_buttons_sit_side_by_side_inside_it() =>
        InBothWindows("adbreak", (play, window, width, height, dir) =>
        {
            // Current is read inside the check, after the city has been opened for this size, so
            // the offer goes to the SDK of the play on screen.
            OVCore.OVSdk.Current!.OfferAdBreak();
            play.Host.Step(3);
            window.SaveScreenshot(Path.Combine(dir, $"adbreak-{width}x{height}.png"));

            var box = play.Object("Publisher SDK/Dialog/Box").ScreenRect();
            var first = play.Object("Publisher SDK/Dialog/Box/Button").ScreenRect();
            var other = play.Object("Publisher SDK/Dialog/Box/Other").ScreenRect();
            Assert.True(ScreenBox.Inside(box, width, height), "the dialog is inside the window");
            foreach (var b in new[] { first, other })
                Assert.True(ScreenBox.Inside(b, box), "each button is inside the dialog");
            // Other stands to the left of Button. The comparison is strict, so buttons that merely
            // touch fail too.
            Assert.True(other.xMax < first.xMin, "the buttons do not overlap");
        });

    [WindowFact]
    public void The_advert_covers_the_city_with_its_countdown_and_a_tap_on_close_skips_it() =>
        InBothWindows("advert", (play, window, width, height, dir) =>
        {
            var results = new List<AdsResult>();
            play.Host.Asset<AdsServiceContainerSO>("Adverts").RequestShowRewardedVideo("free_flat_upgrade", results.Add);
            play.Host.Step(3);

            var clock = Stopwatch.StartNew();
            // Counts what this thread allocates over ten frames and divides it by ten. Like the
            // frame time, the figure is only written out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.Host.Step(10);
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
            output.WriteLine($"{width}x{height} advert showing: {clock.Elapsed.TotalMilliseconds / 10:F2} ms a frame, {bytes} bytes a frame, {window.UIItemsLastFrame} UI items");
            var shot = Path.Combine(dir, $"advert-{width}x{height}.png");
            window.SaveScreenshot(shot);

            using (var image = new Screenshot(shot))
            {
                Assert.True(Screenshot.Near(image.At(10, 10), Color.Parse("#1d2129"), 24), "the overlay covers the window's corner");
                // The offset is 40 units of a 1920-high layout scaled to the window: at height 960
                // it is 20, so the sample is at y 462; at 720 it is 15, giving 347. Either the
                // accent colour there or the card's dark colour at the exact centre will do.
                Assert.True(Screenshot.Near(image.At(width / 2, height / 2 - (int)(40 * height / 1920f) + 2), Color.Parse("#5e81ac"), 40)
                    || Screenshot.Near(image.At(width / 2, height / 2), Color.Parse("#2e3440"), 40), "the card is drawn in the middle");
            }
            var close = play.Object("Publisher SDK/Advert/Close").ScreenRect();
            Assert.True(ScreenBox.Inside(close, width, height), "the close button is inside the window");
            play.Host.Tap(close.center);
            play.Host.Step(2);
            // Comparing the whole list also proves that the callback came just once; a second
            // result would fail as surely as a wrong one.
            Assert.Equal([AdsResultStatus.Close], results.Select(r => r.Status));
            // A time scale of 1 shows that the game runs at normal speed once the advert is gone.
            Assert.Equal(1f, Time.timeScale);

            // The skip is told in the SDK's pop-up; its button closes it.
            Assert.True(play.Host.Find("Publisher SDK/Dialog")!.activeSelf);
            window.SaveScreenshot(Path.Combine(dir, $"popup-{width}x{height}.png"));
            play.Host.Tap(play.Object("Publisher SDK/Dialog/Box/Button").ScreenRect().center);
            play.Host.Step();
            Assert.False(play.Host.Find("Publisher SDK/Dialog")!.activeSelf);
        });
}
