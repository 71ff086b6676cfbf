using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>What a building costs to build and renovate and how long it takes.</summary>
[Serializable]
public sealed class BuildingConfigData
{
    [Authored] int _number;
    [Authored] int _timeToBuild;
    [Authored] int _unlockCost;
    [Authored] int _renovationCost;

    public int Number => _number;

    /// <summary>Seconds.</summary>
    public int Time => _timeToBuild;

    public int BuildCost => _unlockCost;

    /// <summary>Cash per renovation level.</summary>
    public int RenovationCost => _renovationCost;
}

/// <summary>One expansion step of a building: its price and seconds.</summary>
[Serializable]
public sealed class ExpandBuildingConfigData
{
    [Authored] int _cost;
    [Authored] int _time;

    public int Cost => _cost;

    public int Time => _time;
}

/// <summary>One flat level: the price and seconds of reaching it.</summary>
[Serializable]
public sealed class HabitationConfigData
{
    [Authored] string _description;
    [Authored] IntValueStateSO _level;
    [Authored] int _time;
    [Authored] int _cost;

    public string Description => _description;

    /// <summary>The level asset's current value; writing changes the shared asset for every row on it.</summary>
    public int Level
    {
        get => _level.IsAlive() ? _level.Value : 0;
        set
        {
            if (_level.IsAlive()) _level.Value = value;
        }
    }

    public int Time => _time;

    public int Cost => _cost;
}

/// <summary>What building an amenity of one level costs and how many seconds it takes.</summary>
[Serializable]
public struct BuildAmenityConfig
{
    public int level;
    public int Cost;
    public int Time;
}

[Serializable]
public struct HabitationLevelSet
{
    public int Level;
    public int Value;
}

/// <summary>Hired help: how long it plays, what tickets cost and when they are first offered.</summary>
[Serializable]
public sealed class TicketConfigData
{
    public int Time;
    public int Cost;
    public int Amount;
    public int MinLevelToShow;
}

public sealed class BuildingConfigDataCollectionSO : DataAsset
{
    [Authored] BuildingConfigData[] _buildingConfigs = [];

    public BuildingConfigData[] BuildingConfigs
    {
        get => _buildingConfigs;
        set => _buildingConfigs = value;
    }

    public int Size => _buildingConfigs.Length;

    public BuildingConfigData this[int index]
    {
        get => _buildingConfigs[index];
        set => _buildingConfigs[index] = value;
    }
}

public sealed class ExpandBuildingConfigDataCollectionSO : DataAsset
{
    [Authored] ExpandBuildingConfigData[] _expandBuildingConfigs = [];

    public ExpandBuildingConfigData[] ExpandBuildingConfigs
    {
        get => _expandBuildingConfigs;
        set => _expandBuildingConfigs = value;
    }

    public int Size => _expandBuildingConfigs.Length;

    public ExpandBuildingConfigData this[int index]
    {
        get => _expandBuildingConfigs[index];
        set => _expandBuildingConfigs[index] = value;
    }
}

public sealed class HabitationConfigDataCollectionSO : DataAsset
{
    [Authored] HabitationConfigData[] _habitationConfigData = [];

    public HabitationConfigData[] HabitationConfigData => _habitationConfigData;

    public int Size => _habitationConfigData.Length;

    public HabitationConfigData this[int index]
    {
        get => _habitationConfigData[index];
        set => _habitationConfigData[index] = value;
    }

    /// <summary>The first row whose level value equals the level.</summary>
    public bool TryGetByLevel(int level, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HabitationConfigData? row)
    {
        foreach (var candidate in _habitationConfigData)
        {
            if (candidate.Level != level) continue;
            row = candidate;
            return true;
        }
        row = null;
        return false;
    }
}

public sealed class BuildAmenityConfigCollectionSO : DataAsset
{
    [Authored] BuildAmenityConfig[] _buildAmenityConfigs = [];

    public int Size => _buildAmenityConfigs.Length;

    public BuildAmenityConfig this[int index]
    {
        get => _buildAmenityConfigs[index];
        set => _buildAmenityConfigs[index] = value;
    }
}
