namespace Engine.Pooling;

/// <summary>
/// A pool of reusable objects with create, take, return and destroy callbacks; thread-safe, so
/// completions on worker threads may return items. Items returned beyond the maximum are destroyed.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Stack<T> _free;
    readonly object _gate = new();
    readonly Func<T> _create;
    readonly Action<T>? _onTake;
    readonly Action<T>? _onReturn;
    readonly Action<T>? _onDestroy;
    readonly bool _collectionCheck;
    readonly int _maxSize;

    public ObjectPool(Func<T> create, Action<T>? onReturn = null, int maxKept = 64)
        : this(create, null, onReturn, null, false, 0, maxKept) { }

    /// <param name="collectionCheck">Refuse an item returned while it is already in the pool.</param>
    /// <param name="defaultCapacity">Room kept for free items before the pool grows.</param>
    /// <param name="maxSize">Free items kept at most.</param>
    public ObjectPool(Func<T> create, Action<T>? onTake, Action<T>? onReturn, Action<T>? onDestroy,
        bool collectionCheck, int defaultCapacity, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        _create = create;
        _onTake = onTake;
        _onReturn = onReturn;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
        _free = new Stack<T>(defaultCapacity);
    }

    public int CountFree { get { lock (_gate) return _free.Count; } }

    /// <summary>Every item made and not destroyed, taken or free.</summary>
    public int CountAll { get; private set; }

    public T Get()
    {
        T? item = null;
        lock (_gate)
            if (_free.Count > 0) item = _free.Pop();
        if (item is null)
        {
            item = _create();
            lock (_gate) CountAll++;
        }
        _onTake?.Invoke(item);
        return item;
    }

    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_collectionCheck)
            lock (_gate)
                if (_free.Contains(item)) throw new InvalidOperationException("this item was already returned to the pool");
        _onReturn?.Invoke(item);
        lock (_gate)
        {
            if (_free.Count < _maxSize)
            {
                _free.Push(item);
                return;
            }
            CountAll--;
        }
        _onDestroy?.Invoke(item);
    }

    /// <summary>Destroys every free item.</summary>
    public void Clear()
    {
        while (true)
        {
            T item;
            lock (_gate)
            {
                if (_free.Count == 0) return;
                item = _free.Pop();
                CountAll--;
            }
            _onDestroy?.Invoke(item);
        }
    }
}

// The shared pools below keep one pool per thread: a collection handed back on one thread is never
// taken by another while a late reader on the first still holds it.
public static class ListPool<T>
{
    [ThreadStatic] static ObjectPool<List<T>>? t_pool;
    static ObjectPool<List<T>> Pool => t_pool ??= new(() => [], l => l.Clear());
    public static List<T> Get() => Pool.Get();
    public static void Return(List<T> list) => Pool.Return(list);
}

public static class HashSetPool<T>
{
    [ThreadStatic] static ObjectPool<HashSet<T>>? t_pool;
    static ObjectPool<HashSet<T>> Pool => t_pool ??= new(() => [], s => s.Clear());
    public static HashSet<T> Get() => Pool.Get();
    public static void Return(HashSet<T> set) => Pool.Return(set);
}

/// <summary>Pooled text-keyed maps (analytics parameters and the like), cleared on return.</summary>
public static class StringMapPool<TValue>
{
    [ThreadStatic] static ObjectPool<Dictionary<string, TValue>>? t_pool;
    static ObjectPool<Dictionary<string, TValue>> Pool => t_pool ??= new(() => new(StringComparer.Ordinal), d => d.Clear());
    public static Dictionary<string, TValue> Get() => Pool.Get();
    public static void Return(Dictionary<string, TValue> map) => Pool.Return(map);
}

/// <summary>Pools of copies of a scene template: made inactive under a parent, active while taken.</summary>
public static class ScenePool
{
    public const int DefaultCapacity = 10;
    public const int DefaultMaxSize = 10000;

    /// <param name="onReturn">Runs before the copy is deactivated (stopping its tweens, say).</param>
    public static ObjectPool<SceneObject> Of(SceneObject template, Transform? parent, Action<SceneObject>? onReturn = null,
        int defaultCapacity = DefaultCapacity, int maxSize = DefaultMaxSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new ObjectPool<SceneObject>(
            () =>
            {
                var copy = SceneObject.Instantiate(template, parent);
                copy.SetActive(false);
                return copy;
            },
            static o => o.SetActive(true),
            o =>
            {
                onReturn?.Invoke(o);
                if (o.IsAlive()) o.SetActive(false);
            },
            static o => EngineObject.Destroy(o),
            collectionCheck: true, defaultCapacity, maxSize);
    }

    /// <summary>The same for a component of the template: each item is the matching component of a copy.</summary>
    public static ObjectPool<T> Of<T>(T template, Transform? parent, Action<T>? onReturn = null,
        int defaultCapacity = DefaultCapacity, int maxSize = DefaultMaxSize) where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(template);
        return new ObjectPool<T>(
            () =>
            {
                var copy = SceneObject.Instantiate(template, parent);
                copy.sceneObject.SetActive(false);
                return copy;
            },
            static c => c.sceneObject.SetActive(true),
            c =>
            {
                onReturn?.Invoke(c);
                if (c.IsAlive()) c.sceneObject.SetActive(false);
            },
            static c => EngineObject.Destroy(c.sceneObject),
            collectionCheck: true, defaultCapacity, maxSize);
    }
}
