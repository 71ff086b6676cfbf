namespace Morvane;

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
