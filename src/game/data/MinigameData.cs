namespace Morvane;

/// <summary>A flat's rent, waiting for its timer or for collection; saved in "RentCollection". Its id is the timer's id in GUID form.</summary>
public struct RentCollectionData : IEntity
{
    public Guid Id { get; set; }

    public SchedulableTaskId TaskId { get; set; }

    public Address Address { get; set; }

    public bool ReadyToCollect { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;
}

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

    public override readonly int GetHashCode() => HashCode.Combine(_id, _address, active, _minigameId);
}

/// <summary>A flat's minigame cooldown, saved in "MinigameScheduleData".</summary>
public struct MinigameScheduleData : IEntity, IEquatable<MinigameScheduleData>
{
    public Guid Id { get; set; }

    public Address Address { get; set; }

    public SchedulableTaskId SchedulableTaskId { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(MinigameScheduleData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is MinigameScheduleData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}

/// <summary>One active quest task, saved in "TaskData".</summary>
public struct TaskData : IEntity
{
    public Guid Id { get; set; }

    /// <summary>Which kind of progress counts.</summary>
    public Guid TypeId { get; set; }

    /// <summary>The task definition.</summary>
    public Guid TaskId { get; set; }

    public int Sequence { get; set; }

    public int Position { get; set; }

    public int Current { get; set; }

    public int Target { get; set; }

    /// <summary>Saved with the record for readers of the file; never read back.</summary>
    public readonly bool IsCompleted => Current >= Target;

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;
}
