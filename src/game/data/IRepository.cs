namespace Morvane;

/// <summary>Reads and writes the records of one collection. Records are values: what comes out is the caller's own copy.</summary>
public interface IRepository<TData> where TData : struct
{
    void Delete(TData value);

    IEnumerable<TData> GetAll();

    /// <summary>Copies as many records as fit into <paramref name="results"/>; returns how many.</summary>
    int GetAll(TData[] results);

    /// <summary>The stored record with the same id, or the default record (empty id) when there is none.</summary>
    TData Get(TData entity);

    IEnumerable<TData> Get(Func<TData, bool> condition);

    /// <summary>Copies the matching records into <paramref name="result"/> until it is full; returns how many.</summary>
    int Get(TData[] result, Func<TData, bool> condition);

    void Insert(TData value);

    /// <summary>Replaces the stored record with the same id. Returns false, and stores nothing, when no such record exists.</summary>
    bool Update(TData value);
}
