/*
 * Checks the follow-up to an interview: once the interview is completed and the camera has
 * arrived, the waiting flat is requested by address, and its selection is announced as the
 * destination. Journey creates the events, the shared waiting value and the mover, and logs the
 * two outgoing events. A test sets the wait with WaitFor, then dispatches the incoming events in
 * the order under test and compares the log. The waiting value is cleared by a selection or by the
 * start of another minigame.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.City.Cameras;

public class CameraMoverAfterInterviewTests
{
    sealed class Journey
    {
        public readonly MinigameContainerSO Interview = DataAsset.Create<MinigameContainerSO>("Interview");
        public readonly MinigameContainerSO Plumbing = DataAsset.Create<MinigameContainerSO>("Plumbing");
        public readonly InterviewForAddressValueStateSO Waiting = DataAsset.Create<InterviewForAddressValueStateSO>("InterviewForAddress");
        public readonly MiniGameContainerEventSO Completed = DataAsset.Create<MiniGameContainerEventSO>("MinigameCompleted");
        public readonly StartMiniGameEventSO Started = DataAsset.Create<StartMiniGameEventSO>("StartMinigame");
        public readonly GameEventSO CameraArrived = DataAsset.Create<GameEventSO>("CameraMovementCompleted");
        public readonly SelectedHabitationEventSO Selected = DataAsset.Create<SelectedHabitationEventSO>("SelectedHabitation");
        public readonly AddressEventSO RequestSelect = DataAsset.Create<AddressEventSO>("RequestSelectHabitationByAddress");
        public readonly GameEventSO Destination = DataAsset.Create<GameEventSO>("DestinationApartmentSelected");
        public readonly List<string> Log = [];
        public readonly CameraMoverAfterInterview Mover;
        readonly BuildingInfoSO _building = DataAsset.CreateDisabled<BuildingInfoSO>("Building1");

        public Journey()
        {
            TestGame.Set(_building, "_number", 1);
            // The asset is created disabled so that its number is already set when it is enabled.
            _building.Enable();
            // Building 1 and flat 4 are written as "request 104", the flat padded to two digits.
            RequestSelect.Subscribe(a => Log.Add($"request {a.BuildingNumber}{a.HabitationNumber:00}"));
            Destination.Subscribe(() => Log.Add("destination"));
            Mover = TestGame.Make<CameraMoverAfterInterview>("CameraMover", m =>
            {
                TestGame.Set(m, "_interviewMinigameContainer", Interview);
                TestGame.Set(m, "_lastInterviewForAddress", Waiting);
                TestGame.Set(m, "_minigameCompletedEvent", Completed);
                TestGame.Set(m, "_startMiniGameEvent", Started);
                TestGame.Set(m, "_cameraMovementCompletedEvent", CameraArrived);
                TestGame.Set(m, "_selectedHabitationEvent", Selected);
                TestGame.Set(m, "_requestSelectHabitationByAddressEvent", RequestSelect);
                TestGame.Set(m, "_destinationApartmentSelectedEvent", Destination);
            });
        }

        public void WaitFor(int flat) => Waiting.Value = new InterviewForAddressData { Address = new Address(1, flat), IsWaiting = true };

        /// <summary>
        /// Makes a new object on each call, so two flats with the same number share an address but
        /// not an instance.
        /// </summary>
        public Habitation Flat(int number)
        {
            var flat = new SceneObject($"floor_1{number:00}").AddComponent<Habitation>();
            flat.SetConfiguration(_building, number, 1, false);
            return flat;
        }

        /// <summary>
        /// The minigame starts at flat 9, which is none of the flats the tests wait for or select,
        /// so the kind of minigame is what decides.
        /// </summary>
        public void Start(MinigameContainerSO kind) => Started.Dispatch(new StartMiniGameEventData(kind, Flat(9), 1));
    }

    [Fact]
    public void After_the_interview_and_the_camera_the_waiting_flat_is_requested_and_its_selection_told()
    {
        using var e = new TestGame().WithTouch();
        var j = new Journey();
        j.WaitFor(4);
        j.Start(j.Interview);
        // The camera arrives before the interview is completed, so nothing may be requested yet;
        // starting the interview itself leaves the wait in place.
        j.CameraArrived.Dispatch();
        Assert.Empty(j.Log);

        // Completion and arrival are each sent twice, and still only one request may go out.
        j.Completed.Dispatch(j.Interview);
        j.Completed.Dispatch(j.Interview);
        j.CameraArrived.Dispatch();
        j.CameraArrived.Dispatch();
        Assert.Equal(["request 104"], j.Log);

        // This flat is a different object from any used before, so it is matched by what it stands
        // for and not by reference. The second selection finds the wait already cleared and adds
        // no second "destination".
        j.Selected.Dispatch(new SelectedHabitationData(j.Flat(4)));
        j.Selected.Dispatch(new SelectedHabitationData(j.Flat(4)));
        Assert.Equal(["request 104", "destination"], j.Log);
        Assert.Equal(default, j.Waiting.Value);
    }

    [Fact]
    public void Another_flat_selected_only_clears_the_wait()
    {
        using var e = new TestGame().WithTouch();
        var j = new Journey();
        j.WaitFor(4);
        j.Completed.Dispatch(j.Interview);
        j.CameraArrived.Dispatch();
        // Flat 7 is not the awaited flat 4: the wait ends, but no "destination" is logged.
        j.Selected.Dispatch(new SelectedHabitationData(j.Flat(7)));
        Assert.Equal(["request 104"], j.Log);
        Assert.False(j.Waiting.Value.IsWaiting);
    }

    [Fact]
    public void Another_minigame_started_before_the_interview_ends_cancels_the_follow_up()
    {
        using var e = new TestGame().WithTouch();
        var j = new Journey();
        j.WaitFor(4);
        j.Start(j.Interview);
        // The other minigame clears the wait at once, so the completion and arrival that follow
        // have nothing to act on.
        j.Start(j.Plumbing);
        Assert.Equal(default, j.Waiting.Value);
        j.Completed.Dispatch(j.Interview);
        j.CameraArrived.Dispatch();
        Assert.Empty(j.Log);
    }

    [Fact]
    public void An_enable_cycle_keeps_one_subscription_and_a_disabled_mover_follows_nothing()
    {
        using var e = new TestGame().WithTouch();
        var j = new Journey();
        j.WaitFor(4);
        j.Mover.enabled = false;
        // The wait for flat 4 outlives this disabled phase, which is why the last step can still
        // request 104 without a new WaitFor.
        j.Completed.Dispatch(j.Interview);
        j.CameraArrived.Dispatch();
        Assert.Empty(j.Log);

        j.Mover.enabled = true;
        j.Mover.enabled = false;
        j.Mover.enabled = true;
        // Journey itself subscribes to neither event, so the single handler is the mover's. A
        // subscription added to Journey for logging would break these two checks.
        Assert.Single(TestGame.Get<Delegate>(j.Completed, "_onDispatch").GetInvocationList());
        Assert.Single(TestGame.Get<Delegate>(j.Started, "_onDispatch").GetInvocationList());
        j.Completed.Dispatch(j.Interview);
        j.CameraArrived.Dispatch();
        Assert.Equal(["request 104"], j.Log);
    }
}
