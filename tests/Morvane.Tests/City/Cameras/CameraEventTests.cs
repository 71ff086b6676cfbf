/*
 * Checks that scene object events switch camera states and that the listener can step back through
 * them. A dispatched event reaches the listener, which enters the matching state aimed at the
 * event's object, while its HistoryEventTracker keeps the current event and target and the ones
 * before. Back takes the latest earlier pair and dispatches that event again. The CameraRig
 * supplies the state controller and logs each change.
 */
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;

namespace Morvane.Tests.City.Cameras;

public class CameraEventTests
{
    static ChangeCameraStateWithTargetListener Listener(CameraRig rig, params (string State, SceneObjectEventSO[] Events)[] sets) =>
        TestGame.Make<ChangeCameraStateWithTargetListener>("CameraStates", l =>
        {
            TestGame.Set(l, "_stateCameraController", rig.Controller);
            TestGame.Set(l, "_states", sets.Select(s => new ChangeCameraStateWithTargetListener.StateSet
            {
                state = s.State,
                sceneObjectEvents = s.Events,
                fov = 40f,
                fovRange = new FloatRange(20f, 50f),
            }).ToArray());
        });

    /// <summary>
    /// Looked up again after a disable and enable cycle, so the assertion reads the tracker the
    /// listener holds at that moment.
    /// </summary>
    static HistoryEventTracker Tracker(ChangeCameraStateWithTargetListener l) =>
        TestGame.Get<HistoryEventTracker>(l, "_historyEventTracker");

    [Fact]
    public void An_event_enters_its_state_aimed_at_the_object_and_going_back_replays_the_previous_event()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        var x = DataAsset.Create<SceneObjectEventSO>("FlatFocus");
        var y = DataAsset.Create<SceneObjectEventSO>("DoorFocus");
        var listener = Listener(rig, ("Flat", [x]), ("Door", [y]));
        var tracker = Tracker(listener);
        SceneObject one = new("Flat1"), two = new("Flat2"), tenant = new("Tenant");

        x.Dispatch(one);
        x.Dispatch(two);
        // A repeat of the same event replaces the current target instead of adding to the history,
        // so going back later leads to the second flat, not the first.
        Assert.Equal(0, tracker.HistoryCount);
        Assert.Equal((x, two), tracker.Current);
        Assert.Same(two.transform, rig.Cameras["Flat"].follow);
        Assert.Equal(40f, rig.Cameras["Flat"].fieldOfView);

        y.Dispatch(tenant);
        Assert.Equal("Door", rig.Playing);
        Assert.Equal(1, tracker.HistoryCount);

        listener.Back();
        Assert.Equal("Flat", rig.Playing);
        Assert.Same(two.transform, rig.Cameras["Flat"].follow);
        Assert.Equal(0, tracker.HistoryCount);
        Assert.Equal((x, two), tracker.Current);
        // With the history empty, Back leaves the current state playing.
        listener.Back();
        Assert.Equal("Flat", rig.Playing);

        y.Dispatch(tenant);
        listener.ClearHistory();
        listener.Back();
        Assert.Equal("Door", rig.Playing);
    }

    [Fact]
    public void Disabling_the_listener_removes_only_its_own_handlers_and_enabling_it_again_tracks_anew_without_doubling()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        var x = DataAsset.Create<SceneObjectEventSO>("FlatFocus");
        var y = DataAsset.Create<SceneObjectEventSO>("DoorFocus");
        var others = 0;
        x.Subscribe(_ => others++);
        var listener = Listener(rig, ("Flat", [x]), ("Door", [y]));

        listener.enabled = false;
        x.Dispatch(new SceneObject("Flat1"));
        Assert.Equal(1, others);
        Assert.Empty(rig.Log);
        // Going back while disabled must neither throw nor reach the rig.
        listener.Back();

        listener.enabled = true;
        x.Dispatch(new SceneObject("Flat2"));
        y.Dispatch(new SceneObject("Tenant"));
        Assert.Equal(2, others);
        Assert.Equal(["start", "start"], rig.Log);
        Assert.Equal(1, Tracker(listener).HistoryCount);
        listener.Back();
        Assert.Equal("Flat", rig.Playing);

        EngineObject.Destroy(listener.sceneObject);
        x.Dispatch(new SceneObject("Flat3"));
        // Flat1, Flat2, the replay by Back and Flat3 make four: Back dispatches the event itself,
        // so other subscribers hear it too.
        Assert.Equal(4, others);
        // Three starts come from Flat2, Tenant and the replay; Flat3 adds none because the
        // listener is gone.
        Assert.Equal(3, rig.Log.Count);
    }

    [Fact]
    public void Every_tracker_of_the_game_hears_what_another_one_receives()
    {
        using var e = new TestGame().WithTouch();
        var x = DataAsset.Create<SceneObjectEventSO>("FlatFocus");
        var y = DataAsset.Create<SceneObjectEventSO>("DoorFocus");
        using var onlyX = new HistoryEventTracker([x]);
        using var onlyY = new HistoryEventTracker([y]);
        var target = new SceneObject("Flat1");
        x.Dispatch(target);
        y.Dispatch(target);
        Assert.Equal(1, onlyX.HistoryCount);
        // This tracker was built with x alone, so y can only have reached it through the other
        // tracker.
        Assert.Equal((y, target), onlyX.Current);

        onlyX.Dispose();
        x.Dispatch(target);
        // Disposing empties the history but keeps the last current pair. The using declaration
        // disposes the tracker a second time, which must do no harm.
        Assert.Equal((y, target), onlyX.Current);
        Assert.Equal(0, onlyX.HistoryCount);
    }

    [Fact]
    public void Camera_state_changes_from_events_allocate_nothing_once_settled()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        var x = DataAsset.Create<SceneObjectEventSO>("FlatFocus");
        var y = DataAsset.Create<SceneObjectEventSO>("DoorFocus");
        var listener = Listener(rig, ("Flat", [x]), ("Door", [y]));
        // Room reserved up front keeps the log's own growth out of the measurement; Clear leaves
        // the capacity in place.
        rig.Log.Capacity = 1024;
        SceneObject one = new("Flat1"), two = new("Tenant");
        void Cycle()
        {
            x.Dispatch(one);
            y.Dispatch(two);
            listener.Back();
            rig.Controller.Zoom(0.5f);
            // Long enough for the delayed change report of the 0.5 blend, so that path is measured
            // as well.
            e.Frames(4);
        }
        Cycle();
        rig.Log.Clear();
        Assert.Equal(0, Allocations.Measure(Cycle));
    }
}
