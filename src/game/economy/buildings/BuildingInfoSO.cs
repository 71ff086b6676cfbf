using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>One building of the neighbourhood: its identity, number, storey height and the floor types it adds.</summary>
public sealed class BuildingInfoSO : DataAsset
{
    [Authored] GuidValue _id;
    [Authored] int _number;
    [Authored] int _maxSize = 50;
    [Authored] float _ceilingHeight = 2.5f;
    [Authored] BuildingHabitationLayout _lobbyLayout;
    [Authored] BuildingHabitationLayout _apartmentLayout;
    [Authored] BuildingStructure _firstStructureLayout;
    [Authored] BuildingStructure _defautStructureLayout;
    // Authored with the building though nothing of the building reads them.
#pragma warning disable CS0169, CS0414
    [Authored] int _spawnSpecialInEach = 4;
    [Authored] BuildingHabitationLayout _amenityLayout;
    [Authored] BuildingStructure _specialStrcutureLayout;
#pragma warning restore CS0169, CS0414

    /// <summary>The building's GUID as authored text.</summary>
    public string Id => _id.StringValue;

    public int Number => _number;

    public int MaxSize => _maxSize;

    public float CeilingHeight => _ceilingHeight;

    public BuildingData ToBuildingData() => new()
    {
        Id = Guid.Parse(_id.StringValue),
        Number = _number,
        Tenants = 0,
        Habitations = [],
    };

    public BuildingHabitationLayout GetLayout(int number) => number != 0 ? _apartmentLayout : _lobbyLayout;

    /// <summary>The floor type a stored flat was made from, by its layout name.</summary>
    public BuildingHabitationLayout GetLayout(string name) =>
        _lobbyLayout.HabitationInfo.IsAlive() && string.Equals(name, _lobbyLayout.HabitationInfo.Name, StringComparison.Ordinal)
            ? _lobbyLayout
            : _apartmentLayout;

    public BuildingStructure GetStructure(int amountOfHabitable) =>
        amountOfHabitable != 0 ? _defautStructureLayout : _firstStructureLayout;

}

/// <summary>What one expansion adds: its floor types in order.</summary>
[Serializable]
public sealed class BuildingStructure
{
    [Authored] BuildingHabitationLayout[] _buildingStructureLayouts = [];

    public BuildingHabitationLayout[] BuildingStructureLayouts => _buildingStructureLayouts ?? [];
}

/// <summary>One storey of a structure: the floor type it is made from.</summary>
[Serializable]
public sealed class BuildingHabitationLayout
{
    [Authored] HabitationInfoSO _habitationInfo;

    public HabitationInfoSO HabitationInfo => _habitationInfo;
}

/// <summary>One floor type: the level a new flat starts with, whether it houses a tenant, and its scene template.</summary>
public sealed class HabitationInfoSO : DataAsset
{
    [Authored] int _level;
    [Authored] bool _isHabitable;
    [Authored] Habitation _flooHabitationrPrefab;

    public int Level => _level;

    public bool IsHabitable => _isHabitable;

    public HabitationData GetDataWithNumber(Address address) => new()
    {
        Id = Rand.NewGuid(),
        IsHabitable = _isHabitable,
        LayoutName = Name,
        Address = address,
        Level = _level,
        RentValue = 0,
    };

    /// <summary>A new flat object in the scene, copied from the floor template; null without a template.</summary>
    public Habitation? GetNewFloorHabitation() =>
        _flooHabitationrPrefab.IsAlive() ? SceneObject.Instantiate(_flooHabitationrPrefab) : null;
}
