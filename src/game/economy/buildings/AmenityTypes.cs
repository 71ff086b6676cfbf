using Engine;

namespace Morvane;

/// <summary>One kind of amenity storey and the share of rent it adds to its building.</summary>
public sealed class AmenityTypeSO : DataAsset
{
    [Authored] string _name;
    [Authored] int _level;
    [Authored] float _rentModifier = 0.1f;

    /// <summary>The amenity's display name; the asset's own name stays its key.</summary>
    public new string Name
    {
        get => _name;
        set => _name = value;
    }

    public int Level => _level;

    public float RentModifier
    {
        get => _rentModifier;
        set => _rentModifier = value;
    }
}

/// <summary>Every amenity type, ordered by level.</summary>
public sealed class AmenityTypePoolSO : DataAsset
{
    [Authored] AmenityTypeSO[] _amenities = [];
    [Authored] int _maxLevel;
    [Authored] int _minLevel;

    public IReadOnlyList<AmenityTypeSO> Amenities => _amenities;

    /// <summary>The amenity of the level, clamped to the pool's range; throws when the pool has no such level.</summary>
    public AmenityTypeSO Get(int level)
    {
        var clamped = Math.Clamp(level, _minLevel, Math.Max(_minLevel, _maxLevel));
        foreach (var amenity in _amenities)
            if (amenity.Level == clamped) return amenity;
        throw new IndexOutOfRangeException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Amenity level {0} not found", clamped));
    }

    // Content has no editor to validate it, so the range and the order are settled when enabled.
    protected override void OnEnable()
    {
        _amenities ??= [];
        // A stable sort: equal levels keep their authored order.
        _amenities = [.. _amenities.OrderBy(a => a.Level)];
        if (_amenities.Length == 0) return;
        _minLevel = _amenities[0].Level;
        _maxLevel = _amenities[^1].Level;
    }
}
