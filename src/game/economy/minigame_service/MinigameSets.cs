using System.Buffers;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The minigame kind being played or last played; writing never changes the authored value.</summary>
public sealed class MinigameContainerValueStateSO : ValueState<MinigameContainerSO>
{
    MinigameContainerSO _data;

    public override MinigameContainerSO Value
    {
        get => _data;
        set => _data = value;
    }

    protected override void OnEnable() => _data = data;
}

/// <summary>A minigame kind with its offer rules and its play counter.</summary>
[Serializable]
public sealed class MinigameContainerSet
{
    public MinigameContainerSO MinigameContainer;
    public int MinTenantsOnBuilding;
    public IntRange ApartmentLevelRange;
    public bool CountForMaxAvailability = true;
    [Authored] IntValuePersistentStateSO _playTimesValue;

    public int PlayTimes
    {
        get => _playTimesValue.IsAlive() ? _playTimesValue.Value : 0;
        set
        {
            if (_playTimesValue.IsAlive()) _playTimesValue.Value = value;
        }
    }

    public bool CanUse(int tenants, HabitationData flat) => tenants >= MinTenantsOnBuilding && FitsLevel(flat.Level);

    internal bool FitsLevel(int level) => level >= ApartmentLevelRange.min && level <= ApartmentLevelRange.max;
}

public sealed class MinigameContainerSetSO : DataAsset
{
    [Authored] MinigameContainerSet _minigameContainerSet = new();

    public MinigameContainerSet MinigameContainerSet => _minigameContainerSet;

    public MinigameContainerSO MinigameContainer => _minigameContainerSet.MinigameContainer;

    public int PlayTimes
    {
        get => _minigameContainerSet.PlayTimes;
        set => _minigameContainerSet.PlayTimes = value;
    }
}

/// <summary>An authored group of minigame kinds.</summary>
[Serializable]
public struct MinigamesContainersSetCollection
{
    public MinigameContainerSetSO[] MinigameContainersSet;

    public readonly int Count => MinigameContainersSet?.Length ?? 0;

    public readonly MinigameContainerSetSO this[int i] => MinigameContainersSet[i];

    public readonly IEnumerable<MinigameContainerSet> MinigameContainers
    {
        get
        {
            foreach (var set in MinigameContainersSet ?? []) yield return set.MinigameContainerSet;
        }
    }

    public readonly MinigameContainerSet GetRandom() => MinigameContainersSet.GetRandom().MinigameContainerSet;
}

/// <summary>One minigame kind given to one flat.</summary>
public struct MinigameRenewResult
{
    public MinigameContainerSet MinigameContainerSet;
    public Address Address;

    public MinigameRenewResult(MinigameContainerSet minigameContainerSet, Address address)
    {
        MinigameContainerSet = minigameContainerSet;
        Address = address;
    }
}

/// <summary>Decides which minigame kinds the flats of a building are offered.</summary>
public abstract class MinigameOrderConfigSO : DataAsset
{
    /// <summary>Every collection this strategy can offer from.</summary>
    public abstract MinigamesContainersSetCollection[] GetMinigamesContainers();

    /// <summary>The strategy this one hands over to, if any.</summary>
    protected virtual MinigameOrderConfigSO? Fallback => null;

    /// <summary>
    /// Adds every set this strategy or one it falls back to can hand out, each once, in order:
    /// a saved offer may come from any of them.
    /// </summary>
    public void CollectContainerSets(List<MinigameContainerSet> sets)
    {
        var seen = new HashSet<MinigameOrderConfigSO>();
        for (var strategy = this; strategy.IsAlive() && seen.Add(strategy); strategy = strategy.Fallback!)
            foreach (var collection in strategy.GetMinigamesContainers())
                foreach (var set in collection.MinigameContainers)
                    if (set is not null && !sets.Contains(set)) sets.Add(set);
    }

    /// <summary>Writes entries into <paramref name="renewResults"/> from its start; returns how many.</summary>
    public abstract int RenewBuilding(int maxAvailableMinigames, int currentAmount, BuildingData buildingData, List<Address> addresses, MinigameRenewResult[] renewResults);

    /// <summary>Lets the fallback write after the <paramref name="written"/> entries already in the results.</summary>
    protected static int AppendFrom(MinigameOrderConfigSO fallback, int maxAvailableMinigames, int currentAmount, BuildingData buildingData,
        List<Address> addresses, MinigameRenewResult[] renewResults, int written)
    {
        if (!fallback.IsAlive() || written >= renewResults.Length) return 0;
        var room = renewResults.Length - written;
        var buffer = ArrayPool<MinigameRenewResult>.Shared.Rent(room);
        try
        {
            var count = Math.Min(room, fallback.RenewBuilding(maxAvailableMinigames, currentAmount, buildingData, addresses, buffer));
            Array.Copy(buffer, 0, renewResults, written, count);
            return count;
        }
        finally
        {
            ArrayPool<MinigameRenewResult>.Shared.Return(buffer, clearArray: true);
        }
    }

    protected static bool TryGetFlat(BuildingData buildingData, Address address, out HabitationData flat)
    {
        if (buildingData.TryGetHabitationIndex(address, out var index))
        {
            flat = buildingData.Habitations[index];
            return true;
        }
        flat = default;
        return false;
    }
}

/// <summary>
/// Each flat goes through the collections in turn (kept for the run only) and gets a kind drawn from
/// those of its collection that fit the building's tenants and the flat's level.
/// </summary>
public sealed class RandomMinigameOrderConfigSO : MinigameOrderConfigSO
{
    [Authored] MinigamesContainersSetCollection[] _minigameContainers = [];
    readonly Dictionary<Address, int> _historyMinigame = new(50);
    readonly List<MinigameContainerSet> _fitting = [];

    public override MinigamesContainersSetCollection[] GetMinigamesContainers() => _minigameContainers;

    public override int RenewBuilding(int maxAvailableMinigames, int currentAmount, BuildingData buildingData, List<Address> addresses, MinigameRenewResult[] renewResults)
    {
        var n = Math.Min(addresses.Count, maxAvailableMinigames - currentAmount);
        if (n <= 0 || _minigameContainers.Length == 0) return 0;
        var written = 0;
        for (var i = 0; i < n && written < renewResults.Length; i++)
        {
            var address = addresses[i];
            var c = _historyMinigame.TryGetValue(address, out var previous) ? (previous + 1) % _minigameContainers.Length : 0;
            _historyMinigame[address] = c;
            var level = buildingData.GetHabitationData(address).Level;

            // Only sets that fit take part in the draw; a flat no set fits gets nothing this time.
            _fitting.Clear();
            foreach (var set in _minigameContainers[c].MinigameContainers)
                if (buildingData.Tenants >= set.MinTenantsOnBuilding && set.FitsLevel(level)) _fitting.Add(set);
            if (_fitting.Count == 0) continue;
            renewResults[written++] = new MinigameRenewResult(_fitting.GetRandom(), address);
        }
        return written;
    }
}

/// <summary>Hands out the first collection's kinds in a saved order, from the last flat of the list; then its fallback.</summary>
public sealed class SequentialMinigameOrderConfigSO : MinigameOrderConfigSO
{
    [Authored] bool _loop;
    [Authored] MinigamesContainersSetCollection[] _minigameContainers = [];
    [Authored] MinigameOrderConfigSO _fallback;
    [Authored] IntValuePersistentStateSO _sequenceValue;

    public override MinigamesContainersSetCollection[] GetMinigamesContainers() => _minigameContainers;

    protected override MinigameOrderConfigSO? Fallback => _fallback;

    public override int RenewBuilding(int maxAvailableMinigames, int currentAmount, BuildingData buildingData, List<Address> addresses, MinigameRenewResult[] renewResults)
    {
        var first = _minigameContainers.Length > 0 ? _minigameContainers[0] : default;
        var size = first.Count;
        if (!_loop && _sequenceValue.Value >= size)
            return _fallback.IsAlive() ? _fallback.RenewBuilding(maxAvailableMinigames, currentAmount, buildingData, addresses, renewResults) : 0;
        if (addresses.Count == 0 || size == 0) return 0;

        var received = currentAmount;
        var passes = maxAvailableMinigames - currentAmount;
        var i = 0;
        for (var pass = 0; pass < passes && i < renewResults.Length; pass++)
        {
            if ((!_loop && _sequenceValue.Value >= size) || addresses.Count == 0) break;
            var address = addresses[^1];
            // A flat that cannot be served stays last, so the remaining passes write nothing.
            if (!TryGetFlat(buildingData, address, out var flat) || !flat.IsHabitable) continue;
            var position = _loop ? _sequenceValue.Value % size : _sequenceValue.Value;
            var set = first[position].MinigameContainerSet;
            if (buildingData.Tenants < set.MinTenantsOnBuilding) continue;
            renewResults[i++] = new MinigameRenewResult(set, address);
            addresses.RemoveAt(addresses.Count - 1);
            _sequenceValue.Value += 1;
            currentAmount++;
        }

        if (currentAmount >= maxAvailableMinigames - received || addresses.Count == 0) return i;
        return i + AppendFrom(_fallback, maxAvailableMinigames, currentAmount, buildingData, addresses, renewResults, i);
    }
}

/// <summary>Gives flats whose level lies in its bounds the last fitting kind of its collection; the rest to its fallback.</summary>
public sealed class HabitationLevelMinigameOrderConfigSO : MinigameOrderConfigSO
{
    [Authored] IntValueStateSO _minHabitationLevel;
    [Authored] IntValueStateSO _maxHabitationLevel;
    [Authored] MinigamesContainersSetCollection _minigamesCollection;
    [Authored] MinigameOrderConfigSO _fallback;
    MinigamesContainersSetCollection[]? _minigamesContainersSetsAppended;

    public override MinigamesContainersSetCollection[] GetMinigamesContainers() =>
        _minigamesContainersSetsAppended ??= [.. _fallback.IsAlive() ? _fallback.GetMinigamesContainers() : [], _minigamesCollection];

    protected override MinigameOrderConfigSO? Fallback => _fallback;

    public override int RenewBuilding(int maxAvailableMinigames, int currentAmount, BuildingData buildingData, List<Address> addresses, MinigameRenewResult[] renewResults)
    {
        var count = 0;
        for (var pass = 0; pass < currentAmount && addresses.Count > 0 && count < renewResults.Length; pass++)
        {
            var address = addresses[^1];
            if (!TryGetFlat(buildingData, address, out var flat)) continue;
            if (flat.Level < _minHabitationLevel.Value || flat.Level > _maxHabitationLevel.Value) continue;
            MinigameContainerSet? chosen = null;
            foreach (var set in _minigamesCollection.MinigameContainers)
                if (set.FitsLevel(flat.Level)) chosen = set;
            if (chosen is null) continue;
            renewResults[count++] = new MinigameRenewResult(chosen, address);
            addresses.RemoveAt(addresses.Count - 1);
        }
        if (count >= currentAmount) return count;
        return count + AppendFrom(_fallback, maxAvailableMinigames, currentAmount, buildingData, addresses, renewResults, count);
    }
}

/// <summary>An authored set of levels (the amenity flat levels), read once on first use.</summary>
public sealed class IntValueReadonlyCollectionSO : DataAsset
{
    [Authored] IntValueStateSO[] _values = [];
    HashSet<int>? _valuesHashSet;

    public int Count => _values.Length;

    public IntValueStateSO this[int index] => _values[index];

    public bool Contains(int value)
    {
        if (_valuesHashSet is null)
        {
            _valuesHashSet = new HashSet<int>(_values.Length);
            foreach (var v in _values)
                if (v.IsAlive()) _valuesHashSet.Add(v.Value);
        }
        return _valuesHashSet.Contains(value);
    }
}

/// <summary>A level-to-value table.</summary>
public sealed class HabitationLevelSetCollectionSO : DataAsset
{
    [Authored] HabitationLevelSet[] _rentsValue = [];

    public int Size => _rentsValue.Length;

    public HabitationLevelSet this[int index]
    {
        get => _rentsValue[index];
        set => _rentsValue[index] = value;
    }
}
