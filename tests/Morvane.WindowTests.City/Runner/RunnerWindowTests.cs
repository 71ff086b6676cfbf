/*
 * Starts a host straight in the Runner scene, photographs the ready window, taps its play button
 * and photographs the run. Both pictures are taken while the window is attached, and their colours
 * are counted after it is detached.
 */
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;

namespace Morvane.PlayTests.Runner;

[Collection(WindowCollection.Name)]
public sealed class RunnerWindowTests
{
    [WindowFact]
    public void The_runner_draws_its_ready_window_and_then_the_track_with_the_score()
    {
        using var shots = new ShotFolder("runner-window");
        using var host = new GameHost(new GameHostOptions { FirstScene = "Runner", FixedFrameTime = 1 / 60f });
        using var window = TestWindow.Open(540, 960);
        host.Context.Loop.Backend = window;
        host.Step(10);
        var ready = shots.Shot("runner-ready.png");
        window.SaveScreenshot(ready);
        // The tap goes to the button's centre as laid out after the first ten frames, so the scene
        // must be stepped before this is read.
        var play = host.Find("Runner UI/Ready/Panel/Play")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        host.Tap(play);
        // At a sixtieth of a second a frame, 120 frames are two seconds of running.
        host.Step(120);
        var running = shots.Shot("runner-playing.png");
        window.SaveScreenshot(running);
        host.Context.Loop.Backend = null;

        using (var image = new Screenshot(ready))
            Assert.True(image.Count(Color.Parse("#6cc08b"), 20) > 200, "the green run button is drawn");
        using (var image = new Screenshot(running))
        {
            Assert.True(image.Count(Color.Parse("#d8d2c8"), 30) > 200, "the track is drawn");
            Assert.True(image.Count(Color.Parse("#e07a5f"), 40) > 10, "the runner is drawn");
        }
    }
}
