namespace Morvane;

/// <summary>The flat the player has selected, or nothing.</summary>
public readonly struct SelectedHabitationData
{
    public readonly Habitation Habitation;

    public SelectedHabitationData(Habitation habitation) => Habitation = habitation;

    // Held means the reference is present; a destroyed flat still answers from its last state.
    public Address Address => Habitation is not null ? Habitation.Address : new Address(0, 0);

    public BuildingInfoSO? BuildingInfo => Habitation?.BuildingInfo;

    public int Level => Habitation?.Level ?? 0;
}

/// <summary>Why the store was opened, and for which flat or building.</summary>
public struct OpenStoreIntent
{
    public const string Unlock_Floor = "unlock_floor";

    public string StoreOpenRequest;
    public Address Address;
}
