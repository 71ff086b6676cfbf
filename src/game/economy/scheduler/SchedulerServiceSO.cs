using Engine;

namespace Morvane;

/// <summary>
/// The timers of one timed feature: started, looked up, skipped and cancelled here, kept in the
/// feature's own collection, completed by the shared scheduler through the feature's listener.
/// </summary>
public sealed class SchedulerServiceSO : DataAsset
{
    static readonly TimeSpan ClearGrace = TimeSpan.FromMinutes(1);

    [Authored] SchedulerSO _scheduler;
    [Authored] SchedulerSystemSO _schedulerSystem;
    [Authored] bool _autoClear = true;
    IRepository<SchedulableTaskData>? _repository;

    /// <summary>The collection of this service's timers.</summary>
    public string CollectionName => "tasks_" + Name.Replace(' ', '_');

    /// <summary>
    /// Starts a timer. The record is stored first; the timer runs only when that succeeded. An id
    /// that already runs in this service is refused, changing nothing. A database failure reaches the caller.
    /// </summary>
    public bool ScheduleTask(SchedulableTaskId taskId, DateTime start, DateTime end)
    {
        if (TryGetTask(taskId, out var running))
        {
            Log.Warning($"{Name}: timer {taskId} already runs until {running.EndDateTime:O}; the new one is refused");
            return false;
        }
        var task = new SchedulableTask(taskId, start, TimeSpan.Zero, _schedulerSystem.Id, end - start);
        Repository.Insert(task.ToTaskData());
        _scheduler.AddTask(task, this);
        return true;
    }

    public SchedulableTask? GetTask(SchedulableTaskId id)
    {
        var guid = id.Guid;
        var entries = _scheduler.GetTasks();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!entry.Processed && ReferenceEquals(entry.Service, this) && entry.Task.Id.Guid == guid) return entry.Task;
        }
        return null;
    }

    public bool TryGetTask(SchedulableTaskId id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SchedulableTask? schedulableTask)
    {
        schedulableTask = GetTask(id);
        return schedulableTask is not null;
    }

    public bool HasActiveTask(SchedulableTaskId taskId) => GetTask(taskId) is { } task && task.EndDateTime > Clock.UtcNow;

    public IEnumerable<SchedulableTask> GetTasks()
    {
        var entries = _scheduler.GetTasks();
        for (var i = 0; i < entries.Count; i++)
            if (!entries[i].Processed && ReferenceEquals(entries[i].Service, this)) yield return entries[i].Task;
    }

    /// <summary>Moves the timer's end earlier by the span (also to before its start).</summary>
    public void Subtract(SchedulableTaskId taskId, TimeSpan seconds)
    {
        if (GetTask(taskId) is not { } task) return;
        task.SkipedTime += seconds;
        var data = task.ToTaskData();
        data.ListenerId = _schedulerSystem.Id;
        Repository.Update(data);
        _scheduler.Sort();
    }

    /// <summary>Cancels the timer without calling its listener.</summary>
    public void Remove(SchedulableTaskId schedulableTaskId)
    {
        if (GetTask(schedulableTaskId) is not { } task) return;
        _scheduler.Remove(task, this);
        Repository.Delete(task.ToTaskData());
    }

    /// <summary>Adds a timer that already exists to the running list; nothing is stored.</summary>
    public void Add(SchedulableTask task) => _scheduler.AddTask(task, this);

    public void AddListener(ISchedulerTaskListener schedulerTask) => _scheduler.AddListener(schedulerTask);

    /// <summary>Every stored timer back into the running list.</summary>
    public void Load()
    {
        foreach (var record in Repository.GetAll()) Add(record.ToTask());
    }

    public void Delete(SchedulableTaskData schedulableTaskData) => Repository.Delete(schedulableTaskData);

    /// <summary>With auto-clear, deletes the records of timers that fell due over a minute ago without completing.</summary>
    public void ClearTasks()
    {
        if (!_autoClear || _repository is null) return;
        var limit = Clock.UtcNow - ClearGrace;
        var stale = new List<SchedulableTaskData>();
        foreach (var record in _repository.GetAll())
            if (record.EndDateTime < limit) stale.Add(record);
        foreach (var record in stale) _repository.Delete(record);
    }

    IRepository<SchedulableTaskData> Repository =>
        _repository ?? throw new InvalidOperationException($"{Name} is used before it was enabled");

    protected override void OnEnable()
    {
        _repository = new LocalFileDataRepository<SchedulableTaskData>(CollectionName);
        if (_schedulerSystem.IsAlive()) AddListener(_schedulerSystem);
        Load();
    }

    protected override void OnDisable() => ClearTasks();
}
