/*
 * Runs PersonalTrainer through three loops of a power bar in steps of 0.05 seconds, tapping at
 * chosen heights and recording its events in a journal. The frame counts are sums of the times set
 * below: 10 frames for the interval, 20 for a full bar and 10 for the restart delay.
 */
using Engine;
using Engine.UI;

namespace Morvane.Tests.Minigames;

public class GymTests
{
    [Fact]
    public void Taps_stop_the_bar_judge_it_against_the_top_band_and_the_last_loop_completes_once()
    {
        using var game = new TestGame(frameTime: 0.05f).WithTouch();
        var level = TestGame.Create<PersonalTrainerLevelStageSO>(setup: l =>
        {
            TestGame.Set(l, "_interval", 0.5f);
            TestGame.Set(l, "_timeToFill", 1f);
            TestGame.Set(l, "_loops", 3);
        });
        var slider = new SceneObject("bar").AddComponent<Slider>();
        var journal = new List<string>();
        var trainer = TestGame.Make<PersonalTrainer>("trainer", t =>
        {
            TestGame.Set(t, "_touchInputSystem", game.Touch);
            TestGame.Set(t, "_powerBarSlider", slider);
            TestGame.Set(t, "_delayToRestart", 0.5f);
        });
        trainer.OnGoodMovement += () => journal.Add("good");
        trainer.OnBadMovement += () => journal.Add("bad");
        trainer.OnCompleted += () => journal.Add("done");

        game.Tap(10, 10); // before the bar exists: nothing
        trainer.Initialize(level);
        game.Frames(10 + 18);  // the interval, then 0.9 of the way up
        game.Tap(10, 10);
        Assert.InRange(slider.value, 0.8f, 1f);
        game.Tap(10, 10); // paused: ignored
        game.Frames(10 + 10 + 6);  // restart, interval, 0.3 up
        game.Tap(10, 10);
        // Restart and interval again, then 17 frames bring the bar to about 0.85, which still
        // counts as good.
        game.Frames(10 + 10 + 17);
        game.Tap(10, 10);
        // Two seconds, longer than restart and interval together, to show that a tap after the
        // last loop adds nothing to the journal.
        game.Frames(40);
        game.Tap(10, 10);
        Assert.Equal(["good", "bad", "good", "done"], journal);
        Assert.Equal(2, trainer.Hits);
    }
}
