using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Raylib;
using Morvane.PlayTests.Minigames;

namespace Morvane.PlayTests.City;

/// <summary>
/// What a new player meets in the first hour, drawn in the real window at 540x960 and 1280x720:
/// the lobby tapped, the end card's gauge, the interview's flat numbers, the tutorial over the
/// flat window, its prize step, its pointer over a stage and the flat window while it upgrades.
/// Set MORVANE_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerWindowTests
{
    public static TheoryData<string, int, int> Moments()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var moment in new[] { "lobby", "end-card", "interview-start", "candidate", "tutorial-tap", "tutorial-claim", "tutorial-claim-ready", "tutorial-pointer", "tutorial-stage", "upgrading" })
            foreach (var (width, height) in TestWindow.Sizes) data.Add(moment, width, height);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Moments))]
    public void Each_moment_is_drawn_in_a_portrait_and_a_wide_window(string moment, int width, int height)
    {
        using var shots = new ShotFolder("newplayer");
        var shot = shots.Shot($"{moment}-{width}x{height}{Environment.GetEnvironmentVariable("MORVANE_SHOT_TAG")}.png");
        using var play = new InterviewPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        try
        {
            Stage(play, moment, () => play.Host.Context.Loop.Backend = window);
            // The gauge is drawn as it stands; anything else settles a little first.
            play.Host.Step(moment == "end-card" ? 1 : 3);
            window.SaveScreenshot(shot);
        }
        finally
        {
            play.Host.Context.Loop.Backend = null;
        }
        using var image = new Screenshot(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    internal static void Stage(InterviewPlay play, string moment, Action? attach = null)
    {
        var city = play.City;
        var host = play.Host;
        if (moment.StartsWith("tutorial-c") || moment.StartsWith("tutorial-s") || moment.StartsWith("tutorial-p"))
        {
            // The window stays open across the restart.
            host.Context.Loop.Backend = null;
            var claim = moment.StartsWith("tutorial-claim");
            city.ResumeTutorialAt(claim ? 8 : 4, claim ? 127UL : 7UL);
            host = play.Host;
            attach?.Invoke();
        }
        switch (moment)
        {
            case "lobby":
                city.OpenCity(5);
                city.TapWorld(1, 0);
                break;
            case "end-card":
                city.OpenCity(5);
                host.Asset<CoinServiceSO>("Minigame Coins").Coins = 10;
                host.Asset<MiniGameContainerEventSO>("Minigame Completed").Dispatch(host.Asset<MinigameContainerSO>("Rent Collection Minigame"));
                host.Step(2);
                var arrow = host.Find("UI/EndCard/Card/Panel/Gauge/Arrow")!.transform;
                for (var i = 0; i < 300 && GaugeMultiplier.ArrowAngle(arrow.up) < 84f; i++) host.Step();
                break;
            case "interview-start":
                city.OpenCity(5);
                play.TapUI(play.FlatButton(0));
                break;
            case "candidate":
                city.OpenCity(5);
                play.StartInterviewAt(0);
                play.Dialog();
                host.Step(6);
                break;
            case "tutorial-tap":
                city.OpenCity(5);
                city.PlayTutorialToTheUpgradeStep();
                host.Tap(city.ScreenOf("UI/FlatScreen/Window/Close"));
                host.StepSeconds(1);
                break;
            case "tutorial-claim-ready":
                city.Earn(600);
                goto case "tutorial-claim";
            case "tutorial-pointer":
                host.StepSeconds(2);
                break;
            case "tutorial-claim":
                host.StepSeconds(2);
                city.Tap(city.TutorialButton);
                host.StepSeconds(2);
                break;
            case "tutorial-stage":
                host.StepSeconds(2);
                host.Tap(city.TutorialButton.ScreenRect().center);
                host.Step(3);
                play.TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 4);
                // Today's tutorial takes the first tap for its dimming.
                if (play.Stage is null) play.TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 4);
                play.Dialog();
                host.Step(6);
                break;
            case "upgrading":
                city.OpenCity(5);
                city.UpgradeFlatTwoFromItsWindow();
                break;
        }
    }
}
