/*
 * Closes the framework's generic event bases over the game's payload types, so that senders and
 * listeners meet at a typed event. The GenericEvent classes are handler lists that an owner can
 * keep in a field and invoke directly; the EventSO classes are shared event objects that other
 * objects refer to. Where an EventSO names two types, the second is the handler list for the same
 * payload. Most of these classes add no behaviour, but the address events and the amenity request
 * hold authored values and turn a call without arguments into a typed dispatch.
 * AddressBakedEventSO forwards to another event, and BuildingInfoEventDispatcher raises one from a
 * scene.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

public sealed class AddHappinessInAddressEngineEvent : GenericEvent<AddHappinessInAddressEventData>;
public sealed class AddressEngineEvent : GenericEvent<Address>;
public sealed class AmenityBuildedEngineEvent : GenericEvent<AmenityBuildedDataEvent>;
/// <summary>
/// Serves in two places: as the handler list of BuildAmenityEventSO, and as the field that
/// BuildAmenitySchedulerCommandSO invokes once the timer runs and its record is saved. A handler on
/// the second one does not hear plain build requests.
/// </summary>
public sealed class BuildAmenityEngineEvent : GenericEvent<BuildAmenityDataEvent>;
public sealed class BuildingEngineEvent : GenericEvent<BuildingInfoSO>;
public sealed class BuildingSelectionEngineEvent : GenericEvent<BuildingSelectionDataEvent>;
public sealed class CameraFocusEngineEvent : GenericEvent<CameraFocusDataEvent>;
public sealed class CancelMinigameEngineEvent : GenericEvent<CancelMinigameEventData>;
public sealed class DetectableObjectSOEngineEvent : GenericEvent<DetectableObjectSO>;
public sealed class FtueStepEngineEvent : GenericEvent<FtueStepEventData>;
/// <summary>
/// BuildAmenitySchedulerSystemSO invokes this before it removes the build record, so a handler can
/// still find that record in AmenityBuildServiceSO.
/// </summary>
public sealed class HabitationDataEngineEvent : GenericEvent<HabitationEventData>;
public sealed class InventoryChangeAnalyticsEngineEvent : GenericEvent<InventoryChangeAnalyticsEventData>;
public sealed class MinigameCanceledEngineEvent : GenericEvent<MinigameCanceledEventData>;
public sealed class MinigameContainerEngineEvent : GenericEvent<MinigameContainerSO>;
public sealed class MinigameRenewedEngineEvent : GenericEvent<MinigameRenewedEventData>;
public sealed class MinigameScheduledEngineEvent : GenericEvent<MinigameScheduledEventData>;
public sealed class MoveTenantEngineEvent : GenericEvent<MoveTenantEventData>;
public sealed class OpenStoreIntentEngineEvent : GenericEvent<OpenStoreIntentEventData>;
public sealed class PurchasedTicketsEngineEvent : GenericEvent<PurchasedTicketsEventData>;
public sealed class RenewMinigameEngineEvent : GenericEvent<RenewMinigameEventData>;
public sealed class RentCollectionEngineEvent : GenericEvent<RentCollectionEventData>;
public sealed class RentCollectionReadyEngineEvent : GenericEvent<RentCollectionReadyEventData>;
public sealed class RentCollectionScheduledEngineEvent : GenericEvent<RentCollectionScheduledEventData>;
public sealed class RentCollectionSchedulerCancelingEngineEvent : GenericEvent<RentCollectionSchedulerCancelingEventData>;
public sealed class RentCollectionSchedulerCompletedEngineEvent : GenericEvent<RentCollectionSchedulerCompletedEventData>;
public sealed class RentCollectionSchedulerEngineEvent : GenericEvent<RentCollectionSchedulerEventData>;
public sealed class RequestBuildingExpandEngineEvent : GenericEvent<RequestBuildingExpansionEventData>;
public sealed class RequestHabitationUpgradedEngineEvent : GenericEvent<RequestHabitationUpgradeEventData>;
public sealed class RequestNewBuildingEngineEvent : GenericEvent<RequestNewBuildingEventData>;
public sealed class RequestRenovateBuildingEngineEvent : GenericEvent<RequestBuildingRenovationEventData>;
public sealed class ScheduleMinigameEngineEvent : GenericEvent<ScheduleMinigameEventData>;
/// <summary>
/// SetSelectedHabitationCommandSO writes the selection to its value state before invoking this, so
/// handlers that read the state see the new flat rather than the previous one.
/// </summary>
public sealed class SelectedHabitationEngineEvent : GenericEvent<SelectedHabitationData>;
public sealed class StartMiniGameEngineEvent : GenericEvent<StartMiniGameEventData>;
public sealed class TenantAttributesUpgradedEngineEvent : GenericEvent<TenantAttributesUpgradedEventData>;
public sealed class TimeSkipedForBuildingExpansionEngineEvent : GenericEvent<TimeSkipedForBuildingExpansionEventData>;
public sealed class TimeSkipedForHabitationUpgradeEngineEvent : GenericEvent<TimeSkipedForHabitationUpgradeEventData>;
public sealed class TimeSkipedForNewBuildingEngineEvent : GenericEvent<TimeSkipedForNewBuildingEventData>;
public sealed class UpgradeHabitationFloorEngineEvent : GenericEvent<UpgradeHabitationFloorEventData>;
public sealed class UseTicketEngineEvent : GenericEvent<UseTicketEventData>;
public sealed class RentProposalEngineEvent : GenericEvent<RentProposalEventData>;
public sealed class TenantToAddressEngineEvent : GenericEvent<TenantToAddressEventData>;
public sealed class StoreItemEngineEvent : GenericEvent<StoreItem>;
public sealed class TaskCompletedEngineEvent : GenericEvent<TaskCompletedEventData>;
public sealed class TaskEngineEvent : GenericEvent<TaskEventData>;
public sealed class ConflictResolutionInfoEngineEvent : GenericEvent<ConfictResolutionInfoData>;
public sealed class DialogStepEngineEvent : GenericEvent<DialogStepSO>;
/// <summary>
/// A handler list like the ones above, although its name lacks their usual ending; it cannot be
/// assigned where an EventSO is wanted.
/// </summary>
public sealed class ScheduleTaskEvent : GenericEvent<ScheduleTaskEventData>;

public sealed class AddHappinessInAddressEventSO : EventSO<AddHappinessInAddressEventData, AddHappinessInAddressEngineEvent>;
/// <summary>
/// AmenityBuild.Complete dispatches this straight after the build request, without waiting for a
/// build timer. A listener that needs the finished amenity must follow the timer's completion
/// instead.
/// </summary>
public sealed class AmenityBuildedEventSO : EventSO<AmenityBuildedDataEvent, AmenityBuildedEngineEvent>;
public sealed class BuildingEventSO : EventSO<BuildingInfoSO, BuildingEngineEvent>;
public sealed class BuildingSelectionEventSO : EventSO<BuildingSelectionDataEvent, BuildingSelectionEngineEvent>;
/// <summary>
/// Uses the form of EventSO with one type argument, so it is not tied to CameraFocusEngineEvent
/// even though both carry the same payload.
/// </summary>
public sealed class CameraFocusEventSO : EventSO<CameraFocusDataEvent>;
public sealed class CancelMinigameEventSO : EventSO<CancelMinigameEventData, CancelMinigameEngineEvent>;
public sealed class DetectableObjectEventSO : EventSO<DetectableObjectSO, DetectableObjectSOEngineEvent>;
public sealed class FtueStepEventSO : EventSO<FtueStepEventData, FtueStepEngineEvent>;
public sealed class HabitationEventSO : EventSO<HabitationEventData, HabitationDataEngineEvent>;
public sealed class HabitationFloorUpgradedEventSO : EventSO<HabitationFloorUpgradedEventData>;
public sealed class InventoryChangeAnalyticsEventSO : EventSO<InventoryChangeAnalyticsEventData, InventoryChangeAnalyticsEngineEvent>;
public sealed class MinigameCanceledEventSO : EventSO<MinigameCanceledEventData, MinigameCanceledEngineEvent>;
public sealed class MiniGameContainerEventSO : EventSO<MinigameContainerSO, MinigameContainerEngineEvent>;
public sealed class MinigameRenewedEventSO : EventSO<MinigameRenewedEventData, MinigameRenewedEngineEvent>;
public sealed class MinigameScheduleCanceledEventSO : EventSO<MinigameScheduleCanceledEventData>;
/// <summary>
/// Names no handler list of its own, so MinigameScheduledEngineEvent is a separate type that this
/// event does not mention.
/// </summary>
public sealed class MinigameScheduledEventSO : EventSO<MinigameScheduledEventData>;
public sealed class MoveTenantEventSO : EventSO<MoveTenantEventData, MoveTenantEngineEvent>;
public sealed class OpenStoreIntentEventSO : EventSO<OpenStoreIntentEventData, OpenStoreIntentEngineEvent>;
public sealed class PurchasedTicketsEventSO : EventSO<PurchasedTicketsEventData, PurchasedTicketsEngineEvent>;
public sealed class RentCollectionEventSO : EventSO<RentCollectionEventData, RentCollectionEngineEvent>;
public sealed class RentCollectionReadyEventSO : EventSO<RentCollectionReadyEventData, RentCollectionReadyEngineEvent>;
public sealed class RequestBuildingExpasionEventSO : EventSO<RequestBuildingExpansionEventData, RequestBuildingExpandEngineEvent>;
public sealed class RequestHabitationUpgradedEventSO : EventSO<RequestHabitationUpgradeEventData, RequestHabitationUpgradedEngineEvent>;
public sealed class RequestNewBuildingEventSO : EventSO<RequestNewBuildingEventData, RequestNewBuildingEngineEvent>;
public sealed class RequestRenovateBuildingEventSO : EventSO<RequestBuildingRenovationEventData, RequestRenovateBuildingEngineEvent>;
public sealed class ScheduleMinigameEventSO : EventSO<ScheduleMinigameEventData, ScheduleMinigameEngineEvent>;
public sealed class SelectedHabitationEventSO : EventSO<SelectedHabitationData, SelectedHabitationEngineEvent>;
public sealed class StartMiniGameEventSO : EventSO<StartMiniGameEventData, StartMiniGameEngineEvent>;
public sealed class TenantAttributesUpgradedEventSO : EventSO<TenantAttributesUpgradedEventData, TenantAttributesUpgradedEngineEvent>;
public sealed class TimeSkipedForBuildingExpansionEventSO : EventSO<TimeSkipedForBuildingExpansionEventData, TimeSkipedForBuildingExpansionEngineEvent>;
public sealed class TimeSkipedForHabitationUpgradeEventSO : EventSO<TimeSkipedForHabitationUpgradeEventData, TimeSkipedForHabitationUpgradeEngineEvent>;
public sealed class TimeSkipedForNewBuildingEventSO : EventSO<TimeSkipedForNewBuildingEventData, TimeSkipedForNewBuildingEngineEvent>;
public sealed class UpgradeHabitationFloorEventSO : EventSO<UpgradeHabitationFloorEventData, UpgradeHabitationFloorEngineEvent>;
public sealed class UpgradeHabitationFloorScheduledEventSO : EventSO<UpgradeHabitationFloorScheduledEventData>;
public sealed class RentProposalEventSO : EventSO<RentProposalEventData, RentProposalEngineEvent>;
public sealed class TenantToAddressEventSO : EventSO<TenantToAddressEventData, TenantToAddressEngineEvent>;
public sealed class StoreItemEventSO : EventSO<StoreItem, StoreItemEngineEvent>;
public sealed class TaskCompletedEventSO : EventSO<TaskCompletedEventData, TaskCompletedEngineEvent>;
public sealed class TaskEventSO : EventSO<TaskEventData, TaskEngineEvent>;
public sealed class UseTicketEventSO : EventSO<UseTicketEventData, UseTicketEngineEvent>;

/// <summary>Sends an authored address on its plain dispatch too.</summary>
public sealed class AddressEventSO : EventSO<Address, AddressEngineEvent>
{
    /// <summary>
    /// Read only by the dispatch without arguments; a caller that passes an address bypasses it.
    /// </summary>
    [Authored] Address _address;

    /// <summary>
    /// Calls the overload that takes an address, so listeners with a payload receive the authored
    /// address. With building 2 and flat 5 authored, a plain dispatch sends 2 and 5.
    /// </summary>
    public override void Dispatch() => Dispatch(_address);
}

/// <summary>An event whose plain dispatch sends a payload naming its authored flat.</summary>
public abstract class StoredAddressEventSO<T, H> : EventSO<T, H> where H : HandlerList<T>, new()
{
    /// <summary>
    /// Shared by the subclasses through Payload, which receives it as an argument because the field
    /// is private to this class.
    /// </summary>
    [Authored] Address _address;

    /// <summary>
    /// Builds a fresh payload at every call, so a change to the authored address shows in the next
    /// dispatch. A caller that already has a payload uses the typed overload and skips Payload.
    /// </summary>
    public override void Dispatch() => Dispatch(Payload(_address));

    /// <summary>
    /// T has no constraint that promises an Address member, so this class cannot fill the payload
    /// itself and each subclass must do it. An override should use the argument it is given, since
    /// that is the only route by which the authored address reaches the listeners.
    /// </summary>
    protected abstract T Payload(Address address);
}

public sealed class RenewMinigameEventSO : StoredAddressEventSO<RenewMinigameEventData, RenewMinigameEngineEvent>
{
    /// <summary>
    /// Address is the payload's only field, so nothing is left at its default here. A field added
    /// to the payload later would stay at its default on plain dispatches until it is set here too.
    /// </summary>
    protected override RenewMinigameEventData Payload(Address address) => new() { Address = address };
}

public sealed class RentCollectionScheduledEventSO : StoredAddressEventSO<RentCollectionScheduledEventData, RentCollectionScheduledEngineEvent>
{
    protected override RentCollectionScheduledEventData Payload(Address address) => new() { Address = address };
}

public sealed class RentCollectionSchedulerCancelingEventSO : StoredAddressEventSO<RentCollectionSchedulerCancelingEventData, RentCollectionSchedulerCancelingEngineEvent>
{
    protected override RentCollectionSchedulerCancelingEventData Payload(Address address) => new() { Address = address };
}

public sealed class RentCollectionSchedulerCompletedEventSO : StoredAddressEventSO<RentCollectionSchedulerCompletedEventData, RentCollectionSchedulerCompletedEngineEvent>
{
    protected override RentCollectionSchedulerCompletedEventData Payload(Address address) => new() { Address = address };
}

public sealed class RentCollectionSchedulerEventSO : StoredAddressEventSO<RentCollectionSchedulerEventData, RentCollectionSchedulerEngineEvent>
{
    protected override RentCollectionSchedulerEventData Payload(Address address) => new() { Address = address };
}

/// <summary>A request to build one amenity type on one floor, sent from editor bindings.</summary>
public sealed class BuildAmenityEventSO : EventSO<BuildAmenityDataEvent, BuildAmenityEngineEvent>
{
    /// <summary>
    /// Used with the amenity type by DispatchBuiltIn alone; the amenity commands dispatch their own
    /// payload through this event and ignore both authored values.
    /// </summary>
    [Authored] Address _address;
    [Authored] AmenityTypeSO _amenityType;

    /// <summary>
    /// A separate method rather than an override, so a plain Dispatch on this event does not send
    /// the authored pair. The values go out unchecked: the amenity commands that take this payload
    /// are the ones that refuse a lobby address or an absent amenity type.
    /// </summary>
    public void DispatchBuiltIn() => Dispatch(new BuildAmenityDataEvent { Address = _address, AmenityType = _amenityType });
}

/// <summary>Stands for a shared address event: every operation acts on that event, with its own address for plain dispatches.</summary>
public sealed class AddressBakedEventSO : EventSO<Address, AddressEngineEvent>
{
    /// <summary>
    /// Owns the subscriptions and does the sending for this object. While the reference is null,
    /// the forwarding methods below do nothing, and a subscription made then is not repeated once
    /// the reference is set.
    /// </summary>
    [Authored] AddressEventSO _addressEvent;
    /// <summary>
    /// Replaces the address authored on the shared event, which lets several of these objects feed
    /// one event with different flats.
    /// </summary>
    [Authored] Address _address;

    /// <summary>
    /// Passes the address explicitly, because a plain dispatch on the shared event would send that
    /// event's own address. If this object holds building 2, flat 5 and the shared event holds
    /// building 1, flat 1, listeners receive 2 and 5.
    /// </summary>
    public override void Dispatch() => _addressEvent?.Dispatch(_address);

    /// <summary>
    /// The caller's address goes through unchanged; the one authored here plays no part.
    /// </summary>
    public override void Dispatch(Address data) => _addressEvent?.Dispatch(data);

    /// <summary>
    /// The action joins the shared event, so it also runs for dispatches made directly on that
    /// event or through another object that forwards to it.
    /// </summary>
    public override void Subscribe(Action action) => _addressEvent?.Subscribe(action);

    /// <summary>
    /// Must reach the same shared event that took the subscription; if the reference changed in
    /// between, the removal goes to a different event and the action stays on the first.
    /// </summary>
    public override void Unsubscribe(Action action) => _addressEvent?.Unsubscribe(action);

    /// <summary>
    /// The listener hears every address sent on the shared event, not just the one authored here,
    /// so it has to compare the address if it cares about a single flat.
    /// </summary>
    public override void Subscribe(Action<Address> action) => _addressEvent?.Subscribe(action);

    public override void Unsubscribe(Action<Address> action) => _addressEvent?.Unsubscribe(action);

    /// <summary>
    /// Acts on the shared event as a whole: nothing in the call says which actions came through
    /// this object, so calling it to tidy up one listener can affect the others.
    /// </summary>
    public override void RemoveActions() => _addressEvent?.RemoveActions();
}

/// <summary>Raises its building event with its authored building, from editor bindings.</summary>
public sealed class BuildingInfoEventDispatcher : SceneComponent
{
    [Authored] BuildingEventSO _event;
    [Authored] BuildingInfoSO _data;

    public void Dispatch()
    {
        // An absent or destroyed event makes the call do nothing. Only the event is tested; the
        // building is handed over as authored.
        if (_event.IsAlive()) _event.Dispatch(_data);
    }
}
