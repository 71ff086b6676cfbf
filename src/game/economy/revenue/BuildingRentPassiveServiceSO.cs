using System.Text.Json;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>How a change of a building's passive revenue moves its turns.</summary>
public enum PassTurnMode
{
    INCREMENT = 0,
    RESET = 1,
}

/// <summary>A building's passive revenue as the revenue display reads it.</summary>
public readonly record struct BuildingPassiveGain(int Turns, Currency Value, bool HasAchiviedMaxTurns);

/// <summary>
/// Keeps each building's passive revenue and turns in the preference store, under the asset's
/// name, as {"buildingRents":[{"BuindingId":…,"Value":…,"Turns":…}]}; written whole on every change.
/// </summary>
public sealed class BuildingRentPassiveServiceSO : DataAsset
{
    [Serializable]
    public sealed class BuildingRentSet
    {
        public string BuindingId = "";
        public int Value;
        public int Turns;

        public BuildingPassiveGain ToPassiveGain(int maxTurns) => new(Turns, Value, Turns >= maxTurns);
    }

    [Serializable]
    public sealed class BuildingRentSetCollection
    {
        public BuildingRentSet[] buildingRents = [];
    }

    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    [Authored] int _turnsToCollect = 4;

    List<BuildingRentSet> _buildingRents = [];

    public int TurnsToCollect => _turnsToCollect;

    protected override void OnEnable() => _buildingRents = Load();

    public int GetValueAccumulatedFrom(BuildingInfoSO building) => GetValueAccumulatedFrom(KeyOf(building));

    public int GetValueAccumulatedFrom(string buildingId) => Find(buildingId)?.Value ?? 0;

    public void SetValueAccumulatedFrom(BuildingInfoSO building, Currency value, PassTurnMode passTurnMode) =>
        SetValueAccumulatedFrom(KeyOf(building), value, passTurnMode);

    public void SetValueAccumulatedFrom(string buildingId, Currency value, PassTurnMode passTurnMode)
    {
        var entry = Find(buildingId);
        if (entry is null)
        {
            entry = new BuildingRentSet { BuindingId = buildingId, Value = 0, Turns = 0 };
            _buildingRents.Add(entry);
        }
        entry.Value = value.Value;
        entry.Turns = passTurnMode == PassTurnMode.RESET ? 0 : unchecked(entry.Turns + 1);
        Save();
    }

    /// <summary>The building's turns, value and whether enough turns have passed; all zero without an entry.</summary>
    public BuildingPassiveGain GetPassiveGainFrom(BuildingInfoSO building) =>
        Find(KeyOf(building))?.ToPassiveGain(_turnsToCollect) ?? default;

    static string KeyOf(BuildingInfoSO building) => building.IsAlive() ? building.Id : "";

    BuildingRentSet? Find(string buildingId)
    {
        foreach (var entry in _buildingRents)
            if (string.Equals(entry.BuindingId, buildingId, StringComparison.Ordinal)) return entry;
        return null;
    }

    void Save()
    {
        var saved = new BuildingRentSetCollection { buildingRents = [.. _buildingRents] };
        Prefs.SetString(Name, JsonSerializer.Serialize(saved, s_json));
    }

    List<BuildingRentSet> Load()
    {
        var text = Prefs.GetString(Name, "");
        if (string.IsNullOrEmpty(text)) return [];
        try
        {
            var saved = JsonSerializer.Deserialize<BuildingRentSetCollection>(text, s_json);
            var list = new List<BuildingRentSet>();
            foreach (var entry in saved?.buildingRents ?? [])
                if (entry is not null) list.Add(entry);
            return list;
        }
        catch (JsonException e)
        {
            // The next change rewrites the whole text, so keep the damaged one aside first.
            Prefs.SetString(Name + ".bad", text);
            Log.Warning($"passive revenue of '{Name}' could not be read ({e.Message}); kept aside as '{Name}.bad', starting empty");
            return [];
        }
    }
}
