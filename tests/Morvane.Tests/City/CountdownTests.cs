/*
 * Checks the countdown shown for timed work, from the text a SchedulerTimer writes, through its
 * slider and routine, up to the displayers for a plain span, a flat and a building. The displayer
 * tests bind the handler lists to one shared Calls list, so an assertion covers both which events
 * fired and their order. Time moves when a test advances the fake clock, and the components react
 * only once frames are run after that. Tests that use the scheduler must schedule the task before
 * the displayer looks it up.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Morvane.Tests.City;

public class CountdownTextTests
{
    /// <summary>
    /// Days are folded into the hours, so 1 day 3 hours reads 27. Hours stop at 99 while minutes
    /// and seconds go on: 30 days is 720 hours, and with 7 minutes and 1 second it reads 99:07:01.
    /// Fractions are cut, not rounded, so 59.99 seconds reads 59.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 5.7, "01:02:05")]
    [InlineData(0, 0, 0, 59.99, "00:00:59")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 0, 0, 0, "24:00:00")]
    [InlineData(1, 3, 4, 5, "27:04:05")]
    [InlineData(4, 3, 0, 0, "99:00:00")]
    [InlineData(30, 0, 7, 1, "99:07:01")]
    public void The_text_is_hours_minutes_and_seconds_rounded_down_with_total_hours_from_a_day(int days, int hours, int minutes, double seconds, string text)
    {
        var timer = new SchedulerTimer(null, null);
        timer.Write(new TimeSpan(days, hours, minutes, 0) + TimeSpan.FromSeconds(seconds));
        Assert.Equal(text, new string(timer.CurrentText));
    }

    [Fact]
    public void A_span_past_its_end_leaves_the_negative_parts_unwritten()
    {
        var timer = new SchedulerTimer(null, null);
        timer.Write(new TimeSpan(1, 2, 3));
        // Minus 90 seconds splits into 0 hours, -1 minute and -30 seconds. The zero hours
        // overwrite the 01, but the negative parts are skipped, so 02 and 03 stay from the earlier
        // write.
        timer.Write(TimeSpan.FromSeconds(-90));
        Assert.Equal("00:02:03", new string(timer.CurrentText));
    }
}

public sealed class CountdownTests : IDisposable
{
    /// <summary>
    /// Adds two event assets to the game content, so the tests can dispatch time skips without
    /// touching events the content itself may listen to.
    /// </summary>
    readonly TestGame _game = FlatContent.Boot(new TestGame().WithGameContent(), ("assets/timer-events.json", """
        { "assets": [ { "name": "Flat Skipped", "type": "Morvane.HabitationEventSO" }, { "name": "Building Skipped", "type": "Morvane.BuildingEventSO" } ] }
        """));

    public void Dispose() => _game.Dispose();

    DateTime Now => _game.Clock.UtcNow;
    /// <summary>
    /// Looked up by name on each use, so it is the same list the handlers add to, and clearing it
    /// affects later assertions in the test.
    /// </summary>
    List<string> Calls => _game.Asset<Recorder>("Probe").Calls;

    static (Text Text, Slider Slider) Widgets(SceneObject owner)
    {
        var text = new SceneObject("Text").AddComponent<Text>();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        text.transform.SetParent(owner.transform, false);
        slider.transform.SetParent(owner.transform, false);
        return (text, slider);
    }

    static void Listen(HandlerList list, List<string> into, string what) => list.AddListener(() => into.Add(what));

    /// <summary>A component of type T, set up while its object is inactive, then woken.</summary>
    T Displayer<T>(Action<T, Text, Slider> setup) where T : SceneComponent, new()
    {
        // The object is inactive before the component is added, so the private fields and
        // listeners are in place before it is first enabled. It is also returned inactive: the
        // caller shows it with SetActive(true) or through Initialize.
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        var (text, slider) = Widgets(o);
        var d = o.AddComponent<T>();
        TestGame.Set(d, "_textMesh", text);
        TestGame.Set(d, "_slider", slider);
        setup(d, text, slider);
        foreach (var name in new[] { "_onHasTask", "_onHasNoTask", "_onRunning", "_onCompleted" })
        {
            // Reflection on a derived type does not return the private fields of its base, so the
            // direct base is searched as well. A name found in neither is skipped, since the
            // displayers need not have the same events.
            var field = typeof(T).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
                ?? typeof(T).BaseType!.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            // Cutting three characters turns "_onHasTask" into "HasTask", the form the assertions
            // use.
            if (field?.GetValue(d) is HandlerList list) Listen(list, Calls, name[3..]);
        }
        return d;
    }

    static string Shown(Text text) => new(text.chars);

    [Fact]
    public void The_slider_starts_at_the_elapsed_share_with_skips_and_the_end_moves_earlier_by_them()
    {
        var o = new SceneObject("Timer");
        var (text, slider) = Widgets(o);
        var host = o.AddComponent<SchedulerTimerDisplayer>();
        var timer = new SchedulerTimer(text, slider);

        // The slider is checked before any frame has run, so the routine must set it in its first
        // step. Elapsed is 4 minutes plus 1 skipped, out of 10, which gives 0.5 and leaves 5
        // minutes for the text.
        var routine = host.StartRoutine(timer.Timer(Now.AddMinutes(-4), TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(1)));
        Assert.Equal(0.5f, slider.value, 4);
        _game.Frames();
        Assert.Equal("00:05:00", Shown(text));

        _game.Clock.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1));
        _game.Frames();
        Assert.Equal("00:00:01", Shown(text));
        Assert.False(routine.IsDone);
        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        _game.Frames(2);
        Assert.True(routine.IsDone);
        Assert.Equal("00:00:00", Shown(text));
    }

    /// <summary>
    /// The share is (elapsed + skipped) / duration, held at zero or above. A start 2 minutes ahead
    /// gives -0.2 and so 0, but with 4 minutes skipped it gives (-2 + 4) / 10 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 1, 0.5f)]
    [InlineData(0, 10, 0, 0f)]
    [InlineData(-2, 10, 0, 0f)]
    [InlineData(-2, 10, 4, 0.2f)]
    [InlineData(59, 60, 0.5, 0.9916667f)]
    public void The_slider_starts_at_the_elapsed_share_counting_skips(double startedMinutesAgo, double durationMinutes, double skippedMinutes, float share)
    {
        var o = new SceneObject("Timer");
        var (_, slider) = Widgets(o);
        // A value that is neither 0 nor an expected share, so the rows that expect 0 prove the
        // slider was written.
        slider.value = 0.77f;

        o.AddComponent<SchedulerTimerDisplayer>().StartRoutine(new SchedulerTimer(null, slider).Timer(
            Now.AddMinutes(-startedMinutesAgo), TimeSpan.FromMinutes(durationMinutes), TimeSpan.FromMinutes(skippedMinutes)));

        Assert.Equal(share, slider.value, 4);
    }

    [Fact]
    public void The_slider_waits_at_zero_before_the_start_and_stops_at_one()
    {
        var o = new SceneObject("Timer");
        var (_, slider) = Widgets(o);
        var host = o.AddComponent<SchedulerTimerDisplayer>();

        host.StartRoutine(new SchedulerTimer(null, slider).Timer(Now.AddMinutes(1), TimeSpan.FromMinutes(10), TimeSpan.Zero));
        Assert.Equal(0f, slider.value);

        var late = new SceneObject("Late");
        var (_, lateSlider) = Widgets(late);
        // It starts at 599 of 600 seconds. The test does not advance the clock itself, so running
        // the frames must carry the slider to 1 and not past it.
        late.AddComponent<SchedulerTimerDisplayer>().StartRoutine(new SchedulerTimer(null, lateSlider).Timer(Now.AddSeconds(-599), TimeSpan.FromMinutes(10), TimeSpan.Zero));
        _game.Frames(20);
        Assert.Equal(1f, lateSlider.value);
    }

    [Fact]
    public void A_timer_already_over_ends_at_once_and_writes_nothing()
    {
        var o = new SceneObject("Timer");
        var (text, _) = Widgets(o);
        text.text = "untouched";
        var timer = new SchedulerTimer(text, null);

        // The end passed 55 minutes ago, so the routine has to finish inside StartRoutine, without
        // a frame.
        var routine = o.AddComponent<SchedulerTimerDisplayer>().StartRoutine(timer.Timer(Now.AddHours(-1), TimeSpan.FromMinutes(5), TimeSpan.Zero));

        Assert.True(routine.IsDone);
        Assert.Equal("untouched", Shown(text));
        Assert.Equal("00:00:00", new string(timer.CurrentText));
    }

    [Fact]
    public void A_plain_countdown_resumes_after_disabling_without_announcing_again_and_ignores_a_second_init()
    {
        var d = Displayer<SchedulerTimerDisplayer>((_, _, _) => { });
        d.sceneObject.SetActive(true);

        d.Init(Now, TimeSpan.FromMinutes(2));
        // This start would make the countdown already over, so taking it by mistake would show as
        // an early Completed.
        d.Init(Now.AddHours(-1), TimeSpan.FromMinutes(2));
        d.sceneObject.SetActive(false);
        d.sceneObject.SetActive(true);
        _game.Frames();
        Assert.Equal(["Running"], Calls);
        Assert.True(d.Running);

        _game.Clock.Advance(TimeSpan.FromMinutes(2));
        _game.Frames(3);
        Assert.Equal(["Running", "Completed"], Calls);
        Assert.False(d.Running);
    }

    [Fact]
    public void A_plain_countdown_set_while_hidden_starts_when_shown_and_stop_ends_it_quietly()
    {
        var d = Displayer<SchedulerTimerDisplayer>((_, _, _) => { });
        // Set on a hidden object only stores the span; Running is announced when the object is
        // enabled.
        d.Set(Now, TimeSpan.FromMinutes(2));
        Assert.Empty(Calls);

        d.sceneObject.SetActive(true);
        Assert.Equal(["Running"], Calls);
        d.Stop();
        // A minute past the end, so a routine that survived Stop would have added Completed by
        // now.
        _game.Clock.Advance(TimeSpan.FromMinutes(3));
        _game.Frames(3);
        Assert.Equal(["Running"], Calls);
        Assert.False(d.Running);
    }

    Habitation Flat(int number)
    {
        var flat = _game.Spawn<Habitation>("Floor");
        flat.SetConfiguration(_game.Asset<BuildingInfoSO>("Building1"), number, 1, true);
        // Drops whatever spawning and configuring recorded, so each test sees only what its
        // displayer reports.
        Calls.Clear();
        return flat;
    }

    SchedulerServiceSO Upgrades => _game.Asset<SchedulerServiceSO>("Flat Upgrade Timers");

    HabitationSchedulerTimerDisplayer FlatDisplayer(Habitation flat, HabitationEventSO? skipped = null) =>
        Displayer<HabitationSchedulerTimerDisplayer>((d, _, _) =>
        {
            TestGame.Set(d, "_habitation", flat);
            TestGame.Set(d, "_schedulerService", Upgrades);
            TestGame.Set(d, "_onTimeSkipedEvent", skipped);
        });

    [Fact]
    public void A_flat_countdown_runs_once_completes_and_then_has_no_task()
    {
        var flat = Flat(2);
        Upgrades.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(flat), Now, Now.AddMinutes(3));
        var d = FlatDisplayer(flat);

        d.Initialize();
        Assert.True(d.sceneObject.activeSelf);
        // The second call must add nothing: the list still holds one HasTask and one Running.
        d.Initialize();
        Assert.Equal(["HasTask", "Running"], Calls);

        _game.Clock.Advance(TimeSpan.FromMinutes(3));
        _game.Frames(3);
        Assert.Equal(["HasTask", "Running", "Completed"], Calls);
        d.Refresh();
        Assert.Equal("HasNoTask", Calls[^1]);
    }

    [Fact]
    public void A_flat_without_a_timer_says_so_and_skips_restart_only_their_own_flat()
    {
        var flat = Flat(2);
        var skipped = _game.Asset<HabitationEventSO>("Flat Skipped");
        var d = FlatDisplayer(flat, skipped);
        d.sceneObject.SetActive(true);
        d.Initialize();
        Assert.Equal(["HasNoTask"], Calls);

        Upgrades.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(flat), Now, Now.AddMinutes(3));
        d.Initialize();
        Calls.Clear();
        // Flat 3 is in the same building, so the displayer has to compare the flat number and not
        // just the building. The next dispatch names flat 2 and restarts the countdown.
        skipped.Dispatch(new HabitationEventData(3, flat.BuildingInfo, 1));
        Assert.Empty(Calls);
        skipped.Dispatch(new HabitationEventData(2, flat.BuildingInfo, 1));
        Assert.Equal(["HasTask", "Running"], Calls);
    }

    [Fact]
    public void A_building_countdown_refuses_a_second_start_and_replays_its_old_timer_on_refresh()
    {
        var info = _game.Asset<BuildingInfoSO>("Building1");
        var expansions = _game.Asset<SchedulerServiceSO>("Building Expansion Timers");
        expansions.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(info), Now, Now.AddMinutes(3));
        var skipped = _game.Asset<BuildingEventSO>("Building Skipped");
        var d = Displayer<BuildingSchedulerTimerDisplayer>((d, _, _) =>
        {
            TestGame.Set(d, "_buildingInfo", info);
            TestGame.Set(d, "_schedulerService", expansions);
            TestGame.Set(d, "_onSkipedTime", skipped);
        });

        d.sceneObject.SetActive(true);
        d.Initialize();
        // HasNoTask here does not mean the countdown stopped: the second start is refused with
        // that event while the first keeps running.
        Assert.Equal(["Running", "HasNoTask"], Calls);
        Assert.True(d.Running);
        skipped.Dispatch(_game.Asset<BuildingInfoSO>("Building2"));
        Assert.Equal(2, Calls.Count);

        _game.Clock.Advance(TimeSpan.FromMinutes(3));
        _game.Frames(3);
        Assert.Equal("Completed", Calls[^1]);
        // Refresh starts the old timer again although its end has passed, so Running is followed
        // by Completed within two frames.
        d.Refresh();
        _game.Frames(2);
        Assert.Equal(["Running", "HasNoTask", "Completed", "Running", "Completed"], Calls);
    }

    [Fact]
    public void A_running_countdown_allocates_nothing_per_frame()
    {
        var flat = Flat(2);
        Upgrades.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(flat), Now, Now.AddHours(30));
        var d = FlatDisplayer(flat);
        d.Initialize();
        // Lets one-time allocations from starting up happen before the measured run.
        _game.Frames(30);

        Assert.Equal(0, Allocations.Measure(() =>
        {
            _game.Clock.Advance(TimeSpan.FromSeconds(1));
            _game.Frames(10);
        }));
        Assert.True(d.Running);
        // Only hours and minutes are compared, because the seconds depend on how far the measured
        // action moved the clock: one second off 30 hours already reads 29:59:59.
        Assert.Equal("29:59:", Shown(d.sceneObject.transform.Find("Text")!.sceneObject.GetComponent<Text>()!)[..6]);
    }
}
