/*
 * Works as a chain of one-shot event handlers around the state held in _lastInterviewForAddress. A
 * finished interview, if that state is waiting, subscribes to the camera's arrival; the arrival
 * dispatches the stored address as a selection request and subscribes to habitation selections;
 * the next selection announces success if its address matches, then clears the state. Starting a
 * different minigame clears it too. The two later handlers unsubscribe themselves as they run, so
 * each serves one event per journey.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Ends the go-to-address journey begun in the tenant inventory: once the interview for the waiting
/// flat is over and the camera has arrived, asks for that flat to be selected and tells when it is.
/// </summary>
public class CameraMoverAfterInterview : SceneComponent
{
    [Authored] MinigameContainerSO _interviewMinigameContainer;
    [Authored] InterviewForAddressValueStateSO _lastInterviewForAddress;
    [Authored] MiniGameContainerEventSO _minigameCompletedEvent;
    [Authored] StartMiniGameEventSO _startMiniGameEvent;
    [Authored] EventSO _cameraMovementCompletedEvent;
    [Authored] SelectedHabitationEventSO _selectedHabitationEvent;
    [Authored] AddressEventSO _requestSelectHabitationByAddressEvent;
    [Authored] EventSO _destinationApartmentSelectedEvent;

    Action<MinigameContainerSO>? _onMinigameCompleted;
    Action<StartMiniGameEventData>? _onMinigameStarted;
    Action? _onCameraMovementCompleted;
    Action<SelectedHabitationData>? _onHabitationSelected;

    protected override void Awake()
    {
        // Held in fields so that each Unsubscribe passes the same delegate its Subscribe did.
        _onMinigameCompleted = OnMinigameCompleted;
        _onMinigameStarted = OnMinigameStarted;
        _onCameraMovementCompleted = OnCameraMovementCompleted;
        _onHabitationSelected = OnHabitationSelected;
    }

    // Subscribed while enabled only, so an enable cycle never adds a second handler.
    protected override void OnEnable()
    {
        if (_minigameCompletedEvent.IsAlive()) _minigameCompletedEvent.Subscribe(_onMinigameCompleted!);
        if (_startMiniGameEvent.IsAlive()) _startMiniGameEvent.Subscribe(_onMinigameStarted!);
    }

    protected override void OnDisable()
    {
        if (_minigameCompletedEvent.IsAlive()) _minigameCompletedEvent.Unsubscribe(_onMinigameCompleted!);
        if (_startMiniGameEvent.IsAlive()) _startMiniGameEvent.Unsubscribe(_onMinigameStarted!);
    }

    void OnMinigameStarted(StartMiniGameEventData data)
    {
        // Starting the interview itself keeps the waiting address, which its completion still
        // needs.
        if (ReferenceEquals(data.MiniGameContainer, _interviewMinigameContainer)) return;
        ResetWaiting();
    }

    void OnMinigameCompleted(MinigameContainerSO container)
    {
        if (!ReferenceEquals(container, _interviewMinigameContainer)) return;
        // When no address is waiting, the interview's end subscribes to nothing and so asks for no
        // selection.
        if (!_lastInterviewForAddress.IsAlive() || !_lastInterviewForAddress.Value.IsWaiting) return;
        if (!_cameraMovementCompletedEvent.IsAlive()) return;
        // Once only, however many interviews end before the camera arrives.
        _cameraMovementCompletedEvent.Unsubscribe(_onCameraMovementCompleted!);
        _cameraMovementCompletedEvent.Subscribe(_onCameraMovementCompleted!);
    }

    void OnCameraMovementCompleted()
    {
        if (_cameraMovementCompletedEvent.IsAlive()) _cameraMovementCompletedEvent.Unsubscribe(_onCameraMovementCompleted!);
        if (_requestSelectHabitationByAddressEvent.IsAlive() && _lastInterviewForAddress.IsAlive())
            _requestSelectHabitationByAddressEvent.Dispatch(_lastInterviewForAddress.Value.Address);
        if (!_selectedHabitationEvent.IsAlive()) return;
        // Unsubscribing first keeps a single handler if another journey gets this far before
        // anything was selected.
        _selectedHabitationEvent.Unsubscribe(_onHabitationSelected!);
        _selectedHabitationEvent.Subscribe(_onHabitationSelected!);
    }

    void OnHabitationSelected(SelectedHabitationData data)
    {
        // The first selection ends the wait whatever its address: if flat A was requested and flat
        // B is selected, no arrival is announced, yet the state is still cleared.
        if (_selectedHabitationEvent.IsAlive()) _selectedHabitationEvent.Unsubscribe(_onHabitationSelected!);
        if (_lastInterviewForAddress.IsAlive() && data.Address == _lastInterviewForAddress.Value.Address
            && _destinationApartmentSelectedEvent.IsAlive())
            _destinationApartmentSelectedEvent.Dispatch();
        // Has to follow the comparison above, which reads the stored address.
        ResetWaiting();
    }

    void ResetWaiting()
    {
        if (_lastInterviewForAddress.IsAlive()) _lastInterviewForAddress.Value = default;
    }
}
