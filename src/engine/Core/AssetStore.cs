namespace Engine;

/// <summary>Every data asset of a running game, by exact name.</summary>
public sealed class AssetStore
{
    readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);
    readonly List<DataAsset> _all = [];

    public IReadOnlyList<DataAsset> All => _all;

    /// <summary>Adds an asset made at run time; it is disabled and destroyed with the rest at quit.</summary>
    public void Track(DataAsset asset)
    {
        if (_all.Contains(asset)) return;
        _all.Add(asset);
        _byName.TryAdd(asset.Name, asset);
    }

    internal void AddLoaded(DataAsset asset, string folder = "")
    {
        if (!_byName.TryAdd(asset.Name, asset))
            throw new InvalidOperationException($"two assets are named '{asset.Name}'");
        _all.Add(asset);
        if (folder.Length > 0) _folders[asset] = folder;
    }

    readonly Dictionary<DataAsset, string> _folders = [];

    /// <summary>
    /// An asset by "folder/name", the folder being where its file lies under content/assets; null
    /// when there is none of that name and type in that folder.
    /// </summary>
    public T? LoadResource<T>(string path) where T : DataAsset
    {
        var cut = path.Replace('\\', '/').LastIndexOf('/');
        var folder = cut < 0 ? "" : path[..cut].Trim('/');
        var name = cut < 0 ? path : path[(cut + 1)..];
        return TryGet<T>(name, out var asset) && _folders.GetValueOrDefault(asset, "") == folder ? asset : null;
    }

    public T Get<T>(string name) where T : DataAsset =>
        TryGet<T>(name, out var a) ? a : throw new KeyNotFoundException($"no asset '{name}' of type {typeof(T).Name}");

    public bool TryGet<T>(string name, out T asset) where T : DataAsset
    {
        if (_byName.TryGetValue(name, out var a) && a is T t && !a.IsDestroyed) { asset = t; return true; }
        asset = null!;
        return false;
    }

    public DataAsset? Find(string name) => _byName.TryGetValue(name, out var a) && !a.IsDestroyed ? a : null;

    public IEnumerable<T> OfType<T>() where T : DataAsset
    {
        foreach (var a in _all) if (a is T t && !a.IsDestroyed) yield return t;
    }

    /// <summary>Enables the given assets so each comes after every asset it references (cycles in list order).</summary>
    internal static void EnableInReferenceOrder(IReadOnlyList<DataAsset> assets, IReadOnlyDictionary<DataAsset, List<DataAsset>> references)
    {
        var state = new Dictionary<DataAsset, byte>(ReferenceEqualityComparer.Instance);
        foreach (var a in assets) Visit(a);

        void Visit(DataAsset a)
        {
            if (state.TryGetValue(a, out var s) && s != 0) return;
            state[a] = 1;
            if (references.TryGetValue(a, out var refs))
                foreach (var r in refs) Visit(r);
            state[a] = 2;
            try { a.Enable(); }
            catch (Exception e) { Log.Exception(e, $"enabling {a.Name}"); }
        }
    }

    /// <summary>Disables every asset, then destroys every asset.</summary>
    public void Shutdown()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            try { _all[i].Disable(); }
            catch (Exception e) { Log.Exception(e, $"disabling {_all[i].Name}"); }
        }
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var a = _all[i];
            if (a.IsDestroyed) continue;
            try { EngineObject.DestroyImmediate(a); }
            catch (Exception e) { Log.Exception(e, $"destroying {a.Name}"); }
        }
    }
}
