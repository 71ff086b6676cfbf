using Engine;

namespace Morvane;

/// <summary>
/// The active tasks, one saved record each in "TaskData": handed out in pool order, advanced by
/// their evaluators and removed when their prize is claimed.
/// </summary>
public sealed class TasksServicesSO : DataAsset
{
    public const string COLLECTION = "TaskData";

    [Authored] int _maxAvailableTasks = 3;
    [Authored] TasksDataPoolSO? _taskDataPool;

    IRepository<TaskData>? _repository;
    // The record removed by the last claim of this run; keeps the hand-out order going.
    TaskData _lastClaimed;

    protected override void OnEnable() => _repository ??= new LocalFileDataRepository<TaskData>(COLLECTION);

    IRepository<TaskData> Repository => _repository ?? throw new InvalidOperationException($"{Name} is used before it is enabled");

    int PoolSize => _taskDataPool.IsAlive() ? _taskDataPool.Size : 0;

    /// <summary>Every stored record, in stored order (a copy, safe to walk while writing).</summary>
    public List<TaskData> GetTasks() => [.. Repository.GetAll()];

    /// <summary>The stored records of one task type, in stored order.</summary>
    public List<TaskData> GetTasks(TaskItemTypeSO type)
    {
        var result = new List<TaskData>();
        if (!type.IsAlive()) return result;
        var typeId = type.Id;
        foreach (var record in Repository.GetAll())
            if (record.TypeId == typeId) result.Add(record);
        return result;
    }

    /// <summary>Every stored task as shown; a task whose item left the pool has no Task.</summary>
    public List<TaskItemProgressData> GetAvailableTasks()
    {
        var result = new List<TaskItemProgressData>();
        foreach (var record in Repository.GetAll())
        {
            TryGetTaskItemData(record.TaskId, out var item);
            result.Add(new TaskItemProgressData(item, record.Current, record.Position));
        }
        return result;
    }

    public bool TryGetTaskItemData(Guid id, out TaskItemData item)
    {
        item = _taskDataPool.IsAlive() ? _taskDataPool.GetTaskItem(id)! : null!;
        return item is not null;
    }

    public bool TryGetTaskItemData(int sequence, out TaskItemData item)
    {
        item = _taskDataPool.IsAlive() ? _taskDataPool.GetTaskItem(sequence, out _)! : null!;
        return item is not null;
    }

    public void SetProgress(TaskData record, TaskProgressResultData result)
    {
        record.Current = result.Current;
        Repository.Update(record);
    }

    /// <summary>
    /// Removes the completed record of the item, found by the item and deleted by its own Id.
    /// Answers whether one was removed: an unfinished or unknown task is not claimed.
    /// </summary>
    public bool Claim(TaskItemData item)
    {
        if (item is null) return false;
        var id = item.Id;
        foreach (var record in Repository.GetAll())
        {
            if (record.TaskId != id || !record.IsCompleted) continue;
            Repository.Delete(record);
            _lastClaimed = record;
            return true;
        }
        return false;
    }

    /// <summary>Fills the free places with the next items of the pool, all under one sequence number.</summary>
    public void Renew()
    {
        var records = GetTasks();
        int start, seq;
        if (records.Count == 0)
        {
            seq = _maxAvailableTasks;
            start = 0;
        }
        else
        {
            start = _lastClaimed.Sequence;
            foreach (var r in records) start = Math.Max(start, r.Sequence);
            seq = start == 0 ? _maxAvailableTasks : start + 1;
        }

        var size = PoolSize;
        if (seq >= size) return;
        var missing = _maxAvailableTasks - records.Count;
        if (missing <= 0) return;

        // An item that already has a record is passed over, so no task is ever held twice.
        var handedOut = new HashSet<Guid>();
        foreach (var r in records) handedOut.Add(r.TaskId);
        for (var i = 0; i < size && missing > 0; i++)
        {
            var item = _taskDataPool!.GetTaskItem(start + i, out var position);
            if (item is null || !handedOut.Add(item.Id)) continue;
            Repository.Insert(new TaskData
            {
                Id = Rand.NewGuid(),
                TypeId = item.TaskType.IsAlive() ? item.TaskType.Id : Guid.Empty,
                TaskId = item.Id,
                Sequence = seq,
                Position = position,
                Current = 0,
                Target = item.Target,
            });
            missing--;
        }
    }
}
