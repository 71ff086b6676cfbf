/*
 * Checks which selectables accept a selection and what data they hand to their handlers. The Flats
 * fixture loads the timer assets, builds flats whose events write to one log, and schedules tasks
 * that hold a flat. The first test drives those flats with a ray selector, moving it and the clock
 * step by step, while the second calls the building and focus point selectables directly. Timers
 * are compared with the fixture's clock, so time passes for them only as the test moves it or runs
 * frames.
 */
using System.Numerics;
using Engine;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

public class SelectableTests
{
    /// <summary>
    /// Assets refer to one another by name. Upgrade Timers joins the scheduler with the system
    /// asset identified by UpgradeId, and it is the service that the flats consult.
    /// </summary>
    const string TimerAssets = """
        { "name": "PlayingMinigame", "type": "Dovrin.Framework.BoolValueStateSO" },
        { "name": "Scheduler", "type": "Morvane.SchedulerSO", "fields": { "_playingMiniGameState": { "asset": "PlayingMinigame" } } },
        { "name": "UpgradeId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "2f7c0d7e-8a51-4b8e-9f0c-3a1d2e4b5c61" } } },
        { "name": "UpgradeDone", "type": "Morvane.GenericSchedulerSystemSO", "fields": { "_id": { "asset": "UpgradeId" } } },
        { "name": "Upgrade Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "UpgradeDone" } } },
        { "name": "Building1", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 1 } }
        """;

    sealed class Flats : IDisposable
    {
        public readonly TestGame E = new TestGame().WithTouch();
        public readonly List<string> Log = [];
        public SchedulerServiceSO Timers => E.Asset<SchedulerServiceSO>("Upgrade Timers");

        /// <summary>
        /// The scheduler is initialized here, before a test can schedule a task through the
        /// service.
        /// </summary>
        public Flats()
        {
            E.Load(TimerAssets);
            E.Asset<SchedulerSO>("Scheduler").Initialize();
        }

        public HabitationSelectable Flat(int number, Vector3 at)
        {
            var o = new SceneObject($"floor_1{number:00}") { layer = RaySelectorTests.SelectionLayer };
            // The object stays inactive until its collider, configuration, scheduler and handlers
            // are in place, so it is not live while half built.
            o.SetActive(false);
            o.transform.position = at;
            o.AddComponent<BoxCollider>().isTrigger = true;
            o.AddComponent<Habitation>().SetConfiguration(E.Asset<BuildingInfoSO>("Building1"), number, 2, false);
            var selectable = o.AddComponent<HabitationSelectable>();
            TestGame.Set(selectable, "_habitationScheduler", Timers);
            TestGame.Get<HandlerList>(selectable, "_onPreselected").AddListener(() => Log.Add($"pre {number}"));
            TestGame.Get<HandlerList>(selectable, "_onDiscard").AddListener(() => Log.Add($"discard {number}"));
            TestGame.Get<SelectedHabitationEngineEvent>(selectable, "_onSelected")
                .AddListener(d => Log.Add($"select {d.Address.BuildingNumber}{d.Address.HabitationNumber:00}"));
            TestGame.Get<HabitationDataEngineEvent>(selectable, "_onUnselected")
                .AddListener(d => Log.Add($"unselect {d.Address.BuildingNumber}{d.Address.HabitationNumber:00} level {d.Level}"));
            o.SetActive(true);
            return selectable;
        }

        public void Dispose() => E.Dispose();

        /// <summary>
        /// The task id is derived from the address in building 1, the number Building1 carries, so
        /// the timer matches the flat built with the same number. It runs from the clock's present
        /// time for the given seconds.
        /// </summary>
        public void Timer(int number, double seconds) =>
            Timers.ScheduleTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, number)), E.Clock.UtcNow, E.Clock.UtcNow.AddSeconds(seconds));
    }

    [Fact]
    public void A_flat_held_by_a_timer_is_neither_preselected_nor_selected_until_the_timer_is_processed()
    {
        using var f = new Flats();
        var selector = RaySelectorTests.Selector();
        var free = f.Flat(3, new Vector3(0, 0, 5));
        var held = f.Flat(4, new Vector3(0, 3, 5));
        f.Timer(4, 30);
        // Setting the flag does not override a running timer: the getter still answers false for
        // flat 4, while flat 3, which has no timer, answers true.
        held.CanSelected = true;
        Assert.False(held.CanSelected);
        Assert.True(free.CanSelected);

        f.E.Frames();
        selector.Search();
        // The selector moves up before another frame runs, so flat 3 has to be preselected by
        // Search itself. The following frames discard it, and flat 4 at height 3 stays out of the
        // log because its timer holds it.
        selector.transform.position = new Vector3(0, 3, 0);
        f.E.Frames(4);
        Assert.Equal(["pre 3", "discard 3"], f.Log);
        // Direct calls are refused as well, not just those coming from the ray, so the log keeps
        // its two entries.
        held.Select();
        held.Preselect();
        Assert.Equal(2, f.Log.Count);

        // Past its end the timer still holds the flat until the scheduler has completed it.
        f.E.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.False(held.CanSelected);
        // The clock stands at 31 seconds against a 30 second timer. These frames let the scheduler
        // complete the task, and the search, still pending on flat 4, then preselects and selects
        // it.
        f.E.Frames(4);
        Assert.Equal(["pre 3", "discard 3", "pre 4", "select 104"], f.Log);

        // With the timer gone, the flag alone can block the flat. Unselecting still reports it,
        // with the level 2 given in its configuration.
        held.CanSelected = false;
        Assert.False(held.CanSelected);
        selector.Unselect();
        Assert.Equal("unselect 104 level 2", f.Log[^1]);
    }

    [Fact]
    public void A_building_and_a_focus_point_carry_their_focus_positions()
    {
        using var e = new TestGame().WithTouch();
        var log = new List<string>();
        var buildingObject = new SceneObject("Building1");
        buildingObject.SetActive(false);
        var building = buildingObject.AddComponent<Building>();
        // The focus is an object apart from the building, so the positions logged below can't be
        // mistaken for the building's own.
        var focus = new SceneObject("Focus").transform;
        focus.position = new Vector3(1, 2, 3);
        var buildingSelectable = buildingObject.AddComponent<BuildingSelectable>();
        TestGame.Set(buildingSelectable, "_focusPoint", focus);
        TestGame.Get<BuildingSelectionEngineEvent>(buildingSelectable, "_onSelected")
            .AddListener(d => log.Add($"building {ReferenceEquals(d.Building, building)} {d.FocusPosition}"));
        TestGame.Get<BuildingSelectionEngineEvent>(buildingSelectable, "_onUnselected")
            .AddListener(d => log.Add($"left {d.FocusPosition}"));
        buildingObject.SetActive(true);

        var point = TestGame.Make<TransformSelectable>("Park", t =>
        {
            TestGame.Set(t, "_transformFocus", focus);
            TestGame.Get<CameraFocusEngineEvent>(t, "_onSelected").AddListener(d => log.Add($"focus {d.FocusPosition}"));
        });

        buildingSelectable.Select();
        buildingSelectable.Unselect();
        point.Select();
        // The expected text is formatted from an equal vector rather than written out, so number
        // formatting is the same on both sides.
        var p = new Vector3(1, 2, 3);
        Assert.Equal([$"building True {p}", $"left {p}", $"focus {p}"], log);
        Assert.True(buildingSelectable.CanSelected);
        buildingSelectable.CanSelected = false;
        Assert.False(buildingSelectable.CanSelected);
    }
}
