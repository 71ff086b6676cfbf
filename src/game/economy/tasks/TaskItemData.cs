using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>A kind of task; stored records name it by Id, which links them to their evaluator.</summary>
public sealed class TaskItemTypeSO : DataAsset
{
    [Authored] GuidValue _id;
    [Authored] Texture2D? _icon;

    public Guid Id => _id.Value;

    public Texture2D? Icon => _icon;
}

/// <summary>One authored task of the pool.</summary>
[Serializable]
public sealed class TaskItemData
{
    [Authored] GuidValue _id;
    [Authored] TaskItemTypeSO? _taskType;
    [Authored] int _target;
    [Authored] StringInternationalizableValueSO? _nameValue;
    [Authored] int _prize;

    public Guid Id => _id.Value;

    public TaskItemTypeSO? TaskType => _taskType;

    public int Target => _target;

    public int Prize => _prize;

    /// <summary>The task's own name text; setting copies the given text's value into it.</summary>
    public StringInternationalizableValueSO? Name
    {
        get => _nameValue;
        set
        {
            if (_nameValue.IsAlive() && value.IsAlive()) _nameValue.Value = value.Value;
        }
    }
}

/// <summary>The authored tasks, in the order they are handed out.</summary>
public sealed class TasksDataPoolSO : DataAsset
{
    [Authored] TaskItemData[] _taskConfigs = [];

    public int Size => _taskConfigs?.Length ?? 0;

    /// <summary>The first item with that id; null when none.</summary>
    public TaskItemData? GetTaskItem(Guid id)
    {
        foreach (var item in _taskConfigs ?? [])
            if (item is not null && item.Id == id) return item;
        return null;
    }

    /// <summary>The item at sequence modulo the pool's size; null for an empty pool.</summary>
    public TaskItemData? GetTaskItem(int sequence, out int position)
    {
        var size = Size;
        if (size == 0) { position = 0; return null; }
        position = ((sequence % size) + size) % size;
        return _taskConfigs[position];
    }
}
