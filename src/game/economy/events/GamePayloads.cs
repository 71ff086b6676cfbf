using System.Numerics;

namespace Morvane;

public struct AddHappinessInAddressEventData
{
    public Address Address;
    public float Value;
}

public readonly struct AmenityBuildedDataEvent
{
    public readonly Address Address;
    public readonly AmenityTypeSO AmenityType;
    public readonly int Cost;

    public AmenityBuildedDataEvent(Address address, AmenityTypeSO amenityType, int cost)
    {
        Address = address;
        AmenityType = amenityType;
        Cost = cost;
    }
}

public struct BuildAmenityDataEvent
{
    public Address Address;
    public AmenityTypeSO AmenityType;
}

public readonly struct BuildingSelectionDataEvent
{
    public readonly Building Building;
    public readonly Vector3 FocusPosition;

    public BuildingSelectionDataEvent(Building building, Vector3 focusPosition)
    {
        Building = building;
        FocusPosition = focusPosition;
    }
}

public readonly struct CameraFocusDataEvent
{
    public readonly Vector3 FocusPosition;

    public CameraFocusDataEvent(Vector3 focusPosition) => FocusPosition = focusPosition;
}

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
    Start = 0,
    Complete = 1,
}

public readonly struct FtueStepEventData
{
    public readonly int StepNumber;
    public readonly string StepName;
    public readonly FtueStepAction Action;

    public FtueStepEventData(int stepNumber, string stepName, FtueStepAction ftueStepAction)
    {
        StepNumber = stepNumber;
        StepName = stepName;
        Action = ftueStepAction;
    }
}

/// <summary>A flat of a building at a level; equal to another of the same building and number, whatever the level.</summary>
public readonly struct HabitationEventData : IEquatable<HabitationEventData>
{
    public readonly int Number;
    public readonly BuildingInfoSO BuildingInfo;
    public readonly int Level;

    public HabitationEventData(int number, BuildingInfoSO buildingInfo, int level)
    {
        Number = number;
        BuildingInfo = buildingInfo;
        Level = level;
    }

    public Address Address => new(LiveBuilding?.Number ?? 0, Number);

    // A building asset that no longer exists counts as absent.
    BuildingInfoSO? LiveBuilding => Engine.EngineObjectExtensions.IsAlive(BuildingInfo) ? BuildingInfo : null;

    public bool Equals(HabitationEventData other) => ReferenceEquals(LiveBuilding, other.LiveBuilding) && Number == other.Number;

    public override bool Equals(object? obj) => obj is HabitationEventData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Number, LiveBuilding is { } b ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b) : 0);

    public static bool operator ==(HabitationEventData left, HabitationEventData right) => left.Equals(right);

    public static bool operator !=(HabitationEventData left, HabitationEventData right) => !left.Equals(right);
}

public readonly struct HabitationFloorUpgradedEventData
{
    public readonly int Level;
    public readonly Address Address;

    public HabitationFloorUpgradedEventData(int level, Address address)
    {
        Level = level;
        Address = address;
    }
}

public readonly struct InventoryChangeAnalyticsEventData
{
    public readonly string TenantName;
    public readonly int TenantLevel;
    public readonly int OldTenantLevel;
    public readonly Address Address;
    public readonly bool IsVip;
    public readonly Gender Gender;

    public InventoryChangeAnalyticsEventData(string tenantName, int tenantLevel, int oldTenantLevel, Address address, bool isVip, Gender gender)
    {
        TenantName = tenantName;
        TenantLevel = tenantLevel;
        OldTenantLevel = oldTenantLevel;
        Address = address;
        IsVip = isVip;
        Gender = gender;
    }
}

public readonly struct MoveTenantEventData
{
    public readonly TenantData TenantData;

    public MoveTenantEventData(TenantData tenantData) => TenantData = tenantData;
}

public struct OpenStoreIntentEventData
{
    public OpenStoreIntent Intent;
}

public readonly struct PurchasedTicketsEventData
{
    public readonly int Amount;
    public readonly int Cost;
    public readonly Address Address;

    public PurchasedTicketsEventData(int amount, int cost, Address address)
    {
        Amount = amount;
        Cost = cost;
        Address = address;
    }
}

public readonly struct RequestBuildingExpansionEventData
{
    public readonly int BuildingNumber;
    public readonly int FloorNumber;
    public readonly int Cost;

    public RequestBuildingExpansionEventData(int buildingNumber, int floorNumber, int cost)
    {
        BuildingNumber = buildingNumber;
        FloorNumber = floorNumber;
        Cost = cost;
    }
}

public readonly struct RequestBuildingRenovationEventData
{
    public readonly int BuildingNumber;
    public readonly int RenovationLevel;
    public readonly int Cost;

    public RequestBuildingRenovationEventData(int buildingNumber, int cost, int renovationLevel)
    {
        BuildingNumber = buildingNumber;
        RenovationLevel = renovationLevel;
        Cost = cost;
    }
}

public readonly struct RequestHabitationUpgradeEventData
{
    public readonly Address Address;
    public readonly int Level;
    public readonly int Cost;

    public RequestHabitationUpgradeEventData(Address address, int level, int cost)
    {
        Address = address;
        Level = level;
        Cost = cost;
    }
}

public readonly struct RequestNewBuildingEventData
{
    public readonly int Number;
    public readonly int Cost;

    public RequestNewBuildingEventData(int number, int cost)
    {
        Number = number;
        Cost = cost;
    }
}

public struct ScheduleMinigameEventData
{
    public BuildingInfoSO BuildingInfo;
    public StackCollection<Address> IgnoreCooldownAddresses;
}

public readonly struct StartMiniGameEventData
{
    public readonly MinigameContainerSO MiniGameContainer;
    public readonly Habitation Habitation;
    public readonly int PlayTimes;

    public StartMiniGameEventData(MinigameContainerSO miniGameContainer, Habitation habitation, int playTimes)
    {
        MiniGameContainer = miniGameContainer;
        Habitation = habitation;
        PlayTimes = playTimes;
    }
}

public readonly struct TenantAttributesUpgradedEventData
{
    public readonly string Attribute;
    public readonly int Cost;
    public readonly int Level;
    public readonly Address Address;

    public TenantAttributesUpgradedEventData(string attribute, int cost, int level, Address address)
    {
        Attribute = attribute;
        Cost = cost;
        Level = level;
        Address = address;
    }
}

public readonly struct TimeSkipedForBuildingExpansionEventData
{
    public readonly int BuildingNumber;
    public readonly int FloorNumber;
    public readonly int Cost;

    public TimeSkipedForBuildingExpansionEventData(int buildingNumber, int floorNumber, int cost)
    {
        BuildingNumber = buildingNumber;
        FloorNumber = floorNumber;
        Cost = cost;
    }
}

public readonly struct TimeSkipedForHabitationUpgradeEventData
{
    public readonly Address Address;
    public readonly int cost;

    public TimeSkipedForHabitationUpgradeEventData(Address address, int cost)
    {
        Address = address;
        this.cost = cost;
    }
}

public readonly struct TimeSkipedForNewBuildingEventData
{
    public readonly int BuildingNumber;
    public readonly int Cost;

    public TimeSkipedForNewBuildingEventData(int buildingNumber, int cost)
    {
        BuildingNumber = buildingNumber;
        Cost = cost;
    }
}

public readonly struct UpgradeHabitationFloorEventData
{
    public readonly int Level;
    public readonly Address Address;

    public UpgradeHabitationFloorEventData(int level, Address address)
    {
        Level = level;
        Address = address;
    }
}

public readonly struct UpgradeHabitationFloorScheduledEventData
{
    public readonly int Level;
    public readonly Address Address;

    public UpgradeHabitationFloorScheduledEventData(int level, Address address)
    {
        Level = level;
        Address = address;
    }
}

public readonly struct UseTicketEventData
{
    public readonly int Amount;
    public readonly Address Address;
    public readonly MinigameContainerSO MinigameContainer;

    public UseTicketEventData(int amount, Address address, MinigameContainerSO minigameContainer)
    {
        Amount = amount;
        Address = address;
        MinigameContainer = minigameContainer;
    }
}

public readonly struct ScheduleTaskEventData
{
    public readonly SchedulableTask Task;

    public ScheduleTaskEventData(SchedulableTask task) => Task = task;
}

public readonly struct RentProposalEventData
{
    public readonly TenantInfoSO TenantInfo;
    public readonly int RentValue;
    public readonly Address Address;
    /// <summary>The candidate's portrait as encoded image bytes; absent when no portrait was taken.</summary>
    public readonly byte[]? TenantPhoto;

    public RentProposalEventData(TenantInfoSO tenantInfo, int rentValue, Address address, byte[]? tenantPhoto)
    {
        TenantInfo = tenantInfo;
        RentValue = rentValue;
        Address = address;
        TenantPhoto = tenantPhoto;
    }
}

public struct TenantToAddressEventData
{
    public TenantInfoSO TenantInfo;
    public Address Address;
}

public readonly struct TaskEventData
{
    public readonly TaskItemData Task;

    public TaskEventData(TaskItemData task) => Task = task;
}
