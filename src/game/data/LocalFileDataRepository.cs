using Engine;
using LiteDB;

namespace Morvane;

/// <summary>
/// One collection of the save database. Every call opens the file, does one thing and closes it, so a write is on disk
/// when the call returns. Reads come from a cache of the whole collection, which a write updates in place with the
/// record as the file hands it back, so a save costs the same whatever the size of the collection.
/// </summary>
public sealed class LocalFileDataRepository<TData> : IRepository<TData> where TData : struct, IEntity
{
    private const int CACHE_CAPACITY = 50;

    private readonly string _collection;
    private List<TData> _cache;
    private bool _isCacheValid;
    // The live cache was handed to a caller, who may still be walking it.
    private bool _cacheHandedOut;
    private int _cacheGeneration;
    private readonly BsonMapper _mapper;

    public LocalFileDataRepository(string collection)
        : this(collection, Constants.Mapper)
    {
    }

    internal LocalFileDataRepository(string collection, BsonMapper mapper)
    {
        _cache = new List<TData>(CACHE_CAPACITY);
        if (string.IsNullOrEmpty(collection)) throw new ArgumentException("'collection' cannot be null or empty.", nameof(collection));
        _collection = collection;
        _mapper = mapper;
    }

    public IEnumerable<TData> GetAll()
    {
        var cache = LoadCache();
        _cacheHandedOut = true;
        return cache;
    }

    public int GetAll(TData[] results)
    {
        var cache = LoadCache();
        if (results is null) return 0;
        var n = Math.Min(cache.Count, results.Length);
        cache.CopyTo(0, results, 0, n);
        return n;
    }

    public TData Get(TData entity)
    {
        var id = entity.Id;
        if (CacheIsCurrent())
        {
            foreach (var record in _cache)
                if (record.Id == id) return record;
        }
        return Run(id, static (c, id) => c.FindById(id), writes: false);
    }

    public IEnumerable<TData> Get(Func<TData, bool> condition)
    {
        var cache = LoadCache();
        _cacheHandedOut = true;
        return Where(cache, condition);
    }

    public int Get(TData[] result, Func<TData, bool> condition)
    {
        var cache = LoadCache();
        if (result is null) return 0;
        var n = 0;
        for (var i = 0; i < cache.Count && n < result.Length; i++)
            if (condition(cache[i])) result[n++] = cache[i];
        return n;
    }

    public void Insert(TData value)
    {
        var written = false;
        // Dropped on failure too: a write that fails while the file closes may still have landed.
        try { Run(value, static (c, v) => c.Insert(v), writes: true); written = true; }
        finally { AfterWrite(value, written ? Change.Insert : Change.Unknown); }
    }

    public bool Update(TData value)
    {
        var stored = false;
        var written = false;
        try { stored = Run(value, static (c, v) => c.Update(v), writes: true); written = true; }
        finally { AfterWrite(value, !written ? Change.Unknown : stored ? Change.Update : Change.None); }
        if (!stored) Log.Warning($"nothing stored under {value.Id} in {_collection}: the update was not saved");
        return stored;
    }

    public void Delete(TData value)
    {
        var written = false;
        try { Run(value.Id, static (c, id) => c.Delete(id), writes: true); written = true; }
        finally { AfterWrite(value, written ? Change.Delete : Change.Unknown); }
    }

    private enum Change { None, Insert, Update, Delete, Unknown }

    /// <summary>
    /// Brings a current cache in line with a write that went through, so the next read opens nothing. A write whose
    /// outcome is unknown, or a record the file keys by an id of its own making, drops the cache instead.
    /// A rolled-back action moves the file's generation on, which drops every cache it touched.
    /// </summary>
    private void AfterWrite(TData value, Change change)
    {
        if (change == Change.None) return;
        if (change == Change.Unknown || !CacheIsCurrent() || value.Id == Guid.Empty)
        {
            InvalidateCache();
            return;
        }
        var at = IndexOf(value.Id);
        if (change == Change.Insert && at >= 0 || change != Change.Insert && at < 0)
        {
            // The cache disagrees with the file: read it again rather than guess.
            InvalidateCache();
            return;
        }
        if (change == Change.Delete)
        {
            DetachCache();
            _cache.RemoveAt(at);
            return;
        }
        var stored = AsStored(value, out var key);
        if (key != value.Id)
        {
            InvalidateCache();
            return;
        }
        DetachCache();
        if (change == Change.Update) _cache[at] = stored;
        else _cache.Insert(InsertionPoint(key), stored);
    }

    private int IndexOf(Guid id)
    {
        for (var i = 0; i < _cache.Count; i++)
            if (_cache[i].Id == id) return i;
        return -1;
    }

    // A full read comes in the order of the id index.
    private int InsertionPoint(Guid id)
    {
        int lo = 0, hi = _cache.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_cache[mid].Id.CompareTo(id) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The record as a read of the file would give it (dates to the millisecond, mapped fields only), and its key there.</summary>
    private TData AsStored(TData value, out Guid key)
    {
        var document = _mapper.ToDocument(value);
        var id = document["_id"];
        key = id.IsGuid ? id.AsGuid : Guid.Empty;
        var read = BsonSerializer.Deserialize(BsonSerializer.Serialize(document), utcDate: true);
        return _mapper.ToObject<TData>(read);
    }

    /// <summary>Leaves a cache handed out to a reader as it is and carries on with a copy.</summary>
    private void DetachCache()
    {
        if (!_cacheHandedOut) return;
        _cache = new List<TData>(_cache);
        _cacheHandedOut = false;
    }

    private bool CacheIsCurrent() => _isCacheValid && _cacheGeneration == SaveFileState.Current.Generation;

    private List<TData> LoadCache()
    {
        if (CacheIsCurrent()) return _cache;
        InvalidateCache();
        Run(_cache, static (c, cache) =>
        {
            // Emptied here as well, since a recovered action runs a second time.
            cache.Clear();
            foreach (var record in c.FindAll()) cache.Add(record);
            return 0;
        }, writes: false);
        _cacheGeneration = SaveFileState.Current.Generation;
        _isCacheValid = true;
        return _cache;
    }

    private void InvalidateCache()
    {
        if (_cacheHandedOut)
        {
            // Leave the handed-out list to its reader and fill a new one.
            _cache = new List<TData>(CACHE_CAPACITY);
            _cacheHandedOut = false;
        }
        else
        {
            _cache.Clear();
        }
        _isCacheValid = false;
    }

    /// <summary>
    /// Inside a game action, runs on the action's transaction, committed when the action ends. Outside one, opens the
    /// file, runs one operation on the collection and closes the file, whatever happens.
    /// </summary>
    private TResult Run<TState, TResult>(TState state, Func<ILiteCollection<TData>, TState, TResult> action, bool writes)
    {
        // Read through Constants, whose first use sets up the document mapping.
        var path = Constants.ConnectionString;
        var save = SaveFileState.Current;
        if (EngineContext.Current.Actions.InAction) return RunInAction(save.Transaction, path, state, action, writes);
        SaveFileRecovery.CheckBeforeOpen(path);
        if (writes) EngineContext.Current.Actions.BeforeWrite?.Invoke(path);
        TResult result;
        try
        {
            result = RunOnce(path, state, action);
        }
        catch (Exception e) when (SaveFileRecovery.MayBeDamage(e))
        {
            if (!SaveFileRecovery.TryRecover(path, e)) throw;
            result = RunOnce(path, state, action);
        }
        if (writes) SaveHealth.Current?.Succeeded();
        return result;
    }

    private TResult RunInAction<TState, TResult>(SaveTransaction transaction, string path, TState state,
        Func<ILiteCollection<TData>, TState, TResult> action, bool writes)
    {
        try
        {
            var collection = transaction.Join(_mapper).GetCollection<TData>(_collection, BsonAutoId.ObjectId);
            if (writes) transaction.MarkWritten();
            return action(collection, state);
        }
        catch (Exception e) when (SaveFileRecovery.MayBeDamage(e))
        {
            // The action cannot go on over a damaged file: it fails whole, and the file is set aside for the next one.
            transaction.Abandon();
            SaveFileRecovery.TryRecover(path, e);
            throw;
        }
    }

    private TResult RunOnce<TState, TResult>(string path, TState state, Func<ILiteCollection<TData>, TState, TResult> action)
    {
        using var db = Constants.OpenDatabase(path, _mapper);
        var collection = db.GetCollection<TData>(_collection, BsonAutoId.ObjectId);
        return action(collection, state);
    }

    private static IEnumerable<TData> Where(List<TData> cache, Func<TData, bool> condition)
    {
        foreach (var record in cache)
            if (condition(record)) yield return record;
    }
}
