/*
 * Indexes authored buildings by number, tracks the building under renovation and picks a layout
 * for each storey. The pool's dictionary is filled from its array in OnEnable, so lookups by
 * number find nothing until that has run. The layout asset works from its authored fields alone,
 * and both of its choices rest on the same remainder rule.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Every building of the neighbourhood, found by number.</summary>
public sealed class BuildingInfoPoolSO : DataAsset
{
    [Authored] BuildingInfoSO[] _pool = [];
    Dictionary<int, BuildingInfoSO> _dicPool = [];

    public IReadOnlyList<BuildingInfoSO> Buildings => _pool;

    public int Count => _pool.Length;

    public bool TryGetBuildingInfo(int number, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BuildingInfoSO? info) =>
        _dicPool.TryGetValue(number, out info);

    /// <summary>The building with the number; the number must be in the pool.</summary>
    public BuildingInfoSO GetBuildingInfo(int number) =>
        _dicPool.TryGetValue(number, out var info) ? info : throw new KeyNotFoundException($"{Name} has no building {number}");

    protected override void OnEnable()
    {
        _dicPool = new Dictionary<int, BuildingInfoSO>(_pool.Length);
        foreach (var info in _pool)
        {
            if (!info.IsAlive()) continue;
            // The first entry in array order keeps the number; a later duplicate still appears in
            // Buildings and Count but cannot be looked up.
            if (!_dicPool.TryAdd(info.Number, info)) Log.Warning($"{Name}: building number {info.Number} is used twice; {info.Name} is left out");
        }
    }
}

/// <summary>The building the renovation screen works on.</summary>
public struct BuildingValueStateData
{
    public Building Building;

    public BuildingValueStateData(Building building) => Building = building;
}

public sealed class BuildingValueStateSO : ValueState<BuildingValueStateData>
{
    public BuildingInfoSO? BuildingInfo => Value.Building.IsAlive() ? Value.Building.BuildingInfo : null;

    /// <summary>
    /// Zero when there is no live building or its info is not alive.
    /// </summary>
    public int Number => BuildingInfo.IsAlive() ? BuildingInfo.Number : 0;
}

/// <summary>A stand-alone layout: storey 0 is the lobby and every few storeys an amenity storey.</summary>
public sealed class BuildingLayoutServiceSO : DataAsset
{
    [Authored] int _maxSize = 50;
    [Authored] float _ceilingHeight = 2.5f;
    [Authored] int _spawnSpecialInEach = 4;
    [Authored] BuildingHabitationLayout _lobbyLayout;
    [Authored] BuildingHabitationLayout _apartmentLayout;
    [Authored] BuildingHabitationLayout _amenityLayout;
    [Authored] BuildingStructure _firstStructureLayout;
    [Authored] BuildingStructure _defautStructureLayout;
    [Authored] BuildingStructure _specialStrcutureLayout;

    public int MaxSize => _maxSize;

    public float CeilingHeight => _ceilingHeight;

    public BuildingHabitationLayout GetLayout(int number)
    {
        // With an interval of 4, storey 5 leaves 1 and is an apartment, while 4 and 8 leave 0 and
        // are amenities. Storey 0 also leaves 0, so the next line separates the lobby.
        if (Remainder(number) != 0) return _apartmentLayout;
        return number != 0 ? _amenityLayout : _lobbyLayout;
    }

    public BuildingStructure GetStructure(int amountOfHabitables)
    {
        // Tested first because 0 leaves no remainder at any interval and would otherwise get the
        // special structure.
        if (amountOfHabitables == 0) return _firstStructureLayout;
        return Remainder(amountOfHabitables) != 0 ? _defautStructureLayout : _specialStrcutureLayout;
    }

    // No interval means no special storeys: the number itself is the remainder.
    int Remainder(int number) => _spawnSpecialInEach switch
    {
        0 => number,
        -1 => 0,
        _ => number % _spawnSpecialInEach,
    };
}
