using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// What the backend made from an engine object (a GPU mesh, a texture, an unrolled mesh), made on
/// first use and made again when the object's version moves; dropped once the object is released.
/// </summary>
internal sealed class VersionedCache<TKey, TValue>(
    Func<TKey, int> version,
    Func<TKey, TValue?, bool, TValue> make,   // key, previous value, whether there was one
    Action<TValue>? unload = null,
    Func<TKey, bool>? released = null) : IDisposable
    where TKey : class
{
    struct Entry
    {
        public TValue Value;
        public int Version;
    }

    readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TKey> _dropped = [];

    public TValue Get(TKey key)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out var existed);
        var v = version(key);
        if (existed && entry.Version == v) return entry.Value;
        entry.Value = make(key, existed ? entry.Value : default, existed);
        entry.Version = v;
        return entry.Value;
    }

    public void Sweep()
    {
        if (released is null) return;
        foreach (var (key, _) in _entries)
            if (released(key)) _dropped.Add(key);
        foreach (var key in _dropped)
            if (_entries.Remove(key, out var e)) unload?.Invoke(e.Value);
        _dropped.Clear();
    }

    public void Dispose()
    {
        if (unload is not null)
            foreach (var (_, e) in _entries) unload(e.Value);
        _entries.Clear();
    }
}
