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
