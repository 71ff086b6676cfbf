using Engine;

namespace Morvane;

/// <summary>One running timer. Two tasks are equal when their ids are.</summary>
public sealed class SchedulableTask : IEquatable<SchedulableTask>
{
    public SchedulableTask() { }

    public SchedulableTask(SchedulableTaskId id, DateTime startDateTime, TimeSpan skipedTime, Guid listenerId, TimeSpan duration)
    {
        Id = id;
        StartDateTime = startDateTime;
        SkipedTime = skipedTime;
        ListenerId = listenerId;
        Duration = duration;
    }

    public SchedulableTaskId Id { get; set; }

    DateTime _startDateTime;
    TimeSpan _skipedTime, _duration;
    DateTime? _end;

    /// <summary>The start as a UTC instant; a local time given is converted.</summary>
    public DateTime StartDateTime
    {
        get => _startDateTime;
        set { _startDateTime = SchedulableTaskData.AsUtc(value); _end = null; }
    }

    public TimeSpan SkipedTime
    {
        get => _skipedTime;
        set { _skipedTime = value; _end = null; }
    }

    public Guid ListenerId { get; set; }

    public TimeSpan Duration
    {
        get => _duration;
        set { _duration = value; _end = null; }
    }

    /// <summary>Worked out once per change: the scheduler reads it for every timer every frame.</summary>
    public DateTime EndDateTime => _end ??= StartDateTime + Duration - SkipedTime;

    /// <summary>Negative once the timer is due.</summary>
    public TimeSpan Remaining => EndDateTime - Clock.UtcNow;

    public SchedulableTaskData ToTaskData() => new(Id, ListenerId, StartDateTime, SkipedTime, Duration);

    public bool Equals(SchedulableTask? other) => other is not null && Id == other.Id;

    public override bool Equals(object? obj) => obj is SchedulableTask other && Equals(other);

    public override int GetHashCode() => Id.GetHashCode();

    public static bool operator ==(SchedulableTask? left, SchedulableTask? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(SchedulableTask? left, SchedulableTask? right) => !(left == right);

    public override string ToString() => $"timer {Id} ends {EndDateTime:O}";
}

/// <summary>One entry of the shared timer list: the timer, the service that owns it, and whether it completed.</summary>
public readonly struct SchedulableTaskProgress : IEquatable<SchedulableTaskProgress>
{
    public readonly SchedulableTask Task;
    public readonly SchedulerServiceSO Service;
    public readonly bool Processed;

    public SchedulableTaskProgress(SchedulableTask task, SchedulerServiceSO service, bool processed = false)
    {
        Task = task;
        Service = service;
        Processed = processed;
    }

    public void Deconstruct(out SchedulableTask task, out SchedulerServiceSO service, out bool processed)
    {
        task = Task;
        service = Service;
        processed = Processed;
    }

    public void Deconstruct(out SchedulableTask task, out SchedulerServiceSO service)
    {
        task = Task;
        service = Service;
    }

    public bool Equals(SchedulableTaskProgress other) =>
        Task.Id == other.Task.Id && Task.ListenerId == other.Task.ListenerId
        && ReferenceEquals(Service, other.Service) && Processed == other.Processed;

    public override bool Equals(object? obj) => obj is SchedulableTaskProgress other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Task.Id, Task.ListenerId, Processed);
}

/// <summary>The saved form of one timer, keyed by the GUID form of its id.</summary>
public struct SchedulableTaskData : IEntity
{
    private Guid _listenerId;
    private SchedulableTaskId _id;
    private TimeSpan _duration;
    private DateTime _startDateTime;
    private TimeSpan _skipedTime;

    public SchedulableTaskData(SchedulableTaskId taskId, Guid listenerId, DateTime startDateTime, TimeSpan skipedTime, TimeSpan duration)
    {
        _listenerId = listenerId;
        _id = taskId;
        _duration = duration;
        _startDateTime = AsUtc(startDateTime);
        _skipedTime = skipedTime;
    }

    public readonly Guid Id => _id.Guid;

    public Guid ListenerId
    {
        readonly get => _listenerId;
        set => _listenerId = value;
    }

    public SchedulableTaskId TaskId
    {
        readonly get => _id;
        set => _id = value;
    }

    public TimeSpan Duration
    {
        readonly get => _duration;
        set => _duration = value;
    }

    /// <summary>
    /// The start as a UTC instant. The file holds it as a date (a UTC instant, to the millisecond),
    /// which the database hands back on the local clock: it is turned back into UTC here, so every
    /// end computed from it is an instant too.
    /// </summary>
    public DateTime StartDateTime
    {
        readonly get => _startDateTime;
        set => _startDateTime = AsUtc(value);
    }

    /// <summary>A time as a UTC instant: local times are converted, unspecified ones taken as UTC already.</summary>
    public static DateTime AsUtc(DateTime value) =>
        value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);

    public TimeSpan SkipedTime
    {
        readonly get => _skipedTime;
        set => _skipedTime = value;
    }

    public readonly DateTime EndDateTime => _startDateTime + (_duration - _skipedTime);

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    /// <summary>Later end first.</summary>
    public readonly int CompareTo(SchedulableTask task) => -EndDateTime.CompareTo(task.EndDateTime);

    public readonly SchedulableTask ToTask() => new(_id, _startDateTime, _skipedTime, _listenerId, _duration);
}

/// <summary>Completes finished timers of one feature.</summary>
public interface ISchedulerTaskListener
{
    Guid Id { get; }

    void Process(SchedulableTask task);
}

/// <summary>The stable id saved with every timer a feature starts, so its listener is found after a restart.</summary>
public sealed class SchedulerIdSO : DataAsset
{
    [Authored] Dovrin.Framework.GuidValue _id;

    public Dovrin.Framework.GuidValue Id => _id;

    // Parsed once here, so copies handed out carry the parsed value.
    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(_id.StringValue)) _ = _id.Value;
    }
}

/// <summary>A timed feature's listener: applies the result of a finished timer.</summary>
public abstract class SchedulerSystemSO : DataAsset, ISchedulerTaskListener
{
    [Authored] SchedulerIdSO _id;

    public virtual Guid Id => _id.Id.Value;

    public abstract void Process(SchedulableTask task);
}

/// <summary>A listener whose whole effect is its authored bindings.</summary>
public sealed class GenericSchedulerSystemSO : SchedulerSystemSO
{
    [Authored] ScheduleTaskEvent _onComplete = new();

    public override void Process(SchedulableTask task) => _onComplete?.Invoke(new ScheduleTaskEventData(task));
}

public sealed class ScheduleTaskEventSO : Dovrin.Framework.EventSO<ScheduleTaskEventData, ScheduleTaskEvent>;
