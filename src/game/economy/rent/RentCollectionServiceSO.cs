/*
 * Keeps pending rents in a local file repository and finds them by flat address or timer id.
 * RentCollectionSchedulerCommandSO adds a record that is not ready, the finished timer marks it
 * through MakeReadyToCollect, and RentCollectionCommandSO pays the rent and removes it.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The pending rents ("RentCollection"): one record per flat while its rent period runs or waits to be collected.</summary>
public sealed class RentCollectionServiceSO : DataAsset
{
    public const string Collection = "RentCollection";

    IRepository<RentCollectionData> _repository = null!;

    protected override void OnEnable()
    {
        // The methods below need this repository; it stays null while the check is false.
        if (EditorExtensions.IsEnteringPlayMode()) _repository = new LocalFileDataRepository<RentCollectionData>(Collection);
    }

    public IEnumerable<RentCollectionData> GetAll() => _repository.GetAll();

    public void Add(RentCollectionData rentCollectionData) => _repository.Insert(rentCollectionData);

    public void Remove(RentCollectionData rentCollectionData) => _repository.Delete(rentCollectionData);

    public void MakeReadyToCollect(RentCollectionData rentCollectionData)
    {
        rentCollectionData.ReadyToCollect = true;
        _repository.Update(rentCollectionData);
    }

    /// <summary>
    /// Linear scan, first match wins; RentCollectionSchedulerCommandSO adds a record only when this
    /// finds none, which keeps one per flat.
    /// </summary>
    public bool TryGet(Address address, out RentCollectionData rentCollection)
    {
        var records = RecordList.Of(_repository);
        for (var i = 0; i < records.Count; i++)
            if (records[i].Address == address)
            {
                rentCollection = records[i];
                return true;
            }
        rentCollection = default;
        return false;
    }

    /// <summary>
    /// Leads the timer listener from a finished task to the record holding the flat's address.
    /// </summary>
    public bool TryGet(SchedulableTaskId taskId, out RentCollectionData rentCollection)
    {
        var records = RecordList.Of(_repository);
        for (var i = 0; i < records.Count; i++)
            if (records[i].TaskId == taskId)
            {
                rentCollection = records[i];
                return true;
            }
        rentCollection = default;
        return false;
    }
}
