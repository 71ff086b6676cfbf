/*
 * Exercises timers from scheduling through storage to completion, using a controllable clock and
 * manually run frames. Two services, for rent and for upgrades, share one scheduler; each keeps
 * its own timers in a LiteDB collection and has its own recording listener. Initialize installs a
 * frame step that hands due timers to the listener with the matching id, unless a minigame is
 * being played. Moving the clock completes nothing by itself: a frame has to run afterwards.
 */
using Dovrin.Framework;
using Engine;
using LiteDB;

namespace Morvane.Tests.Economy.Scheduler;

/// <summary>A feature's listener for tests: notes every finished timer, optionally doing more.</summary>
public sealed class RecordingListener : SchedulerSystemSO
{
    public readonly List<SchedulableTask> Done = [];
    public Action<SchedulableTask>? Then;

    public override void Process(SchedulableTask task)
    {
        // Recorded before Then runs, so a callback that throws still leaves its timer in the list.
        Done.Add(task);
        Then?.Invoke(task);
    }
}

public class SchedulerTests
{
    const string RentListenerId = "5b0c6f1e-4d7a-4c39-9a51-0e7f3c2b8a11";
    const string UpgradeListenerId = "9d2e4a60-1f3b-4e8c-b7a2-6c5d0e9f1a22";

    /// <summary>
    /// Only the rent service takes autoClear; the upgrade service has it off. The flag is spelled
    /// out because interpolating a C# bool would write True or False, which is not valid JSON.
    /// </summary>
    static string Assets(bool autoClear) => $$"""
        { "name": "PlayingMinigame", "type": "Dovrin.Framework.BoolValueStateSO" },
        { "name": "Scheduler", "type": "Morvane.SchedulerSO", "fields": { "_playingMiniGameState": { "asset": "PlayingMinigame" } } },
        { "name": "RentId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "{{RentListenerId}}" } } },
        { "name": "RentListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "RentId" } } },
        { "name": "Rent Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "RentListener" }, "_autoClear": {{(autoClear ? "true" : "false")}} } },
        { "name": "UpgradeId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "{{UpgradeListenerId}}" } } },
        { "name": "UpgradeListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "UpgradeId" } } },
        { "name": "Upgrade Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "UpgradeListener" }, "_autoClear": false } }
        """;

    /// <summary>
    /// Wraps one running game. The properties look their asset up on each access, so after Restart
    /// they return the reloaded objects, and a listener's Done list starts empty again.
    /// </summary>
    sealed class Game : IDisposable
    {
        public readonly TestGame E = new();

        /// <summary>
        /// Passing initialize: false leaves the services loaded but the frame step absent, so
        /// timers can be queried while none completes.
        /// </summary>
        public Game(bool autoClear = false, bool initialize = true)
        {
            E.Load(Assets(autoClear));
            if (initialize) Scheduler.Initialize();
        }

        public SchedulerSO Scheduler => E.Asset<SchedulerSO>("Scheduler");
        public SchedulerServiceSO Rent => E.Asset<SchedulerServiceSO>("Rent Timers");
        public SchedulerServiceSO Upgrade => E.Asset<SchedulerServiceSO>("Upgrade Timers");
        public RecordingListener RentDone => E.Asset<RecordingListener>("RentListener");
        public RecordingListener UpgradeDone => E.Asset<RecordingListener>("UpgradeListener");
        public BoolValueStateSO Playing => E.Asset<BoolValueStateSO>("PlayingMinigame");
        public DateTime Now => E.Clock.UtcNow;

        /// <summary>
        /// The clock moves before the restart, so timers that ran out offline are already due when
        /// their records are loaded.
        /// </summary>
        public void Restart(TimeSpan offline, bool initialize = true)
        {
            E.Clock.Advance(offline);
            E.Restart();
            if (initialize) Scheduler.Initialize();
        }

        public void Later(double seconds) => E.Clock.Advance(TimeSpan.FromSeconds(seconds));

        public bool Schedule(SchedulerServiceSO service, SchedulableTaskId id, double seconds) =>
            service.ScheduleTask(id, Now, Now.AddSeconds(seconds));

        /// <summary>
        /// Reads the database file itself, to check what is on disk and not what the service holds
        /// in memory. ToList has to finish the query before the database is disposed on return.
        /// </summary>
        public List<BsonDocument> Stored(string collection)
        {
            using var db = new LiteDatabase(new ConnectionString { Filename = Path.Combine(E.DataPath, "data.db") });
            return db.GetCollection(collection).FindAll().ToList();
        }

        public void Dispose() => E.Dispose();
    }

    static readonly SchedulableTaskId Flat = ScheduleTaskIdHelper.ToTaskId(new Address(1, 2));
    static readonly SchedulableTaskId OtherFlat = ScheduleTaskIdHelper.ToTaskId(new Address(1, 3));

    /// <summary>
    /// The end is inclusive: at 29 seconds nothing happens, at exactly 30 the next frame completes
    /// the timer. Completion also removes the record and the timer in memory, so later frames find
    /// nothing. The collection name is the asset's name with its space turned into an underscore.
    /// </summary>
    [Fact]
    public void A_scheduled_timer_is_stored_runs_and_completes_once_on_the_first_frame_it_is_due()
    {
        using var g = new Game();
        Assert.True(g.Schedule(g.Rent, Flat, 30));

        var task = g.Rent.GetTask(Flat)!;
        Assert.Equal(TimeSpan.FromSeconds(30), task.Duration);
        Assert.Equal(Guid.Parse(RentListenerId), task.ListenerId);
        Assert.True(g.Rent.HasActiveTask(Flat));
        var doc = Assert.Single(g.Stored("tasks_Rent_Timers"));
        Assert.Equal(Flat.Guid, doc["_id"].AsGuid);
        Assert.Equal(Guid.Parse(RentListenerId), doc["ListenerId"].AsGuid);

        g.Later(29);
        g.E.Frames(3);
        Assert.Empty(g.RentDone.Done);

        g.Later(1);
        g.E.Frames();
        Assert.Same(task, Assert.Single(g.RentDone.Done));
        Assert.Empty(g.Stored("tasks_Rent_Timers"));
        Assert.Null(g.Rent.GetTask(Flat));
        Assert.Empty(g.Rent.GetTasks());

        g.E.Frames(3);
        Assert.Single(g.RentDone.Done);
    }

    [Fact]
    public void A_timer_that_ended_while_the_game_was_closed_completes_on_the_first_frame_after_start_up()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 60);
        g.Later(10);
        // Skipped time is kept apart from the duration, so the reload shows 60 and 5 seconds and
        // not a shortened duration of 55.
        g.Rent.Subtract(Flat, TimeSpan.FromSeconds(5));

        g.Restart(TimeSpan.FromHours(2), initialize: false);
        var reloaded = g.Rent.GetTask(Flat)!;
        Assert.Equal(TimeSpan.FromSeconds(60), reloaded.Duration);
        Assert.Equal(TimeSpan.FromSeconds(5), reloaded.SkipedTime);
        g.E.Frames(3);
        Assert.Empty(g.RentDone.Done); // the step is not installed yet

        g.Scheduler.Initialize();
        g.E.Frames();
        Assert.Equal(Flat, Assert.Single(g.RentDone.Done).Id);
        g.E.Frames(3);
        Assert.Single(g.RentDone.Done);

        // A further restart shows that completion had deleted the stored record; otherwise the
        // timer would load and finish again.
        g.Restart(TimeSpan.FromHours(1));
        g.E.Frames(3);
        Assert.Empty(g.RentDone.Done);
    }

    /// <summary>
    /// With a length of 0 or -5 seconds the timer is already over when created. It is still kept
    /// and goes through the normal frame step, so its listener is called once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_timer_ending_at_or_before_its_start_is_never_active_and_completes_on_the_next_frame(double seconds)
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, seconds);
        Assert.False(g.Rent.HasActiveTask(Flat));
        Assert.NotNull(g.Rent.GetTask(Flat));
        g.E.Frames();
        Assert.Single(g.RentDone.Done);
    }

    [Fact]
    public void Skipping_moves_the_end_earlier_is_stored_and_past_the_end_completes_on_the_next_frame()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 600);
        g.Rent.Subtract(Flat, TimeSpan.FromSeconds(100));
        Assert.Equal(g.Now.AddSeconds(500), g.Rent.GetTask(Flat)!.EndDateTime);
        Assert.Equal(TimeSpan.FromSeconds(100).Ticks, g.Stored("tasks_Rent_Timers")[0]["SkipedTime"].AsInt64);

        // Skips add up: 100 + 1000 seconds against a duration of 600 puts the end 500 seconds in
        // the past. Subtract only moves the end; the listener is called by the next frame.
        g.Rent.Subtract(Flat, TimeSpan.FromSeconds(1000));
        Assert.False(g.Rent.HasActiveTask(Flat));
        Assert.Empty(g.RentDone.Done);
        g.E.Frames();
        Assert.Single(g.RentDone.Done);

        // Skipping or cancelling a completed timer does nothing.
        g.Rent.Subtract(Flat, TimeSpan.FromSeconds(1));
        g.Rent.Remove(Flat);
        Assert.Empty(g.Stored("tasks_Rent_Timers"));
    }

    /// <summary>
    /// Two timers with equal ends show that only the cancelled one disappears, both from memory and
    /// from the collection.
    /// </summary>
    [Fact]
    public void Cancelling_drops_the_timer_and_its_record_without_calling_the_listener()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 30);
        g.Schedule(g.Rent, OtherFlat, 30);
        g.Rent.Remove(Flat);
        Assert.Null(g.Rent.GetTask(Flat));
        Assert.Equal(OtherFlat.Guid, Assert.Single(g.Stored("tasks_Rent_Timers"))["_id"].AsGuid);
        g.Later(60);
        g.E.Frames();
        Assert.Equal(OtherFlat, Assert.Single(g.RentDone.Done).Id);
        g.Rent.Remove(Flat); // unknown id: nothing
    }

    /// <summary>
    /// Playing holds back the frame step but not the clock. After 30 seconds the timers of 10 and
    /// 20 seconds are due in two different services, and the first frame after play delivers both,
    /// while the one of 3600 seconds stays.
    /// </summary>
    [Fact]
    public void No_timer_completes_while_a_minigame_is_played_and_all_due_ones_complete_on_the_first_frame_after()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 10);
        g.Schedule(g.Upgrade, Flat, 20);
        g.Schedule(g.Rent, OtherFlat, 3600);
        g.Playing.Value = true;
        g.Later(30);
        g.E.Frames(5);
        Assert.Empty(g.RentDone.Done);
        Assert.Empty(g.UpgradeDone.Done);

        g.Playing.Value = false;
        g.E.Frames();
        Assert.Equal([Flat], g.RentDone.Done.Select(t => t.Id));
        Assert.Equal([Flat], g.UpgradeDone.Done.Select(t => t.Id));
    }

    [Fact]
    public void A_second_timer_with_a_running_id_is_refused_and_changes_nothing()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 30);
        var end = g.Rent.GetTask(Flat)!.EndDateTime;
        // Moving the clock makes the refused timer's end differ from the first one's, so an
        // overwrite would show.
        g.Later(5);
        Assert.False(g.Schedule(g.Rent, Flat, 300));
        Assert.Equal(end, g.Rent.GetTask(Flat)!.EndDateTime);
        Assert.Single(g.Rent.GetTasks());
        var doc = Assert.Single(g.Stored("tasks_Rent_Timers"));
        Assert.Equal(TimeSpan.FromSeconds(30).Ticks, doc["Duration"].AsInt64);
    }

    /// <summary>
    /// The exception from the insert reaches the caller, and no timer may remain in memory without
    /// a record of its own. LiteDB requires _id to be unique within a collection, which makes the
    /// second insert fail.
    /// </summary>
    [Fact]
    public void A_timer_whose_record_cannot_be_inserted_does_not_run()
    {
        using var g = new Game();
        // A record the service stores but does not run: its insert fails on the duplicate key.
        new LocalFileDataRepository<SchedulableTaskData>("tasks_Rent_Timers")
            .Insert(new SchedulableTaskData(Flat, Guid.Parse(RentListenerId), g.Now, TimeSpan.Zero, TimeSpan.FromDays(1)));
        Assert.ThrowsAny<LiteException>(() => g.Schedule(g.Rent, Flat, 30));
        Assert.Null(g.Rent.GetTask(Flat));
        Assert.Empty(g.Rent.GetTasks());
    }

    /// <summary>
    /// The same id can run in both services because each has its own list and collection. Removing
    /// it from rent leaves the upgrade timer and its record in place.
    /// </summary>
    [Fact]
    public void Services_see_only_their_own_timers_even_with_equal_ids()
    {
        using var g = new Game();
        g.Schedule(g.Rent, Flat, 30);
        g.Schedule(g.Upgrade, Flat, 90);
        Assert.Equal(TimeSpan.FromSeconds(30), g.Rent.GetTask(Flat)!.Duration);
        Assert.Equal(TimeSpan.FromSeconds(90), g.Upgrade.GetTask(Flat)!.Duration);
        g.Rent.Remove(Flat);
        Assert.NotNull(g.Upgrade.GetTask(Flat));
        Assert.Single(g.Stored("tasks_Upgrade_Timers"));
        g.Later(100);
        g.E.Frames();
        Assert.Empty(g.RentDone.Done);
        Assert.Single(g.UpgradeDone.Done);
    }

    /// <summary>
    /// The minigame keeps the due timer from completing before the restart. At 75 seconds a timer
    /// of 10 is 65 seconds overdue, just past the minute after which auto clear drops it. Playing
    /// is off again after the restart, so a surviving timer completes on the first frame.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_timer_left_due_for_over_a_minute_at_quit_survives_only_without_auto_clear(bool autoClear, int completedAfterRestart)
    {
        using var g = new Game(autoClear);
        g.Schedule(g.Rent, Flat, 10);
        g.Playing.Value = true;
        g.Later(75);
        g.E.Frames();
        g.Restart(TimeSpan.Zero);
        g.E.Frames();
        Assert.Equal(completedAfterRestart, g.RentDone.Done.Count);
    }

    /// <summary>
    /// At 50 seconds the first timer is 40 seconds overdue, under the limit, so it survives and
    /// completes after the restart. The long one is not due at all and must be kept too.
    /// </summary>
    [Fact]
    public void Auto_clear_keeps_timers_due_for_less_than_a_minute_and_those_still_running()
    {
        using var g = new Game(autoClear: true);
        g.Schedule(g.Rent, Flat, 10);
        g.Schedule(g.Rent, OtherFlat, 3600);
        g.Playing.Value = true;
        g.Later(50);
        g.E.Frames();
        g.Restart(TimeSpan.Zero);
        g.E.Frames();
        Assert.Equal([Flat], g.RentDone.Done.Select(t => t.Id));
        Assert.NotNull(g.Rent.GetTask(OtherFlat));
    }

    /// <summary>
    /// Timers are visited in list order, so OtherFlat has to be scheduled first: its exception ends
    /// the scan while Flat is still waiting. The failed timer is not delivered again on the next
    /// frame, where Flat completes and adds a new timer from inside the scan.
    /// </summary>
    [Fact]
    public void A_listener_may_schedule_while_the_scan_runs_and_a_failing_listener_never_completes_twice()
    {
        using var g = new Game();
        var next = ScheduleTaskIdHelper.ToTaskId(new Address(1, 9));
        g.RentDone.Then = t =>
        {
            if (t.Id == Flat) g.Schedule(g.Rent, next, 5);
            if (t.Id == OtherFlat) throw new InvalidOperationException("listener failed");
        };
        g.Schedule(g.Rent, OtherFlat, 1);
        g.Schedule(g.Rent, Flat, 1);
        g.Later(2);
        g.E.Frames(); // OtherFlat fails first and ends this frame's scan
        Assert.Equal([OtherFlat], g.RentDone.Done.Select(t => t.Id));
        g.E.Frames();
        Assert.Equal([OtherFlat, Flat], g.RentDone.Done.Select(t => t.Id));
        Assert.True(g.Rent.HasActiveTask(next));
        g.Later(5);
        g.E.Frames(2);
        Assert.Equal([OtherFlat, Flat, next], g.RentDone.Done.Select(t => t.Id));
    }

    [Fact]
    public void A_due_timer_without_a_registered_listener_waits_for_it()
    {
        using var g = new Game();
        // Built by hand and passed to Add because ScheduleTask gives a timer the service's own
        // listener id, and this one needs an id nobody has registered.
        var stranger = new SchedulableTask(Flat, g.Now, TimeSpan.Zero, Guid.NewGuid(), TimeSpan.FromSeconds(1));
        g.Rent.Add(stranger);
        // Listed after the stranger, so its completion shows that a timer without a listener is
        // passed over and does not stop the scan.
        g.Schedule(g.Rent, OtherFlat, 1);
        g.Later(2);
        g.E.Frames(2);
        Assert.Equal([OtherFlat], g.RentDone.Done.Select(t => t.Id));
        Assert.NotNull(g.Rent.GetTask(Flat));

        // Sets the private _id fields directly to build a listener whose id matches the waiting
        // timer. Once it is registered, the next frame delivers the very same task object.
        var late = TestGame.Create<RecordingListener>("Late", l =>
            TestGame.Set(l, "_id", TestGame.Create<SchedulerIdSO>("LateId", i => TestGame.Set(i, "_id", (GuidValue)stranger.ListenerId))));
        g.Rent.AddListener(late);
        g.E.Frames();
        Assert.Same(stranger, Assert.Single(late.Done));
    }

    /// <summary>
    /// The second listener shares the id asset of the first, and registering it neither replaces
    /// the first nor gets it called as well.
    /// </summary>
    [Fact]
    public void The_first_listener_registered_under_an_id_wins()
    {
        using var g = new Game();
        var impostor = TestGame.Create<RecordingListener>("Impostor", l => TestGame.Set(l, "_id", g.E.Asset<SchedulerIdSO>("RentId")));
        g.Rent.AddListener(impostor);
        g.Schedule(g.Rent, Flat, 0);
        g.E.Frames();
        Assert.Single(g.RentDone.Done);
        Assert.Empty(impostor.Done);
    }

    [Fact]
    public void Skips_and_cancels_resort_the_list_with_the_latest_end_first()
    {
        using var g = new Game();
        var third = ScheduleTaskIdHelper.ToTaskId(new Address(2, 0));
        g.Schedule(g.Rent, Flat, 10);
        g.Schedule(g.Rent, OtherFlat, 30);
        g.Schedule(g.Rent, third, 20);
        Assert.Equal([Flat, OtherFlat, third], g.Rent.GetTasks().Select(t => t.Id)); // adding does not sort
        // Skipping zero time changes no end but still sorts the list: ends of 10, 30 and 20
        // seconds become the order 30, 20, 10.
        g.Rent.Subtract(third, TimeSpan.Zero);
        Assert.Equal([OtherFlat, third, Flat], g.Rent.GetTasks().Select(t => t.Id));
        g.Later(40);
        g.E.Frames();
        // Timers due in the same frame complete in list order, not in the order they ran out, so
        // the one ending last comes first.
        Assert.Equal([OtherFlat, third, Flat], g.RentDone.Done.Select(t => t.Id));
    }

    /// <summary>
    /// The constructor has already initialized the scheduler, so this is the second call. If it
    /// installed a second step, the single Disable would leave one behind, and that one would
    /// complete the zero-length timer.
    /// </summary>
    [Fact]
    public void The_step_is_installed_once_and_taken_out_when_the_scheduler_is_disabled()
    {
        using var g = new Game();
        g.Scheduler.Initialize();
        g.Schedule(g.Rent, Flat, 0);
        g.Scheduler.Disable();
        g.E.Frames();
        Assert.Empty(g.RentDone.Done);
        Assert.NotNull(g.Rent.GetTask(Flat));
    }

    [Fact]
    public void The_frame_step_allocates_nothing_with_a_thousand_running_timers()
    {
        using var g = new Game();
        // The index is split over two bytes of the id to keep a thousand ids distinct; 999 becomes
        // 3 and 231. Each timer lasts an hour, so none completes and the scan still has the full
        // list to go through.
        for (var i = 0; i < 1000; i++)
            g.Rent.Add(new SchedulableTask(new SchedulableTaskId((byte)(i >> 8), (byte)i, 0, 0), g.Now, TimeSpan.Zero, Guid.Parse(RentListenerId), TimeSpan.FromHours(1)));
        // Warm-up frames, so that one-time allocations of the first runs stay out of the
        // measurement.
        g.E.Frames(10);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => g.E.Frames(100)));
        Assert.Empty(g.RentDone.Done);
    }
}
