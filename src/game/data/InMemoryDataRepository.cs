/*
 * Keeps records in one list and scans it on reads; array results are snapshots that later writes
 * leave alone. Insert never checks for a duplicate id, so a lookup by id returns the first match.
 */
namespace Morvane;

/// <summary>A repository kept in a plain list, for code that must not touch the disk.</summary>
public sealed class InMemoryDataRepository<TData> : IRepository<TData> where TData : struct, IEntity
{
    private readonly List<TData> _values = [];

    /// <summary>
    /// Removes all records equal through IEntity, duplicates included; no match is no error.
    /// </summary>
    public void Delete(TData value) => _values.RemoveAll(v => v.Equals((IEntity)value));

    public IEnumerable<TData> GetAll() => _values.ToArray();

    public int GetAll(TData[] results)
    {
        if (results is null) return 0;
        var n = Math.Min(results.Length, _values.Count);
        _values.CopyTo(0, results, 0, n);
        return n;
    }

    public TData Get(TData entity)
    {
        foreach (var v in _values)
            if (v.Id == entity.Id) return v;
        return default;
    }

    public IEnumerable<TData> Get(Func<TData, bool> condition) => _values.Where(condition).ToArray();

    public int Get(TData[] result, Func<TData, bool> condition)
    {
        if (result is null) return 0;
        var n = 0;
        for (var i = 0; i < _values.Count && n < result.Length; i++)
            if (condition(_values[i])) result[n++] = _values[i];
        return n;
    }

    public void Insert(TData value) => _values.Add(value);

    public bool Update(TData value)
    {
        var index = _values.FindIndex(v => v.Equals((IEntity)value));
        if (index < 0) return false;
        // The replacement goes to the end, so updating A in [A, B] leaves [B, A].
        _values.RemoveAt(index);
        _values.Add(value);
        return true;
    }
}
