namespace Engine.Pooling;

/// <summary>A pool of reusable objects; thread-safe, so completions on worker threads may return items.</summary>
public sealed class ObjectPool<T>(Func<T> create, Action<T>? onReturn = null, int maxKept = 64) where T : class
{
    readonly Stack<T> _free = new();
    readonly object _gate = new();

    public int CountFree { get { lock (_gate) return _free.Count; } }

    public T Get()
    {
        lock (_gate)
            if (_free.Count > 0) return _free.Pop();
        return create();
    }

    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        onReturn?.Invoke(item);
        lock (_gate)
            if (_free.Count < maxKept) _free.Push(item);
    }
}

public static class ListPool<T>
{
    static readonly ObjectPool<List<T>> s_pool = new(() => [], l => l.Clear());
    public static List<T> Get() => s_pool.Get();
    public static void Return(List<T> list) => s_pool.Return(list);
}

public static class HashSetPool<T>
{
    static readonly ObjectPool<HashSet<T>> s_pool = new(() => [], s => s.Clear());
    public static HashSet<T> Get() => s_pool.Get();
    public static void Return(HashSet<T> set) => s_pool.Return(set);
}

/// <summary>Pooled text-keyed maps (analytics parameters and the like), cleared on return.</summary>
public static class StringMapPool<TValue>
{
    static readonly ObjectPool<Dictionary<string, TValue>> s_pool = new(() => new(StringComparer.Ordinal), d => d.Clear());
    public static Dictionary<string, TValue> Get() => s_pool.Get();
    public static void Return(Dictionary<string, TValue> map) => s_pool.Return(map);
}
