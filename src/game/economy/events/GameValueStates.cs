using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The selected flat. A flat whose scene object is gone answers as no selection.</summary>
public sealed class SelectedHabitationValueStateSO : ValueState<SelectedHabitationData>
{
    public Habitation? Habitation => Held?.Habitation;

    public Address Address => Held?.Address ?? new Address(0, 0);

    public BuildingInfoSO? BuildingInfo => Held?.BuildingInfo;

    public int Level => Held?.Level ?? 0;

    SelectedHabitationData? Held => Value is { Habitation: { } flat } held && flat.IsAlive() ? held : null;
}

/// <summary>A flat's next upgrade price and its current level.</summary>
public struct ApartmentValueState
{
    public int upgradeCost;
    public int currentLevel;

    public ApartmentValueState(int upgradeCost, int currentLevel)
    {
        this.upgradeCost = upgradeCost;
        this.currentLevel = currentLevel;
    }
}

public sealed class ApartmentValueStateEngineEvent : GenericEvent<ApartmentValueState>;

/// <summary>Seen as an integer, its value is the upgrade price.</summary>
public sealed class ApartmentValueStateSO : ValueState<ApartmentValueState>, IValue<int>
{
    public int UpgradeCost => Value.upgradeCost;

    public int CurrentLevel => Value.currentLevel;

    public int NextLevel => CurrentLevel + 1;

    int IValue<int>.Value
    {
        get => UpgradeCost;
        set => Value = new ApartmentValueState(value, CurrentLevel);
    }
}

/// <summary>The address of the flat where a minigame's tenant lives.</summary>
public sealed class AddressValueStateSO : ValueState<Address>;

public struct InterviewForAddressData
{
    public Address Address;
    public bool IsWaiting;
}

/// <summary>The flat for which the tenant inventory asked for an interview, while it waits.</summary>
public sealed class InterviewForAddressValueStateSO : ValueState<InterviewForAddressData>;

/// <summary>Why the store is open now.</summary>
public sealed class OpenStoreIntentValueStateSO : ValueState<OpenStoreIntent>;

/// <summary>Stores the selected flat, then tells its handlers.</summary>
public sealed class SetSelectedHabitationCommandSO : CommandSO<SelectedHabitationData>
{
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] SelectedHabitationEngineEvent _onSetHabitationSelected = new();

    public override void Execute(SelectedHabitationData data)
    {
        if (_selectedHabitationValueState.IsAlive()) _selectedHabitationValueState.Value = data;
        _onSetHabitationSelected?.Invoke(data);
    }
}

/// <summary>Stores the selected building; the camera's focus point is not kept.</summary>
public sealed class SetSelectedBuildingCommandSO : CommandSO<BuildingSelectionDataEvent>
{
    [Authored] BuildingValueStateSO _selectedBuildinValueState;

    public override void Execute(BuildingSelectionDataEvent data)
    {
        if (_selectedBuildinValueState.IsAlive()) _selectedBuildinValueState.Value = new BuildingValueStateData(data.Building);
    }
}
