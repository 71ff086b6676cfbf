/*
 * Defines the values that game events carry from sender to handler. They are small structs, so a
 * handler receives its own copy of the fields, while buildings, flats, tenants and tasks inside
 * them remain shared references. Many payloads have the same shape but separate types, which keeps
 * a handler for one event from being attached to another by mistake. The record structs compare by
 * all their members, whereas HabitationEventData defines its own equality and leaves the level
 * out.
 */
using System.Numerics;

namespace Morvane;

public struct AddHappinessInAddressEventData
{
    public Address Address;
    public float Value;
}

/// <summary>
/// Cost is what the player paid: the configured price for a cash build, and 0 when
/// AmenityBuild.Complete is called for a rewarded advert.
/// </summary>
public readonly record struct AmenityBuildedDataEvent(Address Address, AmenityTypeSO AmenityType, int Cost);

/// <summary>
/// The amenity commands drop this payload without a message when the address is the lobby or the
/// amenity type is no longer alive.
/// </summary>
public struct BuildAmenityDataEvent
{
    public Address Address;
    public AmenityTypeSO AmenityType;
}

public readonly record struct BuildingSelectionDataEvent(Building Building, Vector3 FocusPosition);

public readonly record struct CameraFocusDataEvent(Vector3 FocusPosition);

public struct CancelMinigameEventData { public Address Address; }
public struct MinigameCanceledEventData { public Address Address; }
public struct MinigameRenewedEventData { public Address Address; }
public struct MinigameScheduleCanceledEventData { public Address Address; }
public struct MinigameScheduledEventData { public Address Address; }
public struct RenewMinigameEventData { public Address Address; }
public struct RentCollectionEventData { public Address Address; }
public struct RentCollectionReadyEventData { public Address Address; }
public struct RentCollectionScheduledEventData { public Address Address; }
public struct RentCollectionSchedulerCancelingEventData { public Address Address; }
public struct RentCollectionSchedulerCompletedEventData { public Address Address; }
public struct RentCollectionSchedulerEventData { public Address Address; }

public enum FtueStepAction
{
    /// <summary>
    /// As the zero value, this is also what a default FtueStepEventData reports.
    /// </summary>
    Start = 0,
    Complete = 1,
}

public readonly record struct FtueStepEventData(int StepNumber, string StepName, FtueStepAction Action);

/// <summary>A flat of a building at a level; equal to another of the same building and number, whatever the level.</summary>
public readonly struct HabitationEventData : IEquatable<HabitationEventData>
{
    public readonly int Number;
    public readonly BuildingInfoSO BuildingInfo;
    /// <summary>
    /// Not always a flat level: BuildAmenitySchedulerSystemSO puts the amenity type's level here
    /// when a build ends.
    /// </summary>
    public readonly int Level;

    public HabitationEventData(int number, BuildingInfoSO buildingInfo, int level)
    {
        Number = number;
        BuildingInfo = buildingInfo;
        Level = level;
    }

    /// <summary>
    /// Without a live building the building number becomes 0 but the flat number stays, so flat 3
    /// gives building 0, flat 3.
    /// </summary>
    public Address Address => new(LiveBuilding?.Number ?? 0, Number);

    // A building asset that no longer exists counts as absent.
    BuildingInfoSO? LiveBuilding => Engine.EngineObjectExtensions.IsAlive(BuildingInfo) ? BuildingInfo : null;

    /// <summary>
    /// Flat 3 of one building at level 1 equals flat 3 of it at level 4. Two values whose buildings
    /// are both gone count as equal when their numbers match, because both sides compare as null.
    /// </summary>
    public bool Equals(HabitationEventData other) => ReferenceEquals(LiveBuilding, other.LiveBuilding) && Number == other.Number;

    public override bool Equals(object? obj) => obj is HabitationEventData other && Equals(other);

    /// <summary>
    /// Hashes the building by reference to agree with Equals, and uses 0 once it is gone. The hash
    /// can therefore change during the value's life, so a key stored in a hash table may not be
    /// found after its building is destroyed.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Number, LiveBuilding is { } b ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b) : 0);

    public static bool operator ==(HabitationEventData left, HabitationEventData right) => left.Equals(right);

    public static bool operator !=(HabitationEventData left, HabitationEventData right) => !left.Equals(right);
}

public readonly record struct HabitationFloorUpgradedEventData(int Level, Address Address);

public readonly record struct InventoryChangeAnalyticsEventData(string TenantName, int TenantLevel, int OldTenantLevel, Address Address, bool IsVip, Gender Gender);

public readonly record struct MoveTenantEventData(TenantData TenantData);

public struct OpenStoreIntentEventData
{
    public OpenStoreIntent Intent;
}

public readonly record struct PurchasedTicketsEventData(int Amount, int Cost, Address Address);

public readonly record struct RequestBuildingExpansionEventData(int BuildingNumber, int FloorNumber, int Cost);

/// <summary>
/// Cost comes second here but last in the expansion request, and all three are integers, so the
/// compiler accepts swapped arguments.
/// </summary>
public readonly record struct RequestBuildingRenovationEventData(int BuildingNumber, int Cost, int RenovationLevel);

public readonly record struct RequestHabitationUpgradeEventData(Address Address, int Level, int Cost);

public readonly record struct RequestNewBuildingEventData(int Number, int Cost);

public struct ScheduleMinigameEventData
{
    public BuildingInfoSO BuildingInfo;
    public StackCollection<Address> IgnoreCooldownAddresses;
}

/// <summary>
/// Carries the flat object itself instead of an address, so a handler that keeps the payload should
/// check that the flat is still alive.
/// </summary>
public readonly record struct StartMiniGameEventData(MinigameContainerSO MiniGameContainer, Habitation Habitation, int PlayTimes);

public readonly record struct TenantAttributesUpgradedEventData(string Attribute, int Cost, int Level, Address Address);

public readonly record struct TimeSkipedForBuildingExpansionEventData(int BuildingNumber, int FloorNumber, int Cost);

/// <summary>
/// The property is spelled in lower case, unlike Cost in the neighbouring payloads, and named
/// arguments must match it.
/// </summary>
public readonly record struct TimeSkipedForHabitationUpgradeEventData(Address Address, int cost);

public readonly record struct TimeSkipedForNewBuildingEventData(int BuildingNumber, int Cost);

public readonly record struct UpgradeHabitationFloorEventData(int Level, Address Address);

public readonly record struct UpgradeHabitationFloorScheduledEventData(int Level, Address Address);

public readonly record struct UseTicketEventData(int Amount, Address Address, MinigameContainerSO MinigameContainer);

public readonly record struct ScheduleTaskEventData(SchedulableTask Task);

/// <param name="TenantPhoto">The candidate's portrait as encoded image bytes; absent when no portrait was taken.</param>
public readonly record struct RentProposalEventData(TenantInfoSO TenantInfo, int RentValue, Address Address, byte[]? TenantPhoto);

public struct TenantToAddressEventData
{
    public TenantInfoSO TenantInfo;
    public Address Address;
}

public readonly record struct TaskEventData(TaskItemData Task);
