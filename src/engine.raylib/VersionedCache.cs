using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// What the backend made from an engine object (a GPU mesh, a texture, an unrolled mesh), made on
/// first use and made again when the object's version moves; dropped once the object is released,
/// and, with <paramref name="dropUnused"/>, once a whole sweep period passed without it being drawn
/// (made again if it is drawn later), so a picture nobody shows any more does not hold the GPU.
/// </summary>
internal sealed class VersionedCache<TKey, TValue>(
    Func<TKey, int> version,
    Func<TKey, TValue?, bool, TValue> make,   // key, previous value, whether there was one
    Action<TValue>? unload = null,
    Func<TKey, bool>? released = null,
    bool dropUnused = false) : IDisposable
    where TKey : class
{
    struct Entry
    {
        public TValue Value;
        public int Version;
        public int Sweep;
    }

    int _sweep;

    readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TKey> _dropped = [];

    public TValue Get(TKey key)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out var existed);
        entry.Sweep = _sweep;
        var v = version(key);
        if (existed && entry.Version == v) return entry.Value;
        entry.Value = make(key, existed ? entry.Value : default, existed);
        entry.Version = v;
        Made++;
        return entry.Value;
    }

    public int Count => _entries.Count;

    /// <summary>Times a value was made or made again, for tests: it stays put while nothing changes.</summary>
    public int Made { get; private set; }

    public void Sweep()
    {
        if (released is null && !dropUnused) return;
        foreach (var (key, e) in _entries)
            if ((released?.Invoke(key) ?? false) || (dropUnused && e.Sweep != _sweep)) _dropped.Add(key);
        _sweep++;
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
