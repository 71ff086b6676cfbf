/*
 * Ties a minigame kind to a flat's address under the record's own id, with an active flag.
 * Comparison through IEntity looks at the id alone, which lets a repository find the stored
 * version of a changed record, while the typed comparison needs all four fields to match.
 */
namespace Morvane;

/// <summary>A minigame offered at a flat, saved in "MinigameData".</summary>
public struct MinigameData : IEntity, IEquatable<MinigameData>
{
    private Address _address;
    private Guid _id;
    private bool active;
    private Guid _minigameId;

    public Address Address
    {
        readonly get => _address;
        set => _address = value;
    }

    public Guid Id
    {
        readonly get => _id;
        set => _id = value;
    }

    /// <summary>The minigame kind's definition id.</summary>
    public Guid MinigameContainerId
    {
        readonly get => _minigameId;
        set => _minigameId = value;
    }

    public bool Active
    {
        readonly get => active;
        set => active = value;
    }

    public readonly bool Equals(IEntity? other) => other is not null && _id == other.Id;

    public readonly bool Equals(MinigameData other) =>
        _id == other._id && _address == other._address && active == other.active && _minigameId == other._minigameId;

    public override readonly bool Equals(object? obj) => obj is MinigameData other && Equals(other);

    /// <summary>
    /// Covers the same four fields as the typed comparison, so equal records hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(_id, _address, active, _minigameId);
}
