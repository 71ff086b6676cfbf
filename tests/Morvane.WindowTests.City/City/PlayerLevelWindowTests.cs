/*
 * Checks that what a completed level adds to the screen neither covers nor is covered by the rest
 * of the interface. Each scene opens its own play and window, completes levels by command, steps
 * some frames for the layout to follow, and compares screen rectangles. Shoot then saves a picture
 * and hands it to a pixel check, which shows that the thing measured was also drawn. Rectangles
 * are in window pixels with y upward, so standing above the banner means a yMin no lower than the
 * banner's yMax.
 */
using Dovrin.Framework;
using Engine;
using Engine.Raylib;
using Morvane.PlayTests.Minigames;

namespace Morvane.PlayTests.City;

/// <summary>
/// What level 2 brings, drawn in the real window at the default size and in a wide one: the banner
/// with the city's bottom buttons and a minigame's panel above it, and the no-connection notice.
/// Set MORVANE_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerLevelWindowTests
{
    /// <summary>
    /// Gives one theory row for each window size in TestWindow.Sizes, so a size added there is run
    /// by both tests here.
    /// </summary>
    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in TestWindow.Sizes) data.Add(width, height);
        return data;
    }

    /// <summary>
    /// One call completes one level. A city that starts at level 1 is at level 2 after the first
    /// call and at level 4 after two more, which is how the first test reaches the park.
    /// </summary>
    static void CompleteALevel(Engine.Hosting.GameHost host) => host.Asset<LevelCompletedCommandSO>("Complete Player Level").Execute();

    /// <summary>
    /// The window must still be open when this is called. The check runs while the picture is
    /// loaded, and the picture is disposed before the shot folder, so a check must not keep the
    /// image for later.
    /// </summary>
    static void Shoot(RaylibBackend window, string name, int width, int height, Action<Screenshot> check)
    {
        using var shots = new ShotFolder("level");
        var shot = shots.Shot($"{name}-{width}x{height}.png");
        window.SaveScreenshot(shot);
        using var image = new Screenshot(shot);
        check(image);
    }

    /// <summary>The banner's own colour along the bottom middle of the window.</summary>
    static void AssertBannerDrawn(Screenshot image, int width) =>
        Assert.True(Screenshot.Near(image.At(width / 2, 4), Color.Parse("#3b4252"), 24), "the banner runs along the bottom");

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_banner_leaves_the_bottom_buttons_and_a_minigame_panel_above_it(int width, int height)
    {
        // Each play has a block of its own, so its window and host are disposed before the next
        // pair is opened.
        using (var play = new CityPlay())
        {
            using var window = TestWindow.Open(width, height);
            play.Host.Context.Loop.Backend = window;
            play.OpenCity(5);
            CompleteALevel(play.Host);
            play.Host.Step(5);
            // The rectangle is read after the five steps that follow the level, since the buttons
            // are compared with where the banner stands by then.
            var banner = play.Object("Publisher SDK/Banner").ScreenRect();
            foreach (var button in new[] { "UI/HudButtons/Tasks", "UI/HudButtons/Store" })
                Assert.True(play.Object(button).ScreenRect().yMin >= banner.yMax, $"{button} is under the banner");
            Shoot(window, "banner-city", width, height, image => AssertBannerDrawn(image, width));
            // Level 4: the park behind the houses.
            CompleteALevel(play.Host);
            CompleteALevel(play.Host);
            play.Host.Step(5);
            Assert.NotNull(play.Host.Find("Park/Fountain"));
            Shoot(window, "park", width, height, image => AssertBannerDrawn(image, width));
            play.Host.Context.Loop.Backend = null;
        }

        using (var visit = new VisitPlay())
        {
            using var window = TestWindow.Open(width, height);
            visit.Host.Context.Loop.Backend = window;
            // The level is completed inside the callback given to Start, not after it, so the
            // banner belongs to the visit's own set-up.
            visit.Start("Conflict Resolution Offer", 1, () => CompleteALevel(visit.Host));
            visit.Host.Step(4);
            for (var i = 0; i < 3; i++) visit.TapPart("Hud/Next");
            visit.Host.Step(3);
            var banner = visit.City.Object("Publisher SDK/Banner").ScreenRect();
            var verdict = visit.Part("Hud/Verdict");
            // The panel has to be active first: the rectangle of a hidden one would say nothing
            // about what the player sees.
            Assert.True(verdict.activeInHierarchy);
            Assert.True(verdict.ScreenRect().yMin >= banner.yMax, "the verdict panel is under the banner");
            Shoot(window, "banner-verdict", width, height, image => AssertBannerDrawn(image, width));
            visit.Host.Context.Loop.Backend = null;
        }

        using (var interview = new InterviewPlay())
        {
            using var window = TestWindow.Open(width, height);
            interview.Host.Context.Loop.Backend = window;
            interview.City.OpenCity(5);
            CompleteALevel(interview.Host);
            interview.Host.Step(3);
            interview.StartInterviewAt(0);
            var dialog = interview.Dialog();
            interview.Host.Step(6);
            var banner = interview.City.Object("Publisher SDK/Banner").ScreenRect();
            // The candidate's card in the world stands clear of the answers that moved up.
            var card = interview.Stage!.GetComponentInChildren<InterviewClipboard>()!.transform.Find("Card")!.sceneObject.ScreenRect();
            foreach (var answer in new[] { "AnswerOne", "AnswerTwo" })
            {
                var at = dialog.Find(answer)!.sceneObject.ScreenRect();
                Assert.True(at.yMin >= banner.yMax, $"{answer} is under the banner");
                // One pixel of overlap is allowed for rounding: with an answer's top at 300, a
                // card whose bottom is at 299 passes and one at 298 fails.
                Assert.True(card.yMin >= at.yMax - 1, $"the candidate's card reaches down over {answer}");
            }
            Shoot(window, "banner-interview", width, height, image => AssertBannerDrawn(image, width));
            interview.Host.Context.Loop.Backend = null;
        }
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_no_connection_notice_is_drawn_whole_over_the_city(int width, int height)
    {
        using var play = new CityPlay();
        // The setting is written to the data folder before Restart, so the game that starts again
        // finds itself offline. The window is attached only after that restart.
        File.WriteAllText(Path.Combine(play.Host.DataPath, "settings.json"), """{ "network": { "online": false } }""");
        play.Restart();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        play.Host.Step(5);
        CompleteALevel(play.Host);
        play.Host.StepSeconds(1.5f);
        var box = play.Object("Publisher SDK/Dialog/Box").ScreenRect();
        Assert.True(ScreenBox.Inside(box, width, height), "the notice is inside the window");
        foreach (var part in new[] { "Title", "Body", "Button" })
        {
            // The box is already known to lie inside the window, so a part inside the box is
            // inside the window as well.
            var r = play.Object("Publisher SDK/Dialog/Box/" + part).ScreenRect();
            Assert.True(ScreenBox.Inside(r, box), $"the notice's {part} is inside it");
        }
        // The sample lies 6 pixels below the box's top edge at its middle, in the strip of panel
        // along that edge.
        Shoot(window, "notice", width, height, image =>
            Assert.True(Screenshot.Near(image.At(box.center.X, box.yMax - 6), Color.Parse("#fffdf8"), 16), "the notice's panel is drawn"));
        play.Host.Context.Loop.Backend = null;
    }
}
